using System.Numerics;
using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using Tarvo.GameData.Loader;

/// <summary>
/// A pile of resource items with a capacity: laid out on a grid of places inside a box, or heaped by
/// physics from random drop points. Shows how full it is on a fill bar and writes its contents into its
/// building's record, which re-creates them at the next start. It learns that an item left from the
/// item's own events and forgets it at once.
/// </summary>
public class Storage : Component, IItemHolder
{
    /// <summary>The box, centred on the storage's origin, in which grid places are laid out.</summary>
    public Vector3 sizeStorage;

    /// <summary>Rows (along local x) per layer; at least 1.</summary>
    public int countRowsStorage = 1;

    /// <summary>Columns (along local z) per layer; at least 1.</summary>
    public int countColumnsStorage = 1;

    /// <summary>Height of one layer.</summary>
    public float spaceY;

    /// <summary>Switched on as soon as the storage receives a capacity.</summary>
    public Collider? storageTrigger;

    /// <summary>Drive the fill bar and write the contents into the building's record.</summary>
    public bool isNeedShowProgress;

    public ProgressbarModule progressbarModule = new();

    /// <summary>Seconds the bar takes to move after a change.</summary>
    public float fillDuration;

    /// <summary>Heap items by physics instead of placing them on the grid.</summary>
    public bool isPhysicsResources;

    /// <summary>Lowest drop height of a physics item above the storage's origin.</summary>
    public float minHeight = 8f;

    /// <summary>Highest drop height.</summary>
    public float maxHeight = 50f;

    /// <summary>Width (local x) and depth (local z) of the drop area, centred on the origin.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Downward speed given to a physics item when it lands on its drop point.</summary>
    public float speedY = 10f;

    /// <summary>The grid places in creation order; only ever appended.</summary>
    public List<CoinPosition> coinPositions = [];

    /// <summary>The owning building's record, once given by <see cref="SetStartValue"/>.</summary>
    public BuildingData? buildingData;

    private const float PhysicsEndMoveDelay = 0.25f;

    private readonly List<Resource3D> _resources = [];
    private readonly List<Resource> _kinds = [];
    private readonly List<int> _kindCounts = [];

    // The record's arrays by length, each with its own entries, handed out again whenever the kinds held
    // change: a farm's storage empties and fills all the time. Saves encode the record on the game thread,
    // so no save reads an array while it is filled again.
    private readonly List<ResourceData[]?> _recordArrays = [];

    // Places made ahead by grid index (see MakeRoomFor), each handed to the capacity that first opens it.
    private readonly List<CoinPosition?> _placesAhead = [];
    private int _storageCapacity;
    private TimeController? _timeController;

    public bool HasPlace => _resources.Count < _storageCapacity;

    /// <summary>The items held, in the order they were added. Do not change it from outside.</summary>
    public List<Resource3D> Resources => _resources;

    /// <summary>How many items the storage accepts.</summary>
    public int Capacity => _storageCapacity;

    internal TimeController? TimeController => _timeController;

    /// <summary>A fresh random drop point in the storage's local space.</summary>
    private Vector3 RandomPhysicsPosition
    {
        get
        {
            var random = World.Random;
            float x = random.Range(-size.X / 2f, size.X / 2f);
            float y = random.Range(minHeight, maxHeight);
            float z = random.Range(-size.Y / 2f, size.Y / 2f);
            return new Vector3(x, y, z);
        }
    }

    public void Init(TimeController timeController) => _timeController = timeController;

    /// <summary>Sets how many items the storage accepts. Places are only added: a lower capacity keeps them,
    /// and growing again appends places from the old capacity on.</summary>
    public void SetCapacity(int storageCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(storageCapacity);
        if (storageTrigger is not null)
        {
            storageTrigger.Enabled = true;
        }

        AddPositions(_storageCapacity, storageCapacity);
        _storageCapacity = storageCapacity;
        if (isNeedShowProgress)
        {
            progressbarModule.Init(_resources.Count, 0, storageCapacity);
        }
    }

