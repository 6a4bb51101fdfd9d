/// <summary>A worker-storage level: its capacity.</summary>
[Serializable]
public class SlaveStorageUpgrade : Characteristic
{
    public int storageCapacity = 0;

    public int StorageCapacity => storageCapacity;
}
