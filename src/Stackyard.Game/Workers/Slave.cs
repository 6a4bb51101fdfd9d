using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

/// <summary>
/// A worker of a worker house. Once its house is bought it runs one endless cycle: it walks to the nearest
/// item waiting in a bought farm's storage and takes every item it may take that it touches, until it
/// carries its level's maximum; then it walks to the nearest bought worker house whose storage has room
/// and unloads there one item at a time, each unloaded item marked as a worker's so that no worker takes
/// it again. With no storage with room it waits at its home spot. Its level (carrying limit and delays)
/// comes from its house; the carried items are not saved.
/// </summary>
public class Slave : Component
{
    /// <summary>How close to a storage (with its zone sensed) the worker must be to unload.</summary>
    private const float StorageArriveDistance = 2f;

    /// <summary>Pause after arriving at a storage, before stopping and unloading.</summary>
    private const float StorageArrivePause = 0.5f;

    /// <summary>Distance from home at which a waiting worker is stopped.</summary>
    private const float HomeStopDistance = 1f;

    /// <summary>Where an unloaded item appears, above the worker's body (its back).</summary>
    private static readonly Vector3 UnloadLift = new(0f, 0.8f, 0f);

    /// <summary>How often a waiting worker looks for a storage with room.</summary>
    private const float RoomPollPeriod = 0.1f;

    public MoveNMModule moveModule = new();
    public SlaveTriggerModule? triggerModule;
    public SlaveVisualModule visualModule = new();

    /// <summary>The worker's home spot, where it waits while no storage has room.</summary>
    public Transform? defaultPosition;

    /// <summary>The kind the worker never picks up (left for the player).</summary>
    public Resource? resourceForPlayer;

    /// <summary>Seconds between two items unloaded into a storage.</summary>
    public float spendResourceTime;

    /// <summary>The carried stack; it holds at least the largest carrying limit of the house's levels.</summary>
    public MultiColumnJointStack? stackModule;

    /// <summary>The worker's body, from which the stack hangs.</summary>
    public Transform? baseSlave;

    /// <summary>What the worker carries: one entry per kind, in the order the kinds were first picked up.</summary>
    public List<ResourceCount> resourceCounts = [];

    /// <summary>Items the worker started to take since it was last full.</summary>
    public List<Resource3D> tryDestroyResources = [];

    private static readonly Action<IStackable> NoEndAnimation = _ => { };
    private readonly LandedCallbacks _landed = new();

    // Entries of kinds no longer carried, for the next kind picked up: a worker changes kinds every trip.
    private readonly Stack<ResourceCount> _spareCounts = new();

    private List<Farm> _farms = [];
    private List<SlaveHouse> _slaveHouses = [];
    private bool _isGoToResource;
    private int _level = -1;
    private SlaveHouseCharacteristic? _currentCharacteristics;
    private TaskHandle _collectResourcesCoroutine;
    private bool _isSubscribedToResources;

    // Cached once, so the cycle's waits and handlers allocate nothing per decision.
    private Action<Resource3D>? _addMoney;
    private Action? _targetLeft;
    private Func<bool>? _notGoingToResource;
    private Func<bool>? _arrivedAtStorage;
    private Func<IStackable, bool>? _isSpendKind;
    private Resource3D? _target;
    private Storage? _storage;
    private Resource? _spendKind;

    /// <summary>Raised when the worker hands one item to a storage, with the kind. Game thread.</summary>
    public event Action<Resource>? OnUnload;

    /// <summary>Upgrades received: −1 while dormant, then the level index.</summary>
    public int Level => _level;

    /// <summary>The level in force, or none while dormant.</summary>
    public SlaveHouseCharacteristic? CurrentCharacteristics => _currentCharacteristics;

    /// <summary>True while the worker walks to a chosen item.</summary>
    public bool IsGoToResource => _isGoToResource;

    /// <summary>Items carried now.</summary>
    public int CurrentCountResource
    {
        get
        {
            int sum = 0;
            foreach (var entry in resourceCounts)
            {
                sum += entry.count;
            }

            return sum;
        }
    }

    public IReadOnlyList<Farm> Farms => _farms;

    public IReadOnlyList<SlaveHouse> SlaveHouses => _slaveHouses;

    private int MaxCountResources => _currentCharacteristics?.MaxCountResources ?? 0;

    /// <summary>The landed item of a bought farm nearest to the worker, not one a worker made; ties go
    /// to the farm listed first and, within a farm, to the item stored first.</summary>
    private Resource3D? NearestResource
    {
        get
        {
            var at = Transform.Position;
            Resource3D? nearest = null;
            float best = float.MaxValue;
            foreach (var farm in _farms)
            {
                if (!farm.IsActive)
                {
                    continue;
                }

                foreach (var item in farm.Resources)
                {
                    if (item.IsSpawnSlave || !item.IsInStorage)
                    {
                        continue;
                    }

                    float d = Vector3.DistanceSquared(at, item.Transform.Position);
                    if (d < best)
                    {
                        best = d;
                        nearest = item;
                    }
                }
            }

            return nearest;
        }
    }

