using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Tarvo.GameData.Loader;

/// <summary>
/// The player character: wires its movement, senses, stack, wallet and saver together, and is the
/// one place through which buildings and exchange points read and spend the player's resources.
/// The wallet counts an item when its flight into the stack ends, and counts a unit off at once
/// while one counted item of the kind flies from the stack; an item still flying in is never spent.
/// The record counts the items in the air towards the stack as well: their pile no longer does; and the
/// units paid toward an upgrade level not finished, which no record holds until the level is saved.
/// </summary>
public class PlayerController : Component
{
    public MoveCCModule moveModule = new();
    public TriggerModule? triggerModule;
    public MultiColumnJointStack? stackModule;
    public MoneyModule moneyModule = new();
    public VisualModule visualModule = new();
    public PlayerArrow? playerArrow;
    public SaveDataModule<PlayerData> saveDataModule = new();

    /// <summary>The character's body; the stack hangs its slots from it.</summary>
    public Transform? basePlayer;
    public GameDataHandler<PlayerData>? playerData;

    // At most one unit a frame leaves the stack and its jump to a building is short: this many cover
    // the units in flight at once.
    private readonly LandedCallbacks _landed = new(32);
    private readonly CountedItems _counted = new(16);
    private readonly IncomingItems _incoming;
    private readonly PaidAhead _paidAhead = new(2);
    private Action<IStackable>? _countLanded;

    public PlayerController() => _incoming = new IncomingItems(16, () => UpdateMoneyData(moneyModule.ResourcesCount));

    /// <summary>Raised on the game thread for each unit that leaves the wallet to pay a building or an exchange.</summary>
    public event Action<Resource>? OnSpendMoney;

    public bool IsMove => moveModule.IsMove;

    public float SpendOneMoneyTime => moneyModule.SpendMoneyTime;

    public float UpgradeTime => moneyModule.UpgradeTime;

    public void Init(Joystick joystick, List<Chunk> chunks)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        ArgumentNullException.ThrowIfNull(chunks);
        moneyModule.PrevInit();
        playerData = DataLoader.GetPlayerDataHandler(CreateData());
        if (playerData.IsFromFile && DataLoader.GlobalDataHandler is { IsFromFile: false } world)
        {
            // The wallet and the last area were earned in a world that is gone: kept, they leave the player in
            // the first area with goods it cannot use and perhaps no coin to earn the first ones with.
            Log.Warning($"{Path.GetFileName(playerData.FilePath)}: {Path.GetFileName(world.FilePath)} was not restored, so the world starts afresh; the player starts afresh too, with the starting wallet in the first area");
            playerData.StartAfresh();
        }

        saveDataModule.Init(playerData, this);
        var record = playerData.Value;
        var field = playerData.IsFromFile ? new RecordField(Path.GetFileName(playerData.FilePath), "", Log) : null;
        moneyModule.Init(record, field);
        foreach (var entry in moneyModule.DefaultResourcesCount)
        {
            // An entry per kind now, so the first upgrade payment makes none.
            _paidAhead.Add(entry.resource, 0);
        }

        FitToStack(moneyModule.ResourcesCount, field?.Member("resourceCounts"));
        InitStack(moneyModule.ResourcesCount);
        moveModule.Init(joystick, this);
        triggerModule?.Init(this);
        if (triggerModule is not null)
        {
            triggerModule.OnEnterResource += AddResource;
            triggerModule.OnExitResource += StopAddMoney;
            triggerModule.OnEnterChunk += number => record.lastChunkIndex = number;
        }

        moveModule.OnStartMove += visualModule.MoveAnimation;
        moveModule.OnStopMove += visualModule.IdleAnimation;
        moveModule.OnMove += visualModule.SetSpeedMoveAnimation;
        if (stackModule is not null)
        {
            stackModule.OnAddResource += item => (item as Resource3D)?.DisableTrigger();
            stackModule.OnRemoveResource += OfferTouchedResources;
        }

