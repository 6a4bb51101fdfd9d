using System.Numerics;
using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using Tarvo.GameData.Loader;

/// <summary>
/// Placeholder of a storage until the storage subsystem lands: a pile of items with a capacity, laid
/// out on a grid of places inside a box, with a fill bar and its contents written into its building's
/// record. Physical heaps are laid out on the grid too.
/// </summary>
public class Storage : Component
{
    public Vector3 sizeStorage = Vector3.One;
    public int countRowsStorage = 1;
    public int countColumnsStorage = 1;
    public float spaceY = 0.3f;
    public Collider? storageTrigger;
    public bool isNeedShowProgress;
    public ProgressbarModule progressbarModule = new();
    public float fillDuration = 0.2f;
    public bool isPhysicsResources;
    public float minHeight = 8f;
    public float maxHeight = 50f;
    public Vector2 size = Vector2.One;
    public float speedY = 10f;
    public List<CoinPosition> coinPositions = [];
    public BuildingData? buildingData;

    private readonly List<Resource3D> _resources = [];
    private int _storageCapacity;
    private TimeController? _timeController;

    public bool HasPlace => _resources.Count < _storageCapacity;

    public List<Resource3D> Resources => _resources;

    public int Capacity => _storageCapacity;

    public TimeController? TimeController => _timeController;

    public void Init(TimeController timeController) => _timeController = timeController;

    public void SetCapacity(int storageCapacity)
    {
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

    public void SetStartValue(BuildingData buildingData, bool isSpawnSlave)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        this.buildingData = buildingData;
        if (buildingData.resourceCounts is null)
        {
            return;
        }

        foreach (var data in buildingData.resourceCounts)
        {
            var resource = ListResources.GetResource(data.numberResource);
            for (int i = 0; i < data.countResource; i++)
            {
                var item = resource.SpawnResource(Transform, isSpawnSlave);
                var place = AddResource(item);
                item.Transform.LocalPosition = place.Position;
                item.InStorage();
            }
        }
    }

    public void AddAndMoveResource(Resource3D resource3D)
    {
        ArgumentNullException.ThrowIfNull(resource3D);
        var place = AddResource(resource3D);
        resource3D.MoveToStorage(Transform, place.Position, 0f, null);
    }

    private CoinPosition AddResource(Resource3D item)
    {
        var place = GetPosition();
        place.SetResource(item);
        _resources.Add(item);
        bool watching = true;
        void Left()
        {
            if (watching)
            {
                watching = false;
                item.OnMoveAndScale -= Left;
                item.OnDestroy -= Left;
                RemoveResource(item);
            }
        }

        item.OnMoveAndScale += Left;
        item.OnDestroy += Left;
        ChangeProgressValue();
        return place;
    }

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

        // Callers check HasPlace; a place beyond the capacity keeps the item visible rather than lost.
        AddPositions(coinPositions.Count, coinPositions.Count + 1);
        var extra = coinPositions[^1];
        extra.SetFeel(true);
        return extra;
    }

    private void AddPositions(int oldCapacity, int newCapacity)
    {
        int perLayer = countRowsStorage * countColumnsStorage;
        for (int i = oldCapacity; i < newCapacity; i++)
        {
            int layer = i / perLayer;
            int k = i % perLayer;
            int row = k / countColumnsStorage;
            int column = k % countColumnsStorage;
            float x = (sizeStorage.X / (countRowsStorage + 1) * (row + 1)) - (sizeStorage.X / 2f);
            float y = (spaceY * (layer + 1)) - (sizeStorage.Y / 2f);
            float z = (sizeStorage.Z / (countColumnsStorage + 1) * (column + 1)) - (sizeStorage.Z / 2f);
            coinPositions.Add(new CoinPosition(new Vector3(x, y, z)));
        }
    }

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

    private void UpdateData()
    {
        if (buildingData is null)
        {
            return;
        }

        var counts = new List<ResourceData>();
        foreach (var item in _resources)
        {
            int number = ListResources.GetNumber(item.Resource!);
            var entry = counts.Find(c => c.numberResource == number);
            if (entry is null)
            {
                counts.Add(new ResourceData(number, 1));
            }
            else
            {
                entry.countResource++;
            }
        }

        buildingData.resourceCounts = [.. counts];
    }
}
