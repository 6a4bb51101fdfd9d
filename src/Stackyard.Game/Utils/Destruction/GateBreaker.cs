using Stackyard.Engine.Scenes;

namespace Game.FreakObjects;

/// <summary>
/// Breaks a gate's barrier when its door is bought in play: every part swaps for its pieces, which
/// blow apart and fade. A door restored as bought at start-up was opened in an earlier game, so its
/// barrier is simply gone.
/// </summary>
public class GateBreaker : Component
{
    public Door? door;
    public GameController? game;
    public List<DestroyedObject> parts = [];

    /// <summary>Raised on the game thread when the barrier broke in play.</summary>
    public event Action? OnBreak;

    /// <summary>Subscribed to the door's purchase by the level builder.</summary>
    public void Break()
    {
        if (game is not { IsStarted: true })
        {
            SceneObject.SetActive(false);
            return;
        }

        foreach (var part in parts)
        {
            part.SetPhysics();
        }

        OnBreak?.Invoke();
    }
}