    /// <summary>The storage with room of a bought worker house nearest to the worker; ties go to the
    /// house listed first.</summary>
    private Storage? NearestStorage
    {
        get
        {
            var at = Transform.Position;
            Storage? nearest = null;
            float best = float.MaxValue;
            foreach (var house in _slaveHouses)
            {
                if (!house.IsActive || house.SlaveStorage is not { HasPlace: true } storage)
                {
                    continue;
                }

                float d = Vector3.DistanceSquared(at, storage.Transform.Position);
                if (d < best)
                {
                    best = d;
                    nearest = storage;
                }
            }

            return nearest;
        }
    }

    /// <summary>Takes a level of the house: its carrying limit and delays apply from the next step of the
    /// cycle that reads them. The first one brings the worker to life.</summary>
    public void Upgrade(SlaveHouseCharacteristic slaveCharacteristics)
    {
        ArgumentNullException.ThrowIfNull(slaveCharacteristics);
        _level++;
        _currentCharacteristics = slaveCharacteristics;
        SceneObject.SetActive(true);
    }

    /// <summary>Gives the worker the farms it gathers from and the houses it unloads into, and wires its
    /// senses, mover, look and stack together. Once, at level start.</summary>
    public void Init(List<Farm> farms, List<SlaveHouse> slaveHouses)
    {
        ArgumentNullException.ThrowIfNull(farms);
        ArgumentNullException.ThrowIfNull(slaveHouses);
        _farms = farms;
        _slaveHouses = slaveHouses;
        if (triggerModule is not null)
        {
            triggerModule.Init(resourceForPlayer);
            triggerModule.OnExitResource += StopAddMoney;
        }

        moveModule.OnStartMove += visualModule.MoveAnimation;
        moveModule.OnMove += visualModule.SetSpeedMoveAnimation;
        moveModule.OnStopMove += visualModule.IdleAnimation;
        if (stackModule is not null)
        {
            stackModule.OnAddResource += DisableTrigger;
            stackModule.OnAddResource += TakeResource;
        }

        tryDestroyResources = [];
        resourceCounts = [];
    }

