using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Tarvo.GameData.Loader;
using Tarvo.Types;

/// <summary>
/// An exchange point: while the player stands still in its zone it takes the player's items of the
/// accepted kinds one by one, and when the player has nothing more to give or walks away it pays out
/// the earned number of output items into its storage. The output still waiting is kept in the
/// owning building's record.
/// </summary>
public class ExchangeModule : Component, IItemHolder
{
    /// <summary>Output items that come out per frame while a payout lasts.</summary>
    private const int PayoutPerFrame = 3;

    public Storage? storage;
    public Resource? outResource;

    /// <summary>Accepted kinds in order; each count is the output earned per input item.</summary>
    public List<ResourceCount> inResourcesPrice = [];
    public Transform? takeMoneyPosition;
    public Transform? spawnResourcePosition;
    public Transform? centerStorage;
    public float radiusStorage;
    public Interval takeDelay = new();
    public int startResourceCount;

    /// <summary>The most output items that wait in the storage; an exchange that would earn more pays out
    /// what it has earned and waits for room.</summary>
    public int storageCapacity = DefaultStorageCapacity;

    /// <summary>The capacity of an exchange point's storage when the level does not give one.</summary>
    public const int DefaultStorageCapacity = 100;

    private readonly Func<bool> _playerStopped;
    private readonly Func<bool> _hasRoomForNext;
    private int _nextEarning;
    private List<Resource3D> _resources = [];
    private int _award;
    private bool _isExchange;
    private bool _overflow;
    private PlayerController? _player;
    private TaskHandle _exchangeCoroutine;
    private bool _isActive;
    private BuildingData? _buildingData;
    private TaskHandle _payout;
    private int _payoutLeft;
    private ResourceData? _saved;
    private ResourceData[]? _savedArray;
    private ExchangeLoop? _exchangeLoop;
    private PayoutLoop? _payoutLoop;

    public ExchangeModule()
    {
        _playerStopped = () => _player is null || !_player.IsMove;
        _hasRoomForNext = () => HasRoomFor(_nextEarning) || CanSwap;
    }

    /// <summary>The output items produced and still waiting.</summary>
    public List<Resource3D> Resources => _resources;

    public bool IsActive => _isActive;

    /// <summary>Whether the output pile has room for what one more accepted item earns, or the player's full
    /// stack can swap an item for a waiting one; while neither, an exchange waits for the player to take some away.</summary>
    public bool CanTakeMore
    {
        get
        {
            foreach (var entry in inResourcesPrice)
            {
                if (HasRoomFor(entry.count))
                {
                    return true;
                }
            }

            return CanSwap;
        }
    }

    /// <summary>Whether more output waits than the pile's capacity: it grew for a player with a full stack.</summary>
    public bool IsOverCapacity => _resources.Count + _payoutLeft > storageCapacity;

    /// <summary>The most output items that ever wait: the capacity, and what a full stack of the best-paid input
    /// earns past it.</summary>
    public int MostHeld => MostHeldFor(_player?.StackCapacity ?? 0);

    /// <summary><see cref="MostHeld"/> for a player whose stack carries <paramref name="stackCapacity"/> items.</summary>
    public int MostHeldFor(int stackCapacity)
    {
        long most = storageCapacity;
        foreach (var entry in inResourcesPrice)
        {
            most = Math.Max(most, storageCapacity + ((long)stackCapacity * entry.count));
        }

        return (int)Math.Min(most, int.MaxValue);
    }

    /// <summary>The output earned by the exchange under way (or the last one).</summary>
    public int Award => _award;

    public void Activate()
    {
        // Room for the fullest pile (grown for a full stack too), so filling it up grows nothing in play.
        _resources = new List<Resource3D>(MostHeld);
        _isActive = true;
    }

