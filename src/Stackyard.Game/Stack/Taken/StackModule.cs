using Stackyard.Engine.Scenes;

namespace Game.Mechanic.Module.Stack;

/// <summary>
/// The taken-resource pile of a carrier: every item ends as a child of <see cref="baseResource"/>,
/// each landing <see cref="resourceDeltaDistance"/> above the one before, and the items are kept
/// last in, first out.
/// </summary>
[Serializable]
public class StackModule
{
    public Transform? baseResource;
    public float resourceDeltaDistance;
    public float jumpHeight = 1f;
    public float duration = 0.3f;
    private readonly Stack<TakenResource> _takenResources = new();

    /// <summary>Raised on the game thread after each take.</summary>
    public event Action? OnTake;

    /// <summary>Raised on the game thread when an item is popped.</summary>
    public event Action? OnRemove;

    public int ResourceCount => _takenResources.Count;

    public void TakeResource(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var parent = baseResource ?? throw new InvalidOperationException("The taken-resource pile has no base.");

        // A pickup passed a second time would push its item twice and tear the pile's order.
        if (resource.IsTaken)
        {
            return;
        }

        TakenResource? previous = null;
        if (resource.takenResource is { } taken)
        {
            _takenResources.TryPeek(out previous);
            _takenResources.Push(taken);
        }

        resource.TakeResource(parent, previous, resourceDeltaDistance, jumpHeight, duration);
        OnTake?.Invoke();
    }

    /// <summary>The top item or none; with <paramref name="isNeedDelete"/> it is also popped.</summary>
    public TakenResource? GetResource(bool isNeedDelete)
    {
        if (_takenResources.Count == 0)
        {
            return null;
        }

        if (!isNeedDelete)
        {
            return _takenResources.Peek();
        }

        var top = _takenResources.Pop();
        OnRemove?.Invoke();
        return top;
    }
}
