/// <summary>A worker level without a storage; no building holds a track of this kind.</summary>
[Serializable]
public class SlaveCharacteristics : Characteristic
{
    public int maxCountResources = 0;
    public float delaySearchNewResource = 0.05f;
    public float delayGoToStorage = 0.05f;
    public float startSearchResourceDelay = 0.05f;

    public int MaxCountResources => maxCountResources;

    public float DelaySearchNewResource => delaySearchNewResource;

    public float DelayGoToStorage => delayGoToStorage;

    public float StartSearchResourceDelay => startSearchResourceDelay;
}
