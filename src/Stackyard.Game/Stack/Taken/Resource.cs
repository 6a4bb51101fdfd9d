using Stackyard.Engine.Scenes;

namespace Game.Mechanic.Module.Stack;

/// <summary>A pickup in the world for the taken-resource pile: taken once, it hides and sends its
/// carried counterpart onto the pile.</summary>
public class Resource : Component
{
    public TakenResource? takenResource;
    private bool _isTaken;

    /// <summary>Raised on the game thread when the pickup is taken.</summary>
    public event Action? OnTake;

    public bool IsTaken => _isTaken;

    public void TakeResource(Transform resorceParent, TakenResource? prevResource, float height, float jumpHeight, float duration)
    {
        if (_isTaken)
        {
            return;
        }

        _isTaken = true;
        SceneObject.SetActive(false);
        OnTake?.Invoke();
        takenResource?.MoveResource(Transform, resorceParent, prevResource, height, jumpHeight, duration);
    }
}
