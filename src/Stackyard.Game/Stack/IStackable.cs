using Stackyard.Engine.Scenes;

/// <summary>What a carried item offers to a stack: its transform and its own animations into and out of a slot.</summary>
public interface IStackable
{
    Transform GetTransform();

    /// <summary>Travels into the slot <paramref name="position"/>, becomes its child and runs
    /// <paramref name="onAnimEnd"/> with itself on arrival (the item passes itself, so callers need no closure).</summary>
    void MoveToStackAnimation(Transform position, float scale, bool isFirst, Action<IStackable> onAnimEnd);

    /// <summary>Leaves the stack for <paramref name="position"/> and runs <paramref name="onAnimEnd"/> with itself on arrival.</summary>
    void RemoveFromStackAnimation(Transform position, float scale, Action<IStackable> onAnimEnd);
}
