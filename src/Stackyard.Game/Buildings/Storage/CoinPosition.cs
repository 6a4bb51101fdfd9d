using System.Numerics;

/// <summary>One place of a storage's grid, in the storage's local space.</summary>
public class CoinPosition : IItemHolder
{
    private readonly Vector3 _position;
    private bool _isFeel;

    public CoinPosition(Vector3 position) => _position = position;

    public Vector3 Position => _position;

    /// <summary>True while the place is taken.</summary>
    public bool IsFeel => _isFeel;

    /// <summary>Binds the place to an item: the place frees when the item first starts to leave or is
    /// destroyed. Later moves of the same item no longer concern the place, which may hold another by then.</summary>
    public void SetResource(Resource3D item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.WatchDeparture(this);
    }

    void IItemHolder.OnItemLeft(Resource3D item) => _isFeel = false;

    public void SetFeel(bool isFeel) => _isFeel = isFeel;
}
