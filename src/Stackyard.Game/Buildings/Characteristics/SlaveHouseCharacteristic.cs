/// <summary>A worker-house level: what its worker carries, the worker's delays (seconds) and the
/// capacity of the house's storage.</summary>
[Serializable]
public class SlaveHouseCharacteristic : Characteristic
{
    public int maxCountResources = 0;
    public float delaySearchNewResource = 0.05f;
    public float delayGoToStorage = 0.05f;
    public float startSearchResourceDelay = 0.05f;
    public int storageCapacity = 0;

    public int StorageCapacity => storageCapacity;

    public int MaxCountResources => maxCountResources;

    public float DelaySearchNewResource => delaySearchNewResource;

    public float DelayGoToStorage => delayGoToStorage;

    public float StartSearchResourceDelay => startSearchResourceDelay;
}
