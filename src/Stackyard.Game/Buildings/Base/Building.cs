using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Tarvo.GameData.Loader;

/// <summary>
/// The base of every purchasable building. While the player stands still in the buy zone holding the
/// buy resource, a timed task takes the price one unit at a time: each unit leaves the wallet at once,
/// one item flies from the stack to <see cref="baseTakeResource"/>, and the remaining price in the
/// record falls by one. When the last item lands the building is bought. A bought building that can
/// be upgraded pays its levels the same way from its upgrade zone, track by track.
/// </summary>
public abstract class Building : Component
{
    public int priority;
    public bool isActivatePlayerArrow;

    /// <summary>The building's presence in the level, hidden until the building opens.</summary>
    public SceneObject? openBuilding;
    public BuildingVisualModule visualModule = new();
    public BuyTrigger? buyTrigger;
    public bool isCanUpgrade;
    public BuyTrigger? upgradeTrigger;

    /// <summary>Where paid items fly to.</summary>
    public Transform? baseTakeResource;
    public Resource? buyResource;
    public int buildingPrice;

    /// <summary>The save record, handed in by the chunk before initialisation.</summary>
    public BuildingData buildingData = new(1, 0);

    /// <summary>The player who last entered one of the zones.</summary>
    public PlayerController? player;

    /// <summary>Steps (the purchase counts as one) after which the upgrade zone closes.</summary>
    public int countLevels;

    /// <summary>The purchase and the upgrades done so far, restored ones included.</summary>
    public int level;

    private readonly List<Characteristic> _singleTrackNext = new(1);
    private TaskHandle _takeMoneyCoroutine;
    private PaymentLoop? _paymentLoop;

    // Made with the building, so that paying in its zones makes nothing.
    private readonly Action _lastUnitLanded;
    private readonly Action<int> _priceLanded;
    private readonly Action<int> _buttonPressed;
    private bool _isCanSpawnResource;
    private int _numSelectedButton = -1;
    private UpgradeScreen? _upgradeScreen;
    private bool _isOpen;

    // Units paid toward each track's level in progress, and those of a level whose last unit is still in
    // the air: the player's record holds them (the level is saved only when it is finished).
    private int[] _paidTowardLevel = [];
    private int _paidForLanding;

    /// <summary>Raised once, when the building becomes bought (while playing or while restoring).</summary>
    public event Action? OnBuy;

    /// <summary>Raised when a bought building's upgrade is paid in play (not when saved levels are restored).</summary>
    public event Action? OnLevelUp;

    /// <summary>Raised when the building opens and asks for the guidance arrow.</summary>
    public event Action<Building>? OnOpenArrowBuilding;

    protected Building()
    {
        _lastUnitLanded = EndMoveLastMoney;
        _priceLanded = EndMoveMoney;
        _buttonPressed = UpgradeButtonCkick;
    }

    public bool IsActive { get; private set; }

    public int Priority => priority;

    public Transform? BuyTriggerTransform => buyTrigger?.Transform;

    /// <summary>Whether the building's group has opened.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The default save record: full price, every level −1.</summary>
    public abstract BuildingData CreateData();

    /// <summary>Applies the level in force of track <paramref name="characteristicNumber"/> (−1 for the purchase).</summary>
    public abstract void OnUpgrade(int characteristicNumber, bool isNeedSaveData);

    /// <summary>One entry per upgrade track, each the track's next entry to buy; none for kinds without upgrades.</summary>
    public abstract List<Characteristic>? GetCharacteristics();

    /// <summary>Where the record sits in its save file, for the lines that say what restoring changed; none
    /// for a record that was not read from a file.</summary>
    public RecordField? RecordField { get; private set; }