    public void Init(PlayerController player, BuildingData buildingData, RecordField? field = null)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        _player = player;
        _buildingData = buildingData;
        _resources.EnsureCapacity(MostHeld);
        storage?.SetCapacity(storageCapacity);
        if (_isActive)
        {
            _award = SavedStock(buildingData.resourceCounts, field?.Member("resourceCounts"));
            _isExchange = true;
            EndExchange();
            UpdateData();
        }
    }

    internal void EnterPlayer()
    {
        if (_isActive)
        {
            StartExchange();
        }
    }

    internal void ExitPlayer()
    {
        if (_isActive)
        {
            StopExchange();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            EnterPlayer();
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            ExitPlayer();
        }
    }

    private void StartExchange()
    {
        // One exchange at a time, in a routine the point keeps: entering the zone makes nothing. What one
        // still under way earned is paid out rather than dropped when the new one starts counting afresh.
        _exchangeCoroutine.Stop();
        EndExchange();
        _exchangeLoop ??= new ExchangeLoop(this);
        _exchangeCoroutine = StartTask(_exchangeLoop.Restart());
    }

    private void StopExchange()
    {
        _exchangeCoroutine.Stop();
        _overflow = false;
        EndExchange();
    }

    private void EndExchange()
    {
        if (!_isExchange)
        {
            return;
        }

        _isExchange = false;
        if (storage is null || outResource is null)
        {
            return;
        }

        // The earned items come out a few per frame, so a large award never lands in one long frame; the
        // record counts those still to come, so a save in between loses none.
        _payoutLeft += _award;

        // The pile's capacity only rises: brought down again after it grew for a full stack, the next growth
        // would append second copies of its places, and the places would grow with every such exchange.
        storage.SetCapacity(Math.Max(Math.Max(storageCapacity, storage.Capacity), _payoutLeft + storage.Resources.Count));
        UpdateData();
        if (!SceneObject.ActiveInHierarchy)
        {
            // No frames to spread over (the bank is switched off): everything comes out now.
            while (_payoutLeft > 0)
            {
                PayOne();
            }
        }
        else if (!_payout.IsRunning)
        {
            _payout = StartTask(_payoutLoop ??= new PayoutLoop(this));
        }
    }

    private void PayOne()
    {
        _payoutLeft--;
        var item = outResource!.SpawnResource(spawnResourcePosition ?? Transform, false);
        _resources.Add(item);
        UpdateData();
        item.WatchDeparture(this);
        storage!.AddAndMoveResource(item);
    }

    void IItemHolder.OnItemLeft(Resource3D item) => RemoveResource(item);

    /// <summary>Whether the player's stack is full and an output item waits to be swapped for one of its items.</summary>
    private bool CanSwap => _player is { IsStackFull: true } && WaitingItem() is not null;

    /// <summary>An output item in the pile that nobody is taking yet.</summary>
    private Resource3D? WaitingItem()
    {
        for (int i = _resources.Count - 1; i >= 0; i--)
        {
            if (!_resources[i].IsClaimed && !_resources[i].IsDestroyed)
            {
                return _resources[i];
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="earning"/> more output items fit beside those waiting and those earned.
    /// An empty pile takes one input's worth even when that is more than its capacity, so nothing waits for ever;
    /// for a player whose stack is full the pile grows past its capacity by up to a stack of inputs' worth.</summary>
    private bool HasRoomFor(int earning)
    {
        if (storage is null)
        {
            return true;
        }

        // The award is still to be paid only while the exchange runs; afterwards it is in the payout or the pile.
        long held = (long)storage.Resources.Count + _payoutLeft + (_isExchange ? _award : 0);
        if (held == 0 || held + earning <= storageCapacity)
        {
            return true;
        }

        bool stuck = _overflow || (_player is not null && _player.IsStackFull);
        return stuck && held + earning <= MostHeld;
    }

    /// <summary>The stock a restored exchange point starts with: the saved output items (entries of other
    /// kinds, empty or negative ones dropped), or the level's starting stock; never more than the storage holds
    /// (with what a full stack may add past its capacity).</summary>
    private int SavedStock(ResourceData[]? saved, RecordField? field)
    {
        if (saved is null || saved.Length == 0)
        {
            return Math.Clamp(startResourceCount, 0, storageCapacity);
        }

        // A pile may have grown past its capacity for a player with a full stack; that much is kept.
        int most = MostHeld;
        int outNumber = outResource is not null && ListResources.InstObj is not null ? ListResources.GetNumber(outResource) : -1;
        long stock = 0;
        for (int i = 0; i < saved.Length; i++)
        {
            var entry = saved[i];
            if (entry is null)
            {
                field?[i].Fix("an empty entry is skipped");
            }
            else if (entry.numberResource != outNumber)
            {
                field?[i].Member("numberResource").Fix($"{entry.numberResource} is not the kind this exchange point gives ({outNumber}); the entry is dropped");
            }
            else if (entry.countResource < 0)
            {
                field?[i].Member("countResource").Fix($"{entry.countResource} is below 0; the entry is dropped");
            }
            else
            {
                stock += entry.countResource;
            }
        }

        if (stock > most)
        {
            field?.Fix($"{stock} waiting items are more than the storage holds ({most}); {most} are kept");
            stock = most;
        }

        return (int)stock;
    }

    private void RemoveResource(Resource3D resource3D)
    {
        _resources.Remove(resource3D);
        UpdateData();
    }

    /// <summary>The record's waiting output, one entry of the output kind counting the items waiting, those
    /// still to come out and what the exchange under way has earned so far (the player's record no longer
    /// holds what it paid); kept in place rather than rebuilt on every change.</summary>
    private void UpdateData()
    {
        if (_buildingData is null)
        {
            return;
        }

        int waiting = _resources.Count + _payoutLeft + (_isExchange ? _award : 0);
        if (waiting == 0 || outResource is null)
        {
            _buildingData.resourceCounts = [];
            return;
        }

        if (_saved is null || _savedArray is null)
        {
            _saved = new ResourceData(ListResources.GetNumber(outResource), waiting);
            _savedArray = [_saved];
        }

        // Emptied (or loaded) since: the same entry goes back in.
        _buildingData.resourceCounts = _savedArray;

        _saved.countResource = waiting;
    }

    /// <summary>
    /// One exchange while the player stands in the zone: waits for them to stop, then takes their items
    /// kind by kind, one per step, earning the output; when the pile is full it pays out what was earned
    /// and waits for room, or swaps an item for a waiting output item when the player's stack is full.
    /// </summary>
    private sealed class ExchangeLoop(ExchangeModule bank) : ReusableRoutine
    {
        private Stage _stage;
        private PlayerController? _player;
        private int _entry;
        private int _max;
        private float _perItem;

        private enum Stage
        {
            Begin,
            Stopped,
            RoomMade,
            Taking,
        }

        public ExchangeLoop Restart()
        {
            _stage = Stage.Begin;
            _player = null;
            return this;
        }

        protected override bool RunStep(out Wait wait)
        {
            switch (_stage)
            {
                case Stage.Begin:
                    bank._award = 0;
                    _stage = Stage.Stopped;
                    wait = Wait.Until(bank._playerStopped);
                    return true;
                case Stage.Stopped:
                    Begin(bank._player!);
                    break;
                case Stage.RoomMade:
                    bank._isExchange = true;
                    break;
            }

            _stage = Stage.Taking;
            return Take(out wait);
        }

        private void Begin(PlayerController player)
        {
            _player = player;
            bank._isExchange = true;

            // A full stack can pick nothing up, not even this pile's output: taking its input is the only way
            // out, so this exchange goes on past the pile's capacity, by at most one stack's worth.
            bank._overflow = player.IsStackFull;
            int n = 0;
            foreach (var entry in bank.inResourcesPrice)
            {
                n += player.GetCount(entry.resource);
            }

            _perItem = n > 0 ? player.SpendOneMoneyTime / n : 0f;
            _entry = 0;
            _max = MaxOf(0);
        }

        private int MaxOf(int index)
        {
            var prices = bank.inResourcesPrice;
            return index < prices.Count ? _player!.GetCount(prices[index].resource) * prices[index].count : 0;
        }

        private bool Take(out Wait wait)
        {
            var player = _player!;
            var prices = bank.inResourcesPrice;
            while (_entry < prices.Count)
            {
                var entry = prices[_entry];
                if (player.GetCount(entry.resource) < 1)
                {
                    _entry++;
                    _max = MaxOf(_entry);
                    continue;
                }

                var to = bank.takeMoneyPosition ?? bank.Transform;
                if (!bank.HasRoomFor(entry.count))
                {
                    if (bank._player is { IsStackFull: true } && bank.WaitingItem() is { } swapped)
                    {
                        // The pile holds all it may and the stack is still full: one of the player's items for
                        // one waiting output item, so a full stack always has a way out and the pile never grows.
                        player.SpendMoney(entry.resource, to, null, 1, false);
                        player.AddResource(swapped);
                        wait = Wait.Seconds(_perItem);
                        return true;
                    }

                    // The output pile is full: what was earned goes out now, and taking goes on once
                    // the player has made room.
                    bank.EndExchange();
                    bank._award = 0;
                    bank._nextEarning = entry.count;
                    _stage = Stage.RoomMade;
                    wait = Wait.Until(bank._hasRoomForNext);
                    return true;
                }

                player.SpendMoney(entry.resource, to, null, 1, false);
                bank._award = Math.Clamp(bank._award + entry.count, 0, _max);

                // The player's record no longer holds the unit: the earning is in this one from now on.
                bank.UpdateData();
                wait = Wait.Seconds(_perItem);
                return true;
            }

            bank.StopExchange();
            wait = default;
            return false;
        }
    }

    /// <summary>A payout: a few output items a frame until all that was earned is out.</summary>
    private sealed class PayoutLoop(ExchangeModule bank) : ReusableRoutine
    {
        protected override bool RunStep(out Wait wait)
        {
            for (int i = 0; i < PayoutPerFrame && bank._payoutLeft > 0; i++)
            {
                bank.PayOne();
            }

            wait = Wait.NextFrame;
            return bank._payoutLeft > 0;
        }
    }
}
