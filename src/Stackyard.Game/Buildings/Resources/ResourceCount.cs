/// <summary>A resource kind paired with a count. Shared by reference: the wallet's starting list
/// refers to the catalogue's own entries.</summary>
[Serializable]
public class ResourceCount
{
    public Resource resource;
    public int count;

    public ResourceCount(Resource resource, int count)
    {
        this.resource = resource;
        this.count = count;
    }
}
