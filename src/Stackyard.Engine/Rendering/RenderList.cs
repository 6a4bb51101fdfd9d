using System.Runtime.InteropServices;

namespace Stackyard.Engine.Rendering;

/// <summary>An unordered list with constant-time add and remove: each item remembers its slot, and a
/// removal moves the last item into the gap.</summary>
internal sealed class RenderList<T>
    where T : class, IRenderIndexed
{
    private readonly List<T> _items = [];
    private int _made;

    public int Count => _items.Count;

    /// <summary>One more item exists that may join: the list makes room for it now, so that an item made
    /// ahead and switched on later (an item on its pool's shelf) joins without growing the list.</summary>
    public void Made() => _items.EnsureCapacity(++_made);

    /// <summary>An item counted by <see cref="Made"/> is gone for good.</summary>
    public void Gone() => _made--;

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        if (item.RenderIndex >= 0)
        {
            return;
        }

        item.RenderIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int index = item.RenderIndex;
        if (index < 0)
        {
            return;
        }

        int last = _items.Count - 1;
        if (index != last)
        {
            var moved = _items[last];
            _items[index] = moved;
            moved.RenderIndex = index;
        }

        _items.RemoveAt(last);
        item.RenderIndex = -1;
    }
}
