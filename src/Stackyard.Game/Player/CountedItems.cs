/// <summary>
/// The carried items the wallet counts: those that landed in the stack, and those it was filled with at the
/// start. An item still on its way into the stack is not counted yet, so it must not be spent either: spending
/// it would lower the wallet for an item it never counted, and its landing would then count nothing.
/// </summary>
internal sealed class CountedItems
{
    private readonly HashSet<Resource3D> _items;
    private readonly Func<IStackable, bool> _isSpendable;
    private Resource? _kind;
    private Resource3D? _chosen;

    public CountedItems(int capacity)
    {
        _items = new HashSet<Resource3D>(capacity, ReferenceEqualityComparer.Instance);
        _isSpendable = IsSpendable;
    }

    public void Add(Resource3D item) => _items.Add(item);

    public void Clear() => _items.Clear();

    /// <summary>A filter for one removal from the stack that accepts counted items of <paramref name="kind"/>
    /// only; <see cref="ForgetSent"/> then forgets the one the stack sent away.</summary>
    public Func<IStackable, bool> Spendable(Resource kind)
    {
        _kind = kind;
        _chosen = null;
        return _isSpendable;
    }

    /// <summary>Ends the removal <see cref="Spendable"/> began: the item sent away no longer counts.</summary>
    public void ForgetSent()
    {
        if (_chosen is not null)
        {
            _items.Remove(_chosen);
        }

        _kind = null;
        _chosen = null;
    }

    private bool IsSpendable(IStackable item)
    {
        // The stack sends the first item accepted, so later calls of this pass are not asked.
        if (_chosen is null && item is Resource3D r && ReferenceEquals(r.Resource, _kind) && _items.Contains(r))
        {
            _chosen = r;
            return true;
        }

        return false;
    }
}
