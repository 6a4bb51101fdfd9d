using System.Numerics;

/// <summary>One place of a storage's grid, in the storage's local space.</summary>
public class CoinPosition
{
    private readonly Vector3 _position;
    private bool _isFeel;

    public CoinPosition(Vector3 position) => _position = position;

    public Vector3 Position => _position;

    public bool IsFeel => _isFeel;

    /// <summary>Binds the place to an item: the place frees when the item first leaves or is destroyed.</summary>
    public void SetResource(Resource3D item)
    {
        ArgumentNullException.ThrowIfNull(item);
        bool bound = true;
        void Free()
        {
            if (bound)
            {
                bound = false;
                _isFeel = false;
                item.OnMoveAndScale -= Free;
                item.OnDestroy -= Free;
            }
        }

        item.OnMoveAndScale += Free;
        item.OnDestroy += Free;
    }

    public void SetFeel(bool isFeel) => _isFeel = isFeel;
}
