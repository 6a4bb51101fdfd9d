namespace Tarvo.GameData.Loader;

/// <summary>A count of one resource kind, the kind given by its index in the resource catalogue.</summary>
public sealed class ResourceData
{
    public int numberResource;

    public int countResource;

    public ResourceData(int numberResource, int countResource)
    {
        this.numberResource = numberResource;
        this.countResource = countResource;
    }
}
