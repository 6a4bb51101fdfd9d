using System.Numerics;
using Stackyard.Engine.Scenes;

/// <summary>
/// One column of a carrier's stack: a kinematic anchor slot at the column's origin and a chain of sprung
/// slots above it, slot k at k × <see cref="OffsetForNextItem"/>. Items fill the slots bottom up; when
/// one leaves, the items above it drop one slot at once.
/// </summary>
public class JointStackColumn : Component
{
    /// <summary>Local offset from one slot to the next. Overwritten by <see cref="Init"/>.</summary>
    public Vector3 OffsetForNextItem = Vector3.One;

    /// <summary>Passed to the items' move-to-stack animation. Overwritten by <see cref="Init"/>.</summary>
    public float ItemAnimScale = 1f;

    public JointSettings jointSettings = new();

    /// <summary>Mass of the anchor slot, and the mass each slot is first made with.</summary>
    public float slotMass = 300f;

    /// <summary>The column's items from bottom to top.</summary>
    public List<IStackable> Items = [];

    /// <summary>The column's slots above the anchor, from bottom to top.</summary>
    public List<JointStackSlot> Slots = [];

    private Transform? _basePeople;
    private int _maxSize;
    private int _slotsCount;
    private JointStackSlot? _emptySlot;

    public int ItemsCount => Items.Count;

    /// <summary>The anchor slot, which never holds an item.</summary>
    internal JointStackSlot? EmptySlot => _emptySlot;

    internal int MaxSize => _maxSize;

    /// <summary>A column template with these joint settings and anchor mass, as a level lays it out.</summary>
    public static ObjectTemplate CreateTemplate(JointSettings jointSettings, float slotMass)
    {
        ArgumentNullException.ThrowIfNull(jointSettings);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(slotMass);
        return new ObjectTemplate("StackColumn", obj => obj.AddComponent<JointStackColumn>(c =>
        {
            c.jointSettings = jointSettings;
            c.slotMass = slotMass;
        }));
    }

    /// <summary>Makes the anchor and <paramref name="maxSize"/> slots above it; the slots above the anchor hang
    /// from <paramref name="basePeople"/>.</summary>
    public JointStackColumn Init(Vector3 nextItemOffset, float itemAnimScale, Transform basePeople, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(basePeople);
        ArgumentOutOfRangeException.ThrowIfNegative(maxSize);
        DestroySlots();
        Items = [];
        Slots = [];
        OffsetForNextItem = nextItemOffset;
        ItemAnimScale = itemAnimScale;
        _basePeople = basePeople;
        _maxSize = maxSize;
        _slotsCount = 0;
        _emptySlot = null;
        for (int i = 0; i <= maxSize; i++)
        {
            CreateSlot(isAdd: i > 0);
        }

        return this;
    }

    /// <summary>Puts the item in the first free slot and starts its animation into it; <paramref name="onEndAnim"/>
    /// runs with the item when it lands.</summary>
    public void AddItem(IStackable item, Action<IStackable> onEndAnim, bool isFirst)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(onEndAnim);
        Items.Add(item);
        var slot = GetFreeSlot();
        slot.SetNotAvaible(item);
        item.MoveToStackAnimation(slot.position, ItemAnimScale, isFirst, onEndAnim);
    }

    /// <summary>Sends the topmost item that <paramref name="itemFilter"/> accepts to <paramref name="animTarget"/>
    /// and packs the column; false when no item is accepted.</summary>
    public bool RemoveItem(Action<IStackable> onAnimEnd, Transform animTarget, Func<IStackable, bool> itemFilter)
    {
        ArgumentNullException.ThrowIfNull(onAnimEnd);
        ArgumentNullException.ThrowIfNull(animTarget);
        ArgumentNullException.ThrowIfNull(itemFilter);
        if (Items.Count == 0)
        {
            return false;
        }

        int index = -1;
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (itemFilter(Items[i]))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return false;
        }

        var item = Items[index];
        float scale = animTarget.LocalScale.Length();
        item.RemoveFromStackAnimation(animTarget, scale, onAnimEnd);
        Items.RemoveAt(index);
        RecalculateItemsPos();
        return true;
    }

    /// <summary>Stands the chain straight above the anchor where the column now is, at rest, after the carrier
    /// was put somewhere else: the slots' bodies do not follow a jump of the body they hang from.</summary>
    internal void Straighten()
    {
        var t = Transform;
        var rotation = t.Rotation;
        for (int i = 0; i < Slots.Count; i++)
        {
            Slots[i].PlaceAt(t.TransformPoint(OffsetForNextItem * (i + 1)), rotation);
        }
    }

    protected override void OnDestroy() => DestroySlots();

    private JointStackSlot GetFreeSlot()
    {
        foreach (var slot in Slots)
        {
            if (slot.available)
            {
                return slot;
            }
        }

        return CreateSlot(isAdd: true);
    }

    private JointStackSlot CreateSlot(bool isAdd)
    {
        int n = _slotsCount;
        var slot = new JointStackSlot(OffsetForNextItem * n, Transform, n >= 1 ? _basePeople : null, slotMass);
        var below = Slots.Count > 0 ? Slots[^1] : _emptySlot;
        slot.CreateJoint(below, jointSettings);
        if (isAdd)
        {
            Slots.Add(slot);
        }
        else
        {
            _emptySlot = slot;
        }

        _slotsCount++;
        return slot;
    }

    /// <summary>Frees every slot, then gives the items their slots again bottom up: items above a removed one
    /// drop one slot at once, without animation.</summary>
    private void RecalculateItemsPos()
    {
        foreach (var slot in Slots)
        {
            slot.SetAvaible();
        }

        foreach (var item in Items)
        {
            var slot = GetFreeSlot();
            slot.SetNotAvaible(item);
            if (item is Resource3D resource3D)
            {
                resource3D.MoveToSlot(slot.position);
            }
        }
    }

    /// <summary>The slots above the anchor hang from the carrier, not from the column, so they go with the column here.</summary>
    private void DestroySlots()
    {
        foreach (var slot in Slots)
        {
            if (!slot.position.SceneObject.IsDestroyed)
            {
                slot.position.SceneObject.Destroy();
            }
        }

        if (_emptySlot is not null && !_emptySlot.position.SceneObject.IsDestroyed)
        {
            _emptySlot.position.SceneObject.Destroy();
        }
    }
}
