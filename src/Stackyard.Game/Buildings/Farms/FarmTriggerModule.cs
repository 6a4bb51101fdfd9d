/*
 * Turns trigger contacts of player-tagged colliders into events, handing subscribers the
 * PlayerController on entry and nothing on exit.
 */
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>A farm's zone that reports the player walking in and out.</summary>
public class FarmTriggerModule : Component
{
    public event Action<PlayerController>? OnEnterPlayer;

    public event Action? OnExitPlayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player) && other.GetComponent<TriggerModule>()?.Player is { } player)
        {
            OnEnterPlayer?.Invoke(player);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        // Checks the tag alone, while entry also needs a TriggerModule holding a player, so an
        // exit can be raised without a matching entry.
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            OnExitPlayer?.Invoke();
        }
    }
}
