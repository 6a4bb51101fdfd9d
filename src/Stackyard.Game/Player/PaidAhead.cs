/// <summary>
/// Units the wallet paid toward a building's upgrade level not finished yet. The level is saved only once
/// it is finished, so the player's record keeps counting these until then: a restart in between gives them
/// back rather than losing them.
/// </summary>
internal sealed class PaidAhead
{
    private readonly List<ResourceCount> _counts;

    /// <param name="kinds">Kinds paid at once that need no growing.</param>
    public PaidAhead(int kinds) => _counts = new List<ResourceCount>(kinds);

    public void Add(Resource kind, int units)
    {
        foreach (var entry in _counts)
        {
            if (ReferenceEquals(entry.resource, kind))
            {
                entry.count += units;
                return;
            }
        }

        // The player gives every starting kind an entry at 0; a kind it did not start with gets one at its first unit.
        _counts.Add(new ResourceCount(kind, units));
    }

    public void Remove(Resource kind, int units)
    {
        foreach (var entry in _counts)
        {
            if (ReferenceEquals(entry.resource, kind))
            {
                entry.count = Math.Max(0, entry.count - units);
                return;
            }
        }
    }

    public int CountOf(Resource kind)
    {
        foreach (var entry in _counts)
        {
            if (ReferenceEquals(entry.resource, kind))
            {
                return entry.count;
            }
        }

        return 0;
    }
}
