using System.Runtime.InteropServices;

namespace Stackyard.Engine.Rendering;

/// <summary>An unordered list with constant-time add and remove: each item remembers its slot, and a
/// removal moves the last item into the gap.</summary>
internal sealed class RenderList<T>
    where T : class, IRenderIndexed
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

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
