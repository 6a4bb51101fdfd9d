using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>
/// The player's collider object: reports the resource items the player walks into and out of and the
/// areas it walks into, and lets other zones find the player behind the collider.
/// </summary>
public class TriggerModule : Component
{
    /// <summary>Raised in the physics step when the player touches an item.</summary>
    public event Action<Resource3D>? OnEnterResource;

    /// <summary>Raised in the physics step when the player stops touching an item.</summary>
    public event Action<Resource3D>? OnExitResource;

    /// <summary>Raised in the physics step with the number of the area the player walked into.</summary>
    public event Action<int>? OnEnterChunk;

    public PlayerController? Player { get; private set; }

    public void Init(PlayerController player) => Player = player;

    internal void EnterResource(Resource3D resource3D) => OnEnterResource?.Invoke(resource3D);

    internal void ExitResource(Resource3D resource3D) => OnExitResource?.Invoke(resource3D);

    internal void EnterChunk(int number) => OnEnterChunk?.Invoke(number);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Resource) && obj.GetComponentInParent<Resource3D>() is { } item)
        {
            EnterResource(item);
        }

        if (obj.CompareTag(GameTags.Chunk) && obj.GetComponent<Chunk>() is { } chunk)
        {
            EnterChunk(chunk.Number);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Resource) && obj.GetComponentInParent<Resource3D>() is { } item)
        {
            ExitResource(item);
        }
    }
}