    /// <summary>Makes the places and the room for <paramref name="capacity"/> items now, so that raising the
    /// capacity up to it later, as the building's levels are bought, makes none in play.</summary>
    public void MakeRoomFor(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        int perLayer = Math.Max(1, countRowsStorage) * Math.Max(1, countColumnsStorage);
        int columns = Math.Max(1, countColumnsStorage);
        for (int i = Math.Max(_placesAhead.Count, _storageCapacity); i < capacity; i++)
        {
            while (_placesAhead.Count < i)
            {
                _placesAhead.Add(null);
            }

            _placesAhead.Add(new CoinPosition(GridPlace(i, perLayer, columns)));
        }

        coinPositions.EnsureCapacity(capacity);
        _resources.EnsureCapacity(capacity);

        // The items sit under the storage's transform.
        Transform.EnsureChildCapacity(Transform.ChildCount + capacity);
    }

    /// <summary>Binds the storage to its building's record and re-creates the items the record lists;
    /// <paramref name="isSpawnSlave"/> marks them as a worker's. The record is checked against the storage
    /// first: empty entries, kinds the level does not have and negative counts are dropped, and counts are
    /// cut to the capacity in force (each change said once through <paramref name="field"/>).</summary>
    public void SetStartValue(BuildingData buildingData, bool isSpawnSlave, RecordField? field = null)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        this.buildingData = buildingData;
        if (buildingData.resourceCounts is null)
        {
            return;
        }

        var saved = buildingData.resourceCounts;
        var entries = field?.Member("resourceCounts");
        var counts = new List<ResourceCount>(Math.Min(saved.Length, 16));
        // Without a catalogue in force every entry goes through, and the look-up says what is missing.
        int known = ListResources.InstObj?.resourcesCount.Count ?? int.MaxValue;
        int room = Math.Max(0, _storageCapacity - _resources.Count);
        for (int i = 0; i < saved.Length; i++)
        {
            var data = saved[i];
            if (data is null)
            {
                entries?[i].Fix("an empty entry is skipped");
                continue;
            }

            // An entry for a kind this level does not have cannot be laid out; it is left out, as the
            // wallet leaves it out, rather than stopping the level from starting.
            if ((uint)data.numberResource >= (uint)known)
            {
                entries?[i].Member("numberResource").Fix($"{data.numberResource} is not a resource kind of this level; the entry is dropped");
                continue;
            }

            if (data.countResource < 0)
            {
                entries?[i].Member("countResource").Fix($"{data.countResource} is below 0; the entry is dropped");
                continue;
            }

            int count = Math.Min(data.countResource, room);
            if (count < data.countResource)
            {
                entries?[i].Member("countResource").Fix($"{data.countResource} items do not fit the storage (capacity {_storageCapacity}); {count} are kept");
            }

            room -= count;
            if (count > 0)
            {
                counts.Add(new ResourceCount(ListResources.GetResource(data.numberResource), count));
            }
        }

