using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

/// <summary>
/// A carrier's physical stack: columns side by side along <see cref="ColumnsDirection"/>, each a chain of
/// sprung slots (<see cref="JointStackColumn"/>). Items go to the first column with room, bottom up, so one
/// column fills before the next; they leave from the highest-numbered column that holds a match, top down.
/// </summary>
public class MultiColumnJointStack : Component
{
    private const string FullMessage = "<color=red>Stack is full</color>";
    private const string EmptyMessage = "<color=red>Stack is empty</color>";

    public int MaxColumnsCount = 3;
    public int MaxColumnSize = 3;
    public float DistBetweenColumns = 1f;
    public Vector3 ColumnsDirection = Vector3.UnitX;

    /// <summary>Handed to every column as its offset from one slot to the next.</summary>
    public Vector3 OffsetBetweenColumnItems;

    /// <summary>The column template; its root carries a <see cref="JointStackColumn"/>. Without one the columns
    /// get the default joint settings and slot mass.</summary>
    public ObjectTemplate? ColumnPrefab;

    /// <summary>Handed to every column for its items' move-to-stack animation.</summary>
    public float ItemAnimScale;

    public bool AlignAtCenter;

    /// <summary>Seconds of the centring move.</summary>
    public float AlignColumnsDuration;

    /// <summary>The stack's local position when <see cref="Init"/> ran.</summary>
    public Vector3 StartPos;

    /// <summary>The columns by number, 0 upwards.</summary>
    public Dictionary<int, JointStackColumn> Columns = [];

    /// <summary>The last centring tween.</summary>
    public Tween MoveTweneer;

    /// <summary>A move of the stack longer than this in one physics step is a jump of the carrier, not a walk.</summary>
    private const float JumpDistance = 1f;

    private Vector3 _lastStepPosition;

    /// <summary>Raised after each item added, with the item. Game thread.</summary>
    public event Action<IStackable>? OnAddResource;

    /// <summary>Raised after an item left for its target: the stack has room for one more. Game thread.</summary>
    public event Action? OnRemoveResource;

    public int Capacity => MaxColumnsCount * MaxColumnSize;

    /// <summary>Items carried now, all columns together.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int k = 0; k < Columns.Count; k++)
            {
                n += Columns[k].ItemsCount;
            }

            return n;
        }
    }

    /// <summary>Carries all it can: nothing more is taken until something leaves.</summary>
    public bool IsFull => Capacity > 0 && Count >= Capacity;

    /// <summary>Builds the empty columns; <paramref name="basePeople"/> is the carrier's body, from which the slots hang.</summary>
    public void Init(Transform basePeople)
    {
        ArgumentNullException.ThrowIfNull(basePeople);
        foreach (var old in Columns.Values)
        {
            if (!old.SceneObject.IsDestroyed)
            {
                old.SceneObject.Destroy();
            }
        }

        Columns.Clear();
        var template = ColumnPrefab ?? JointStackColumn.CreateTemplate(new JointSettings(), 300f);
        for (int k = 0; k < MaxColumnsCount; k++)
        {
            var obj = World.Instantiate(template, Transform);
            var column = obj.GetComponent<JointStackColumn>()
                ?? throw new InvalidOperationException($"The stack's column template '{template.Name}' has no {nameof(JointStackColumn)} on its root.");

            // Placed before its slots are made, so they start where the column stands.
            obj.Transform.LocalPosition = ColumnsDirection * DistBetweenColumns * k;
            obj.Transform.LocalRotation = Quaternion.Identity;
            column.Init(OffsetBetweenColumnItems, ItemAnimScale, basePeople, MaxColumnSize);
            Columns[k] = column;
        }

        StartPos = Transform.LocalPosition;
        _lastStepPosition = Transform.Position;
    }

    /// <summary>Gives the item the first free slot of the first column with room and starts its animation;
    /// <paramref name="onEndAnim"/> runs with the item when it lands. False, with a log line, when full.</summary>
    public bool AddItemToStack(IStackable item, Action<IStackable> onEndAnim, bool isFirst)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(onEndAnim);
        for (int k = 0; k < Columns.Count; k++)
        {
            var column = Columns[k];
            if (column.ItemsCount < MaxColumnSize)
            {
                column.AddItem(item, onEndAnim, isFirst);
                OnAddResource?.Invoke(item);
                return true;
            }
        }

        Log.Info(FullMessage);
        return false;
    }

    /// <summary>Sends the topmost item that <paramref name="itemFilter"/> accepts, from the highest-numbered column
    /// holding one, to <paramref name="animTarget"/>; <paramref name="onEndAnim"/> runs with it when it lands.
    /// Logs a line and does nothing when no item is accepted.</summary>
    public void RemoveItemFromStack(Transform animTarget, Action<IStackable> onEndAnim, Func<IStackable, bool> itemFilter)
    {
        ArgumentNullException.ThrowIfNull(animTarget);
        ArgumentNullException.ThrowIfNull(onEndAnim);
        ArgumentNullException.ThrowIfNull(itemFilter);
        for (int k = Columns.Count - 1; k >= 0; k--)
        {
            var column = Columns[k];
            if (column.ItemsCount > 0 && column.RemoveItem(onEndAnim, animTarget, itemFilter))
            {
                OnRemoveResource?.Invoke();
                return;
            }
        }

        Log.Info(EmptyMessage);
    }

    /// <summary>Lays the columns out again and, with <see cref="AlignAtCenter"/>, centres the loaded ones.</summary>
    public void AlignColumns()
    {
        for (int k = 0; k < Columns.Count; k++)
        {
            Columns[k].Transform.LocalPosition = ColumnsDirection * DistBetweenColumns * k;
        }

        if (AlignAtCenter)
        {
            int filled = GetFilledColumnsCount();
            AnimMoveStackTo(StartPos - (Vector3.UnitX * ((filled - 1) * DistBetweenColumns * 0.5f)));
        }
    }

    protected override void OnStart() => FollowJump();

    protected override void OnPhysicsStep() => FollowJump();

    /// <summary>The chains follow a walking carrier through their joints; when the carrier is put somewhere
    /// else at once (the start position of a level), they are stood up there instead of being dragged.</summary>
    private void FollowJump()
    {
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, _lastStepPosition) > JumpDistance * JumpDistance)
        {
            for (int k = 0; k < Columns.Count; k++)
            {
                Columns[k].Straighten();
            }
        }

        _lastStepPosition = position;
    }

    private int GetFilledColumnsCount()
    {
        int n = 0;
        for (int k = 0; k < Columns.Count; k++)
        {
            if (Columns[k].ItemsCount > 0)
            {
                n++;
            }
        }

        return n;
    }

    private void AnimMoveStackTo(Vector3 position) =>
        MoveTweneer = Transform.TweenLocalMove(position, AlignColumnsDuration).SetEase(Ease.Linear);
}