    /// <summary>Sends one carried item of <paramref name="resource"/> flying to <paramref name="endPosition"/>,
    /// where it is destroyed after <paramref name="OnEndMove"/> runs. Weight and animation flag are unused.</summary>
    public void SpendMoney(Resource resource, Transform endPosition, Action? OnEndMove, int weight, bool isPlayAnimation)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(endPosition);
        _spendKind = resource;
        _isSpendKind ??= item => item is Resource3D r && ReferenceEquals(r.Resource, _spendKind);
        stackModule?.RemoveItemFromStack(endPosition, _landed.For(OnEndMove), _isSpendKind);
    }

    protected override void OnCreate()
    {
        stackModule?.Init(baseSlave ?? Transform);
        triggerModule?.Reactivate();
        _collectResourcesCoroutine.Stop();
        _collectResourcesCoroutine = StartTask(CollectResourcesCoroutine());
    }

    private static void DisableTrigger(IStackable item) => (item as Resource3D)?.DisableTrigger();

    /// <summary>Touched while searching: take the item unless already full.</summary>
    private void AddMoney(Resource3D resource3D)
    {
        if (CurrentCountResource >= MaxCountResources || resource3D.IsClaimed)
        {
            return;
        }

        tryDestroyResources.Add(resource3D);
        stackModule?.AddItemToStack(resource3D, NoEndAnimation, false);
    }

    /// <summary>An item went into the stack: count it, and stop taking once full.</summary>
    private void TakeResource(IStackable stackable)
    {
        if (stackable is not Resource3D { Resource: { } kind } || CurrentCountResource >= MaxCountResources)
        {
            return;
        }

        ResourceCount? entry = null;
        foreach (var e in resourceCounts)
        {
            if (ReferenceEquals(e.resource, kind))
            {
                entry = e;
                break;
            }
        }

        if (entry is null)
        {
            if (_spareCounts.TryPop(out var spare))
            {
                spare.resource = kind;
                spare.count = 1;
                resourceCounts.Add(spare);
            }
            else
            {
                resourceCounts.Add(new ResourceCount(kind, 1));
            }
        }
        else
        {
            entry.count++;
        }

        if (CurrentCountResource == MaxCountResources)
        {
            StopTryAddMoney();
        }
    }

    private void StopTryAddMoney()
    {
        foreach (var item in tryDestroyResources)
        {
            if (!item.IsDestroyed)
            {
                item.EndTryDestroy();
            }
        }

        _isGoToResource = false;
        tryDestroyResources.Clear();
    }

    private void StopAddMoney(Resource3D resource3D)
    {
        tryDestroyResources.Remove(resource3D);
        resource3D.EndTryDestroy();
    }

    private void SubscribeToResources(bool subscribe)
    {
        if (triggerModule is null || subscribe == _isSubscribedToResources)
        {
            return;
        }

        _addMoney ??= AddMoney;
        _isSubscribedToResources = subscribe;
        if (subscribe)
        {
            triggerModule.OnEnterResource += _addMoney;
        }
        else
        {
            triggerModule.OnEnterResource -= _addMoney;
        }
    }

    private IEnumerator<Wait> CollectResourcesCoroutine()
    {
        _notGoingToResource ??= () => !_isGoToResource;
        _arrivedAtStorage ??= ArrivedAtStorage;
        while (true)
        {
            // A. Start search.
            SubscribeToResources(true);
            yield return Wait.Seconds(_currentCharacteristics?.StartSearchResourceDelay ?? 0f);

            // S. Search until full.
            while (CurrentCountResource < MaxCountResources)
            {
                var item = NearestResource;
                if (item is not null)
                {
                    GoToResource(item);
                    yield return Wait.Until(_notGoingToResource);
                    ForgetTarget();
                }

                yield return Wait.Seconds(_currentCharacteristics?.DelaySearchNewResource ?? 0f);
            }

            SubscribeToResources(false);
            _isGoToResource = false;

            // B. Choose a storage, walk there and unload, until empty or nothing more fits anywhere.
            while (CurrentCountResource >= 1)
            {
                var storage = NearestStorage;
                if (storage is null)
                {
                    if (CurrentCountResource < MaxCountResources)
                    {
                        break;
                    }

                    if (defaultPosition is not null)
                    {
                        moveModule.MoveTo(defaultPosition);
                    }

                    while (true)
                    {
                        if (defaultPosition is not null && Vector3.Distance(Transform.Position, defaultPosition.Position) < HomeStopDistance)
                        {
                            moveModule.StopMove();
                        }

                        yield return Wait.Seconds(RoomPollPeriod);
                        if (NearestStorage is not null)
                        {
                            break;
                        }
                    }

                    storage = NearestStorage;
                    yield return Wait.Seconds(_currentCharacteristics?.DelayGoToStorage ?? 0f);

                    // The room found may be gone again after the delay: choose afresh.
                    if (storage is null || !storage.HasPlace)
                    {
                        continue;
                    }
                }

                // C. Walk to the storage.
                _storage = storage;
                moveModule.MoveTo(storage.Transform);
                yield return Wait.Until(_arrivedAtStorage);
                yield return Wait.Seconds(StorageArrivePause);
                moveModule.StopMove();

                // D. Unload.
                while (CurrentCountResource >= 1 && storage.HasPlace)
                {
                    UnloadOne(storage);
                    yield return Wait.Seconds(spendResourceTime);
                }

                _storage = null;
            }
        }
    }

    private bool ArrivedAtStorage() =>
        _storage is not null && triggerModule is { IsOnStorage: true } &&
        Vector3.Distance(_storage.Transform.Position, Transform.Position) < StorageArriveDistance;

    private void GoToResource(Resource3D item)
    {
        _isGoToResource = true;
        _target = item;
        _targetLeft ??= TargetLeft;
        item.OnMoveAndScale += _targetLeft;
        item.OnDestroy += _targetLeft;
        moveModule.MoveTo(item.Transform);
    }

    /// <summary>The chosen item started to leave its storage or was destroyed: the walk to it is over.</summary>
    private void TargetLeft()
    {
        _isGoToResource = false;
        ForgetTarget();
    }

    private void ForgetTarget()
    {
        if (_target is null)
        {
            return;
        }

        _target.OnMoveAndScale -= _targetLeft;
        _target.OnDestroy -= _targetLeft;
        _target = null;
    }

    /// <summary>The first carried kind gives one item: it flies into the storage and is destroyed, and a new
    /// worker-made item of that kind jumps to a place in the storage.</summary>
    private void UnloadOne(Storage storage)
    {
        var entry = resourceCounts[0];
        var kind = entry.resource;
        if (entry.count == 1)
        {
            resourceCounts.RemoveAt(0);
            entry.count = 0;
            _spareCounts.Push(entry);
        }
        else
        {
            entry.count--;
        }

        SpendMoney(kind, storage.Transform, null, 1, false);

        // Made at the worker but not under it: a collider made below the worker's body would ride that
        // body even after the item moves into the storage, and the player could never walk into it.
        var item = kind.SpawnResource(storage.Transform, true);
        item.Transform.Position = (baseSlave ?? Transform).Position + UnloadLift;
        storage.AddAndMoveResource(item);
        OnUnload?.Invoke(kind);
    }
}
