/// <summary>A farm level: seconds per produced item and the capacity of the farm's storage.</summary>
[Serializable]
public class GenerationCharacteristics : Characteristic
{
    public float time;
    public int storageCapacity;

    public float Time => time;

    public int StorageCapacity => storageCapacity;
}
