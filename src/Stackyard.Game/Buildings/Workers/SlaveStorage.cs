using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

/// <summary>
/// A building that holds a storage whose capacity follows its own list of upgrades. No area lists one and
/// nothing initialises one in this game; it is kept complete so that a level could use it.
/// </summary>
public class SlaveStorage : Building
{
    public Storage? storage;

    /// <summary>The storage's trigger volume, switched on at every applied level.</summary>
    public Collider? storageTrigger;

    /// <summary>One capacity per level.</summary>
    public List<SlaveStorageUpgrade> slaveStorageUpgrades = [];

    public System.Numerics.Vector3 StoragePosition => storage?.Transform.Position ?? Transform.Position;

    public Transform? StorageTransform => storage?.Transform;

    public bool HasPlace => storage?.HasPlace ?? false;

    private IReadOnlyList<Characteristic> UpgradesAsChar => slaveStorageUpgrades;

    public void Init(UpgradeScreen? upgradeScreen)
    {
        SetLevelCount(slaveStorageUpgrades.Count);
        OnAwake();
        SetUpgradeScreen(upgradeScreen);
    }

    /// <summary>Applies the capacity of the level in force. The purchase passes −1, which would index
    /// nothing, so the level is worked out from the track as other buildings do.</summary>
    public override void OnUpgrade(int characteristicNumber, bool isNeedSaveData)
    {
        if (storageTrigger is not null)
        {
            storageTrigger.Enabled = true;
        }

        if (slaveStorageUpgrades.Count > 0)
        {
            int index = characteristicNumber >= 0 && characteristicNumber < slaveStorageUpgrades.Count ? characteristicNumber : GetCharacteristicLevel(UpgradesAsChar);
            storage?.SetCapacity(slaveStorageUpgrades[index].StorageCapacity);
        }
    }

    public override List<Characteristic>? GetCharacteristics() =>
        slaveStorageUpgrades.Count == 0 ? null : NextOfSingleTrack(UpgradesAsChar);

    public override BuildingData CreateData() => new(1, buildingPrice);

    public void AddResource(Resource3D resource3D) => storage?.AddAndMoveResource(resource3D);
}
