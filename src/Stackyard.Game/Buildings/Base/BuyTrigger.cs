using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>A zone in front of a building that reports the player walking in and out.</summary>
public class BuyTrigger : Component
{
    /// <summary>Raised in the physics step when the player's collider enters the zone.</summary>
    public event Action<PlayerController>? OnEnterPlayer;

    /// <summary>Raised in the physics step when the player's collider leaves the zone.</summary>
    public event Action? OnExitPlayer;

    /// <summary>Switches the zone's object off, so it disappears and senses nothing.</summary>
    public void Deactivate() => SceneObject.SetActive(false);

    internal void EnterPlayer(PlayerController player) => OnEnterPlayer?.Invoke(player);

    internal void ExitPlayer() => OnExitPlayer?.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player) && other.GetComponent<TriggerModule>()?.Player is { } player)
        {
            EnterPlayer(player);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            ExitPlayer();
        }
    }
}