        moneyModule.OnChangeResourceCount += UpdateMoneyData;
        UpdateMoneyData(moneyModule.ResourcesCount);
        int last = record.lastChunkIndex;
        int lastOpen = Chunk.LastOpen(chunks);
        if ((uint)last >= (uint)chunks.Count || last > lastOpen)
        {
            // Behind a closed gate the player could reach nothing; the start of the last open area is the
            // furthest they got.
            string why = (uint)last >= (uint)chunks.Count ? "is not an area of this level" : "is an area not yet open";
            (field ?? new RecordField(Path.GetFileName(playerData.FilePath), "", Log)).Member("lastChunkIndex").Fix($"{last} {why}; the player starts in area {lastOpen}");
            last = lastOpen;
            record.lastChunkIndex = last;
        }

        if (chunks.Count > 0 && chunks[last].DefaultPlayerPosition is { } start)
        {
            SetStartPosition(start);
        }
    }

    public int GetCount(Resource resource) => moneyModule.GetCount(resource);

    /// <summary>Whether the stack carries all it can: nothing more is picked up until something is spent.</summary>
    public bool IsStackFull => stackModule is { IsFull: true };

    /// <summary>The most items the stack carries.</summary>
    public int StackCapacity => stackModule?.Capacity ?? 0;

    public void SpendMoney(Resource resource, Transform endPosition, Action? OnEndMove, int weight, bool isPlayAnimation) =>
        Spend(resource, endPosition, _landed.For(OnEndMove), weight, isPlayAnimation);

    /// <summary>Spends one unit; <paramref name="onLanded"/> runs with <paramref name="value"/> when its item
    /// lands (a building shows the price left), through a pooled wrapper rather than a closure.</summary>
    public void SpendMoney(Resource resource, Transform endPosition, Action<int> onLanded, int value) =>
        Spend(resource, endPosition, _landed.For(onLanded, value), 1, false);

    private void Spend(Resource resource, Transform endPosition, Action<IStackable> onLanded, int weight, bool isPlayAnimation)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (stackModule is not null)
        {
            // Only an item the wallet counts leaves: one still flying in would take a unit it never added.
            stackModule.RemoveItemFromStack(endPosition, onLanded, _counted.Spendable(resource));
            _counted.ForgetSent();
        }

        moneyModule.SpendMoney(resource, endPosition, null, weight, isPlayAnimation);
        OnSpendMoney?.Invoke(resource);
    }

    /// <summary>Keeps <paramref name="units"/> paid toward an upgrade level in the player's record (not in the
    /// live wallet) until <see cref="ReleasePaidAhead"/>: the level is not saved before it is finished.</summary>
    public void HoldPaidAhead(Resource kind, int units)
    {
        ArgumentNullException.ThrowIfNull(kind);
        _paidAhead.Add(kind, units);
        UpdateMoneyData(moneyModule.ResourcesCount);
    }

    /// <summary>The level the units were paid toward is finished and its record holds them now.</summary>
    public void ReleasePaidAhead(Resource kind, int units)
    {
        ArgumentNullException.ThrowIfNull(kind);
        _paidAhead.Remove(kind, units);
        UpdateMoneyData(moneyModule.ResourcesCount);
    }

    /// <summary>Takes an item into the stack; the wallet counts it when it lands.</summary>
    public void AddResource(Resource3D resource3D)
    {
        ArgumentNullException.ThrowIfNull(resource3D);
        if (resource3D.IsClaimed)
        {
            return;
        }

        _countLanded ??= CountLanded;
        if (stackModule is not null && !IsStackFull)
        {
            // Watched before the stack takes it: an item already resting in its pile leaves at once.
            moneyModule.EnsureKind(resource3D.Resource!);
            _incoming.Watch(resource3D);
        }

        stackModule?.AddItemToStack(resource3D, _countLanded, false);
    }

    /// <summary>Spawns a new item of the kind at <paramref name="spawnPos"/> and takes it.</summary>
    public void AddResource(Resource resource, Transform spawnPos)
    {
        ArgumentNullException.ThrowIfNull(resource);
        AddResource(resource.SpawnResource(spawnPos, false));
    }

    public void EnableArrow(Building target) => playerArrow?.Enable(target);

    /// <summary>Fills the empty stack with items for the given counts; the wallet already holds them.</summary>
    public void InitStack(List<ResourceCount> resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (stackModule is null)
        {
            return;
        }

        stackModule.Init(basePlayer ?? Transform);
        _counted.Clear();
        _incoming.Reset(stackModule.Capacity);
        foreach (var entry in resources)
        {
            int placed = 0;
            for (int i = 0; i < entry.count; i++)
            {
                var item = entry.resource.SpawnResource(stackModule.Transform, false);
                item.DisableTrigger();
                if (!stackModule.AddItemToStack(item, _ => { }, true))
                {
                    item.SceneObject.Destroy();
                    break;
                }

                // The wallet holds these already, so they count from the start.
                _counted.Add(item);
                placed++;
            }

            if (placed < entry.count)
            {
                // The wallet never counts more than the stack carries.
                Log.Warning($"The stack holds {placed} of the {entry.count} saved {entry.resource}; the rest is dropped.");
                entry.count = placed;
                moneyModule.moneyDisplay?.SetMoneyCount(entry.resource, placed);
            }
        }
    }

    protected override void OnApplicationPause(bool paused) => saveDataModule.Save();

    /// <summary>Cuts the saved counts, in wallet order, to what the stack can carry, before any item is made.</summary>
    private void FitToStack(List<ResourceCount> wallet, RecordField? field)
    {
        if (stackModule is null)
        {
            return;
        }

        int room = Math.Max(0, stackModule.Capacity - stackModule.Count);
        foreach (var entry in wallet)
        {
            int kept = Math.Min(entry.count, room);
            if (kept < entry.count)
            {
                field?.Fix($"{entry.count} {entry.resource} do not fit the stack (room for {room} more); {kept} are kept");
                entry.count = kept;
                moneyModule.moneyDisplay?.SetMoneyCount(entry.resource, kept);
            }

            room -= kept;
        }
    }

    private void SetStartPosition(Transform position) => Transform.Position = position.Position;

    private void UpdateMoneyData(List<ResourceCount> resourceCounts)
    {
        if (playerData is null)
        {
            return;
        }

        // Counted in place while the wallet's kinds stay the same (saves encode on the game thread).
        var array = playerData.Value.resourceCounts;
        bool sameKinds = array is not null && array.Length == resourceCounts.Count;
        for (int i = 0; sameKinds && i < resourceCounts.Count; i++)
        {
            sameKinds = array![i] is not null && array[i].numberResource == ListResources.GetNumber(resourceCounts[i].resource);
        }

        if (!sameKinds)
        {
            array = new ResourceData[resourceCounts.Count];
            for (int i = 0; i < resourceCounts.Count; i++)
            {
                array[i] = new ResourceData(ListResources.GetNumber(resourceCounts[i].resource), 0);
            }

            playerData.Value.resourceCounts = array;
        }

        for (int i = 0; i < resourceCounts.Count; i++)
        {
            var kind = resourceCounts[i].resource;
            array![i].countResource = resourceCounts[i].count + _incoming.CountOf(kind) + _paidAhead.CountOf(kind);
        }
    }

    private void CountLanded(IStackable item)
    {
        var resource3D = (Resource3D)item;
        _incoming.Forget(resource3D);
        _counted.Add(resource3D);
        moneyModule.AddResource(resource3D.Resource!);
    }

    private void StopAddMoney(Resource3D resource3D) => moneyModule.StopAddMoney(resource3D);

    /// <summary>The stack got room: items the player stands on are taken as if walked into, until it is full again.</summary>
    private void OfferTouchedResources()
    {
        if (stackModule is not null && triggerModule is not null)
        {
            triggerModule.OfferTouchedResources(stackModule.Capacity - stackModule.Count);
        }
    }

    private PlayerData CreateData()
    {
        var data = new PlayerData { resourceCounts = new ResourceData[moneyModule.DefaultResourcesCount.Count] };
        for (int i = 0; i < data.resourceCounts.Length; i++)
        {
            var entry = moneyModule.DefaultResourcesCount[i];
            data.resourceCounts[i] = new ResourceData(ListResources.GetNumber(entry.resource), entry.count);
        }

        return data;
    }
}
