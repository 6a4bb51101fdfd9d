using System.Numerics;
using Stackyard.Engine.Scenes;

/// <summary>
/// Placeholder of the carrier's stack until the carried-resources subsystem lands: the spec's
/// members and slot choice (first column with room, bottom up; removal from the highest column,
/// top down, then packing), with rigid slot objects in place of sprung joints.
/// </summary>
public class MultiColumnJointStack : Component
{
    public int MaxColumnsCount = 3;
    public int MaxColumnSize = 3;
    public float DistBetweenColumns = 1f;
    public Vector3 ColumnsDirection = Vector3.UnitX;
    public Vector3 OffsetBetweenColumnItems;
    public float ItemAnimScale;
    public bool AlignAtCenter;
    public float AlignColumnsDuration;
    public Vector3 StartPos;

    private readonly List<List<IStackable>> _items = [];
    private readonly List<List<Transform>> _slots = [];

    /// <summary>Raised after each item added.</summary>
    public event Action<IStackable>? OnAddResource;

    public int Capacity => MaxColumnsCount * MaxColumnSize;

    /// <summary>Items carried now, all columns together.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var column in _items)
            {
                n += column.Count;
            }

            return n;
        }
    }

    public void Init(Transform basePeople)
    {
        _items.Clear();
        _slots.Clear();
        for (int k = 0; k < MaxColumnsCount; k++)
        {
            var column = World.CreateObject("StackColumn", Transform);
            column.Transform.LocalPosition = ColumnsDirection * DistBetweenColumns * k;
            var slots = new List<Transform>(MaxColumnSize);
            for (int i = 1; i <= MaxColumnSize; i++)
            {
                var slot = World.CreateObject("StackSlot", column.Transform);
                slot.Transform.LocalPosition = OffsetBetweenColumnItems * i;
                slots.Add(slot.Transform);
            }

            _items.Add([]);
            _slots.Add(slots);
        }

        StartPos = Transform.LocalPosition;
    }

    public bool AddItemToStack(IStackable item, Action<IStackable> onEndAnim, bool isFirst)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(onEndAnim);
        for (int k = 0; k < _items.Count; k++)
        {
            var column = _items[k];
            if (column.Count < MaxColumnSize)
            {
                var slot = _slots[k][column.Count];
                column.Add(item);
                item.MoveToStackAnimation(slot, ItemAnimScale, isFirst, () => onEndAnim(item));
                OnAddResource?.Invoke(item);
                return true;
            }
        }

        Log.Info("<color=red>Stack is full</color>");
        return false;
    }

    public void RemoveItemFromStack(Transform animTarget, Action<IStackable> onEndAnim, Func<IStackable, bool> itemFilter)
    {
        ArgumentNullException.ThrowIfNull(animTarget);
        ArgumentNullException.ThrowIfNull(onEndAnim);
        ArgumentNullException.ThrowIfNull(itemFilter);
        for (int k = _items.Count - 1; k >= 0; k--)
        {
            var column = _items[k];
            for (int i = column.Count - 1; i >= 0; i--)
            {
                var item = column[i];
                if (!itemFilter(item))
                {
                    continue;
                }

                float scale = animTarget.LocalScale.Length();
                item.RemoveFromStackAnimation(animTarget, scale, () => onEndAnim(item));
                column.RemoveAt(i);
                for (int j = i; j < column.Count; j++)
                {
                    var t = column[j].GetTransform();
                    t.SetParent(_slots[k][j], keepWorldPose: false);
                    t.LocalPosition = Vector3.Zero;
                }

                return;
            }
        }

        Log.Info("<color=red>Stack is empty</color>");
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the item's interface; does nothing here.")]
    public void AlignColumns()
    {
    }
}
