/// <summary>
/// Items on their way into the player's stack: they left the pile that held them (whose record no longer
/// lists them) and the wallet counts them only when they land. The player's record counts them in the
/// meantime, so a save taken while one is in the air keeps it: at the next start it is back in the stack.
/// </summary>
internal sealed class IncomingItems : IItemHolder
{
    private readonly List<Resource3D> _flying;
    private readonly Action _changed;

    /// <param name="capacity">Items in the air at once that need no growing.</param>
    /// <param name="changed">Runs when an item starts its flight in, so the record can count it.</param>
    public IncomingItems(int capacity, Action changed)
    {
        _flying = new List<Resource3D>(capacity);
        _changed = changed;
    }

    /// <summary>Counts <paramref name="item"/> from the moment it leaves its pile. Call before the stack takes it:
    /// an item already resting there leaves at once.</summary>
    public void Watch(Resource3D item) => item.WatchDeparture(this);

    /// <summary>The item landed (the wallet counts it now) or is no longer coming.</summary>
    public void Forget(Resource3D item) => _flying.Remove(item);

    /// <summary>Forgets every item and makes room for <paramref name="most"/> in the air at once (a full stack's worth).</summary>
    public void Reset(int most)
    {
        _flying.Clear();
        _flying.EnsureCapacity(most);
    }

    /// <summary>How many items of <paramref name="kind"/> are in the air.</summary>
    public int CountOf(Resource kind)
    {
        int n = 0;
        foreach (var item in _flying)
        {
            if (ReferenceEquals(item.Resource, kind))
            {
                n++;
            }
        }

        return n;
    }

    void IItemHolder.OnItemLeft(Resource3D item)
    {
        _flying.Add(item);
        _changed();
    }
}