    public void SetData(BuildingData buildingData, RecordField? field = null)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        this.buildingData = buildingData;
        RecordField = field;
    }

    public void SetUpgradeScreen(UpgradeScreen? upgradeScreen) => _upgradeScreen = upgradeScreen;

    public void SetLevelCount(int countLevels) => this.countLevels = countLevels;

    public void Open()
    {
        if (_isOpen)
        {
            return;
        }

        _isOpen = true;
        openBuilding?.SetActive(true);
        if (isActivatePlayerArrow)
        {
            OnOpenArrowBuilding?.Invoke(this);
        }
    }

    /// <summary>The first entry with something left to pay, or the last entry.</summary>
    public static Characteristic GetNextCharacteristic(IReadOnlyList<Characteristic> characteristics) =>
        characteristics[GetCharacteristicLevel(characteristics)];

    /// <summary>A one-track building's <see cref="GetCharacteristics"/>: the track's next entry in a list kept
    /// and refilled, since payment passes ask for it every few frames.</summary>
    protected List<Characteristic> NextOfSingleTrack(IReadOnlyList<Characteristic> track)
    {
        var next = GetNextCharacteristic(track);
        if (_singleTrackNext.Count == 0)
        {
            _singleTrackNext.Add(next);
        }
        else
        {
            _singleTrackNext[0] = next;
        }

        return _singleTrackNext;
    }

    /// <summary>The index of <see cref="GetNextCharacteristic"/>.</summary>
    public static int GetCharacteristicLevel(IReadOnlyList<Characteristic> characteristics)
    {
        ArgumentNullException.ThrowIfNull(characteristics);
        if (characteristics.Count == 0)
        {
            throw new ArgumentException("An upgrade track holds at least one level.", nameof(characteristics));
        }

        for (int i = 0; i < characteristics.Count; i++)
        {
            if (characteristics[i].PriceNext > 0)
            {
                return i;
            }
        }

        return characteristics.Count - 1;
    }

    /// <summary>Writes the saved level of one track into the record, making room when an old record lacks it.</summary>
    protected void SaveLevel(int track, int savedLevel)
    {
        var levels = buildingData.levelCharacteristics;
        if (levels is null || levels.Length <= track)
        {
            var grown = new int[track + 1];
            Array.Fill(grown, -1);
            levels?.CopyTo(grown, 0);
            buildingData.levelCharacteristics = levels = grown;
        }

        levels[track] = savedLevel;
    }

    /// <summary>Called once by each kind's initialisation, after it prepared its track and level count.</summary>
    protected internal void OnAwake()
    {
        if (!_isOpen)
        {
            openBuilding?.SetActive(false);
        }

        if (buyTrigger is not null)
        {
            buyTrigger.OnEnterPlayer += StartTakeMoney;
            buyTrigger.OnExitPlayer += StopTakeMoney;
        }

        FitSavedPrice();
        visualModule.SetPrice(buildingData.price);
        _isCanSpawnResource = true;
        SetStartCharacteristics();
        _paidTowardLevel = new int[GetCharacteristics()?.Count ?? 0];
    }

    private void SetStartCharacteristics()
    {
        FitSavedTracks();
        if (buildingData.price != 0)
        {
            DropLevelsOfUnbought();
            return;
        }

        BecomeBought();
        var saved = (int[]?)buildingData.levelCharacteristics?.Clone() ?? [];
        OnBuy?.Invoke();
        _isCanSpawnResource = false;
        OnUpgrade(_numSelectedButton, false);
        CountLevel();
        for (int c = 0; c < saved.Length; c++)
        {
            int replayed = 0;
            for (; replayed < saved[c]; replayed++)
            {
                var characteristics = GetCharacteristics();
                if (characteristics is null || c >= characteristics.Count || characteristics[c].PriceNext == 0)
                {
                    // The track has no further level (or no track at all): a saved level beyond it is cut
                    // to the track's end, so a huge value costs nothing.
                    break;
                }

                characteristics[c].ResetPrice();
                _numSelectedButton = c;
                OnUpgrade(c, false);
                CountLevel();
            }

            FitSavedLevel(c, saved[c], replayed);
        }
    }

    /// <summary>A saved price below 0 or above the full price cannot have been paid down from it: the
    /// building starts at its full price.</summary>
    private void FitSavedPrice()
    {
        if (buildingData.price >= 0 && buildingData.price <= buildingPrice)
        {
            return;
        }

        RecordField?.Member("price").Fix($"{buildingData.price} is not between 0 and the full price {buildingPrice}; the full price is used");
        buildingData.price = buildingPrice;
    }

    /// <summary>A record can hold no more levels than the building has tracks (one for kinds without a track).</summary>
    private void FitSavedTracks()
    {
        var levels = buildingData.levelCharacteristics;
        int tracks = Math.Max(1, GetCharacteristics()?.Count ?? 1);
        if (levels is not null && levels.Length > tracks)
        {
            RecordField?.Member("levelCharacteristics").Fix($"{levels.Length} levels for the building's {tracks} track{(tracks == 1 ? "" : "s")}; the rest are dropped");
            buildingData.levelCharacteristics = levels[..tracks];
        }
    }

    /// <summary>Writes the level a track was restored to back into the record when the saved one was out of range.</summary>
    private void FitSavedLevel(int track, int saved, int replayed)
    {
        int fitted = saved < -1 ? -1 : Math.Min(saved, replayed);
        if (fitted == saved)
        {
            return;
        }

        RecordField?.Member("levelCharacteristics")[track].Fix($"{saved} is not a level of this building's track; {fitted} is used");
        buildingData.levelCharacteristics![track] = fitted;
    }

    /// <summary>Levels are bought after the building; an unbought building's saved levels are dropped.</summary>
    private void DropLevelsOfUnbought()
    {
        var levels = buildingData.levelCharacteristics;
        if (levels is null)
        {
            return;
        }

        for (int c = 0; c < levels.Length; c++)
        {
            if (levels[c] != -1)
            {
                RecordField?.Member("levelCharacteristics")[c].Fix($"{levels[c]} is a level of a building not yet bought; -1 is used");
                levels[c] = -1;
            }
        }
    }

    private void BecomeBought()
    {
        IsActive = true;
        visualModule.DisableStartVisual();
        if (buyTrigger is not null)
        {
            buyTrigger.OnEnterPlayer -= StartTakeMoney;
            buyTrigger.OnExitPlayer -= StopTakeMoney;
        }

        if (isCanUpgrade && upgradeTrigger is not null)
        {
            upgradeTrigger.OnEnterPlayer += StartTakeMoney;
            upgradeTrigger.OnExitPlayer += HideUpgradeScreen;
        }
    }

    private void CountLevel()
    {
        level++;
        if (isCanUpgrade && level == countLevels)
        {
            upgradeTrigger?.Deactivate();
        }
    }

    private void StartTakeMoney(PlayerController player)
    {
        this.player = player;

        // One payment loop per building, reused at every entry; a second entry restarts it.
        _takeMoneyCoroutine.Stop();
        _paymentLoop ??= new PaymentLoop(this);
        _takeMoneyCoroutine = StartTask(_paymentLoop.Restart(player));
    }

    private void StopTakeMoney() => _takeMoneyCoroutine.Stop();

    private void HideUpgradeScreen()
    {
        _isCanSpawnResource = false;
        _upgradeScreen?.HideScreen();
        _takeMoneyCoroutine.Stop();
    }

    /// <summary>One step of the payment loop: a unit paid when the player stands still holding some.</summary>
    private void PayStep(PlayerController player, PaymentPass pass)
    {
        if (!player.IsMove && buyResource is not null && player.GetCount(buyResource) >= 1)
        {
            if (!IsActive)
            {
                TryBuy(pass);
            }
            else if (isCanUpgrade)
            {
                TryUpgrade(pass);
            }
        }
    }

    private void TryBuy(PaymentPass pass)
    {
        if (!pass.isSetPrice)
        {
            pass.isSetPrice = true;
            if (buildingData.price == 0)
            {
                _isCanSpawnResource = false;
                return;
            }

            pass.time = player!.SpendOneMoneyTime / Math.Min(player.GetCount(buyResource!), buildingData.price);
        }

        if (!_isCanSpawnResource)
        {
            return;
        }

        buildingData.price = Math.Max(buildingData.price - 1, 0);
        EndBuyIteration(pass, buildingData.price);
    }

    private void TryUpgrade(PaymentPass pass)
    {
        var list = GetCharacteristics();
        if (list is null || list.Count == 0)
        {
            return;
        }

        bool somethingLeft = AnyLeftToPay(list);
        if (somethingLeft && _upgradeScreen is not null && !_upgradeScreen.IsShow)
        {
            _upgradeScreen.SetPayer(player, buyResource);
            _upgradeScreen.ShowScreen(list);
            _upgradeScreen.OnButtonClick += _buttonPressed;
        }

        if (_isCanSpawnResource)
        {
            var item = list[_numSelectedButton];
            if (player!.GetCount(buyResource!) >= 1)
            {
                item.DecreasePrice(1);
            }

            int p = item.PriceNext;
            HoldPaidAhead(p);
            if (!pass.isSetPrice)
            {
                pass.isSetPrice = true;
                int d = Math.Min(player.GetCount(buyResource!), p);
                if (d > 0)
                {
                    pass.time = player.UpgradeTime / d;
                }
            }

            EndBuyIteration(pass, p);
            if (p == 0)
            {
                _isCanSpawnResource = false;
            }
        }
        else
        {
            pass.isSetPrice = false;
        }

        if (AnyLeftToPay(list))
        {
            _upgradeScreen?.SetData(list);
        }
    }

    /// <summary>The unit about to leave the wallet stays in the player's record until its level is saved;
    /// with the level's last unit (<paramref name="price"/> 0) the level's units wait for that landing.</summary>
    private void HoldPaidAhead(int price)
    {
        if ((uint)_numSelectedButton >= (uint)_paidTowardLevel.Length)
        {
            return;
        }

        player!.HoldPaidAhead(buyResource!, 1);
        _paidTowardLevel[_numSelectedButton]++;
        if (price == 0)
        {
            _paidForLanding += _paidTowardLevel[_numSelectedButton];
            _paidTowardLevel[_numSelectedButton] = 0;
        }
    }

    private void EndBuyIteration(PaymentPass pass, int price)
    {
        var target = baseTakeResource ?? Transform;
        if (price != 0)
        {
            // The label shows the price left as of this unit once its item lands.
            player!.SpendMoney(buyResource!, target, _priceLanded, price);
            return;
        }

        if (!isCanUpgrade || _upgradeScreen is null || !_upgradeScreen.IsShow)
        {
            // The task ends once this pass completes.
            pass.stop = true;
        }

        player!.SpendMoney(buyResource!, target, _lastUnitLanded, 1, false);
    }

    private void EndMoveMoney(int price) => visualModule.SetPrice(price);

    private void EndMoveLastMoney() => Buy();

    private void Buy()
    {
        bool wasBought = IsActive;
        Upgrade();
        Extansions.SafePlay(visualModule.upgradePS);
        if (wasBought)
        {
            OnLevelUp?.Invoke();
            var list = GetCharacteristics();
            if (list is not null && AnyLeftToPay(list))
            {
                _upgradeScreen?.SetData(list);
            }
            else
            {
                _upgradeScreen?.SceneObject.SetActive(false);
            }
        }

        _isCanSpawnResource = false;
    }

    private void Upgrade()
    {
        if (!IsActive)
        {
            BecomeBought();

            // A payment task started by walking back into the buy zone while the last item flew would
            // otherwise outlive the purchase: its zone no longer stops it, and it would offer the
            // upgrades from the buy zone.
            _takeMoneyCoroutine.Stop();
            OnBuy?.Invoke();
        }

        OnUpgrade(_numSelectedButton, true);
        if (_paidForLanding > 0)
        {
            // The record now holds the level, so the player's no longer holds what paid for it.
            player!.ReleasePaidAhead(buyResource!, _paidForLanding);
            _paidForLanding = 0;
        }

        level++;
        if (isCanUpgrade && level == countLevels)
        {
            upgradeTrigger?.Deactivate();
            _upgradeScreen?.HideScreen();
        }
    }

    private void UpgradeButtonCkick(int numButton)
    {
        _numSelectedButton = numButton;
        _isCanSpawnResource = true;
    }

    private static bool AnyLeftToPay(List<Characteristic> list)
    {
        foreach (var c in list)
        {
            if (c.PriceNext > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The state of one payment task, shared with the steps that change them; worked out afresh
    /// at every entry into a zone.</summary>
    private sealed class PaymentPass
    {
        public float time;
        public bool isSetPrice;
        public bool stop;
    }

    /// <summary>The payment task, kept by the building: each step pays (when it can) and waits the pass's
    /// time, until the pass says stop.</summary>
    private sealed class PaymentLoop(Building building) : ReusableRoutine
    {
        private readonly PaymentPass _pass = new();
        private PlayerController? _player;

        public PaymentLoop Restart(PlayerController player)
        {
            _player = player;
            _pass.time = 0.1f;
            _pass.isSetPrice = false;
            _pass.stop = false;
            return this;
        }

        protected override bool RunStep(out Wait wait)
        {
            wait = default;
            if (_player is null || _pass.stop)
            {
                return false;
            }

            building.PayStep(_player, _pass);
            if (_pass.stop)
            {
                _player = null;
                return false;
            }

            wait = Wait.Seconds(_pass.time);
            return true;
        }
    }
}