        SpawnResources(counts, isSpawnSlave);
        if (isNeedShowProgress)
        {
            // The record now lists what the storage holds, not what the file said.
            UpdateData();
        }
    }

    /// <summary>Takes an existing item in and makes it jump to its place. Callers check <see cref="HasPlace"/> first.</summary>
    public void AddAndMoveResource(Resource3D resource3D)
    {
        ArgumentNullException.ThrowIfNull(resource3D);
        var place = AddResource(resource3D);
        if (isPhysicsResources)
        {
            resource3D.DropIntoHeap(Transform, RandomPhysicsPosition, PhysicsEndMoveDelay, speedY);
        }
        else
        {
            resource3D.MoveToStorage(Transform, place.Position, 0f, null);
        }
    }

    private void SpawnResources(List<ResourceCount> resourceCounts, bool isSpawnSlave)
    {
        foreach (var entry in resourceCounts)
        {
            for (int i = 0; i < entry.count; i++)
            {
                var item = entry.resource.SpawnResource(Transform, isSpawnSlave);
                var place = AddResource(item);
                if (isPhysicsResources)
                {
                    item.Transform.LocalPosition = RandomPhysicsPosition;
                    item.SetActivePhysics(true);
                }
                else
                {
                    item.Transform.LocalPosition = place.Position;
                }

                item.InStorage();
            }
        }
    }

    private void AddPositions(int oldCapacity, int newCapacity)
    {
        int perLayer = Math.Max(1, countRowsStorage) * Math.Max(1, countColumnsStorage);
        int columns = Math.Max(1, countColumnsStorage);
        for (int i = oldCapacity; i < newCapacity; i++)
        {
            var ahead = i < _placesAhead.Count ? _placesAhead[i] : null;
            if (ahead is not null)
            {
                _placesAhead[i] = null;
            }

            coinPositions.Add(ahead ?? new CoinPosition(GridPlace(i, perLayer, columns)));
        }
    }

    private Vector3 GridPlace(int index, int perLayer, int columns)
    {
        int layer = index / perLayer;
        int k = index % perLayer;
        int row = k / columns;
        int column = k % columns;
        float x = (sizeStorage.X / (countRowsStorage + 1) * (row + 1)) - (sizeStorage.X / 2f);
        float y = (spaceY * (layer + 1)) - (sizeStorage.Y / 2f);
        float z = (sizeStorage.Z / (columns + 1) * (column + 1)) - (sizeStorage.Z / 2f);
        return new Vector3(x, y, z);
    }

    private CoinPosition AddResource(Resource3D item)
    {
        var place = GetPosition();
        place.SetResource(item);
        _resources.Add(item);
        item.WatchDeparture(this);
        ChangeProgressValue();
        return place;
    }

    /// <summary>The first free place, now taken.</summary>
    private CoinPosition GetPosition()
    {
        foreach (var place in coinPositions)
        {
            if (!place.IsFeel)
            {
                place.SetFeel(true);
                return place;
            }
        }

        // Callers keep within the capacity; should an item still come (a save written under a larger
        // capacity), it gets the next place of the grid rather than being lost.
        int perLayer = Math.Max(1, countRowsStorage) * Math.Max(1, countColumnsStorage);
        var extra = new CoinPosition(GridPlace(coinPositions.Count, perLayer, Math.Max(1, countColumnsStorage)));
        coinPositions.Add(extra);
        extra.SetFeel(true);
        return extra;
    }

    void IItemHolder.OnItemLeft(Resource3D item) => RemoveResource(item);

    private void RemoveResource(Resource3D item)
    {
        _resources.Remove(item);
        ChangeProgressValue();
    }

    private void ChangeProgressValue()
    {
        if (!isNeedShowProgress)
        {
            return;
        }

        progressbarModule.SetValue(_resources.Count, fillDuration, Ease.Linear);
        UpdateData();
    }

    private ResourceData[] RecordArray(int length)
    {
        if (length == 0)
        {
            return [];
        }

        while (_recordArrays.Count <= length)
        {
            _recordArrays.Add(null);
        }

        if (_recordArrays[length] is not { } data)
        {
            data = new ResourceData[length];
            for (int i = 0; i < length; i++)
            {
                data[i] = new ResourceData(0, 0);
            }

            _recordArrays[length] = data;
        }

        return data;
    }

    /// <summary>Writes one entry per kind held, in the order each kind first occurs, with its count. Saves
    /// encode the record on the game thread, so the entries are counted in place; the array is replaced
    /// only when the kinds held change.</summary>
    private void UpdateData()
    {
        if (buildingData is null)
        {
            return;
        }

        _kinds.Clear();
        _kindCounts.Clear();
        foreach (var item in _resources)
        {
            int k = _kinds.IndexOf(item.Resource!);
            if (k < 0)
            {
                _kinds.Add(item.Resource!);
                _kindCounts.Add(1);
            }
            else
            {
                _kindCounts[k]++;
            }
        }

        var data = buildingData.resourceCounts;
        bool sameKinds = data is not null && data.Length == _kinds.Count;
        for (int i = 0; sameKinds && i < _kinds.Count; i++)
        {
            sameKinds = data![i] is not null && data[i].numberResource == ListResources.GetNumber(_kinds[i]);
        }

        if (!sameKinds)
        {
            data = RecordArray(_kinds.Count);
            for (int i = 0; i < _kinds.Count; i++)
            {
                data[i].numberResource = ListResources.GetNumber(_kinds[i]);
            }

            buildingData.resourceCounts = data;
        }

        for (int i = 0; i < _kinds.Count; i++)
        {
            data![i].countResource = _kindCounts[i];
        }
    }
}
