using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

/// <summary>
/// A worker house. The workers and their upgrade track come with the worker buildings; until then a
/// house is a plain purchasable building with a storage, so chunks can list it.
/// </summary>
public class SlaveHouse : Building
{
    public List<SlaveHouseCharacteristic> slaveCharacteristics = [];
    public Storage? slaveStorage;

    public Storage? SlaveStorage => slaveStorage;

    public Transform? StorageTransform => slaveStorage?.Transform;

    public bool HasPlace => slaveStorage?.HasPlace ?? false;

    public void Init(List<Farm> farms, List<SlaveHouse> slaveHouses, UpgradeScreen? upgradeScreen, TimeController timeController)
    {
        slaveStorage?.Init(timeController);
        SetLevelCount(slaveCharacteristics.Count);
        SetUpgradeScreen(upgradeScreen);
        OnAwake();
        slaveStorage?.SetStartValue(buildingData, true, RecordField);
    }

    public override void OnUpgrade(int characteristicNumber, bool isNeedSaveData)
    {
        if (isNeedSaveData)
        {
            SaveLevel(0, 0);
        }
    }

    public override List<Characteristic>? GetCharacteristics() => null;

    public override BuildingData CreateData() => new(1, buildingPrice);

    public void AddResource(Resource3D resource3D) => slaveStorage?.AddAndMoveResource(resource3D);
}
