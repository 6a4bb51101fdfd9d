/// <summary>
/// The catalogue of resource kinds, each with its starting count in the player's wallet. A kind's
/// position here is the number save records store it under. One catalogue is in force per process
/// (<see cref="InstObj"/>), set when the player's wallet is first prepared.
/// </summary>
[Serializable]
public class ListResources
{
    public List<ResourceCount> resourcesCount = [];

    /// <summary>The catalogue in force for the whole process.</summary>
    public static ListResources? InstObj { get; set; }

    public void Init() => InstObj = this;

    /// <summary>The kind at position <paramref name="number"/> of the catalogue in force.</summary>
    public static Resource GetResource(int number)
    {
        var catalogue = InForce();
        if ((uint)number >= (uint)catalogue.resourcesCount.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, $"No resource kind number {number} in a catalogue of {catalogue.resourcesCount.Count}.");
        }

        return catalogue.resourcesCount[number].resource;
    }

    /// <summary>The first position of <paramref name="resource"/> in the catalogue in force.</summary>
    public static int GetNumber(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var list = InForce().resourcesCount;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].resource, resource))
            {
                return i;
            }
        }

        throw new ArgumentException($"The resource kind '{resource.name}' is not in the catalogue.", nameof(resource));
    }

    /// <summary>Clears the catalogue in force; for tests that start a fresh level in the same process.</summary>
    public static void Reset() => InstObj = null;

    private static ListResources InForce() =>
        InstObj ?? throw new InvalidOperationException("No resource catalogue is in force yet.");
}
