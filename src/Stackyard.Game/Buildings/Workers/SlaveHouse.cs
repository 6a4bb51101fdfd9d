using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

/// <summary>
/// A worker house: a building that owns one worker and one storage. Buying it brings the worker to life;
/// its single upgrade track sets, per level, what the worker carries, the worker's delays and the capacity
/// of the storage, into which workers unload and from which the player collects.
/// </summary>
public class SlaveHouse : Building
{
    /// <summary>The house's single upgrade track, one entry per level.</summary>
    public List<SlaveHouseCharacteristic> slaveCharacteristics = [];

    /// <summary>The house's worker; inactive in the level until the house is bought.</summary>
    public Slave? slave;

    /// <summary>Where workers unload.</summary>
    public Storage? slaveStorage;

    public Storage? SlaveStorage => slaveStorage;

    public Transform? StorageTransform => slaveStorage?.Transform;

    public bool HasPlace => slaveStorage?.HasPlace ?? false;

    private IReadOnlyList<Characteristic> SlaveCharAsChar => slaveCharacteristics;

    /// <summary>Once, at level start, after the chunk handed the house its record. <paramref name="farms"/> and
    /// <paramref name="slaveHouses"/> are what the worker may use.</summary>
    public void Init(List<Farm> farms, List<SlaveHouse> slaveHouses, UpgradeScreen? upgradeScreen, TimeController timeController)
    {
        ArgumentNullException.ThrowIfNull(farms);
        ArgumentNullException.ThrowIfNull(slaveHouses);
        if (slaveCharacteristics.Count == 0)
        {
            throw new InvalidOperationException($"The worker house '{Name}' has no levels.");
        }

        slaveStorage?.Init(timeController);
        SetLevelCount(slaveCharacteristics.Count);
        InitCharacteristics();
        slaveCharacteristics[^1].ResetPrice();
        SetUpgradeScreen(upgradeScreen);

        // A bought house restores its purchase and levels here, bringing the worker to life before its Init.
        OnAwake();
        slave?.Init(farms, slaveHouses);
        slaveStorage?.SetStartValue(buildingData, true, RecordField);
    }

    /// <summary>Applies the level in force; the house has one track, so the number is not used.</summary>
    public override void OnUpgrade(int characteristicNumber, bool isNeedSaveData) => SlaveUpgrade(isNeedSaveData);

    public override List<Characteristic> GetCharacteristics() => NextOfSingleTrack(SlaveCharAsChar);

    public override BuildingData CreateData() => new(1, buildingPrice);

    /// <summary>Takes an item into the storage; callers check <see cref="HasPlace"/> first.</summary>
    public void AddResource(Resource3D resource3D) => slaveStorage?.AddAndMoveResource(resource3D);

    private void InitCharacteristics()
    {
        for (int i = 0; i < slaveCharacteristics.Count; i++)
        {
            slaveCharacteristics[i].SetLevel(i);
        }
    }

    private void SlaveUpgrade(bool isNeedSaveData)
    {
        int level = GetCharacteristicLevel(SlaveCharAsChar);
        if (isNeedSaveData)
        {
            SaveLevel(0, level);
        }

        slave?.Upgrade(slaveCharacteristics[level]);
        slaveCharacteristics[level].UpdateLevel(level > 0 ? slaveCharacteristics[level - 1] : null);
        StorageUpgrade();
    }

    private void StorageUpgrade() =>
        slaveStorage?.SetCapacity(slaveCharacteristics[GetCharacteristicLevel(SlaveCharAsChar)].StorageCapacity);
}
