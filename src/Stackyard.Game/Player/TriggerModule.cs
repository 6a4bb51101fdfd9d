using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>
/// The player's collider object: reports the resource items the player walks into and out of and the
/// areas it walks into, and lets other zones find the player behind the collider. It keeps the items it
/// touches, so that one the stack had no room for can be offered again when room comes back.
/// </summary>
public class TriggerModule : Component
{
    private readonly List<Resource3D> _touching = [];

    /// <summary>Raised in the physics step when the player touches an item, and again by
    /// <see cref="OfferTouchedResources"/> for items still touched.</summary>
    public event Action<Resource3D>? OnEnterResource;

    /// <summary>Raised in the physics step when the player stops touching an item.</summary>
    public event Action<Resource3D>? OnExitResource;

    /// <summary>Raised in the physics step with the number of the area the player walked into.</summary>
    public event Action<int>? OnEnterChunk;

    public PlayerController? Player { get; private set; }

    /// <summary>The items the player's collider overlaps now, in the order they were touched.</summary>
    public IReadOnlyList<Resource3D> TouchedResources => _touching;

    public void Init(PlayerController player) => Player = player;

    /// <summary>Offers up to <paramref name="count"/> items still touched as if walked into again, oldest touch
    /// first (the stack got room for that many).</summary>
    public void OfferTouchedResources(int count)
    {
        // A taken item switches its sensed collider off, which ends its touch and removes it from the list.
        for (int i = 0; i < _touching.Count && count-- > 0; i++)
        {
            int before = _touching.Count;
            OnEnterResource?.Invoke(_touching[i]);
            if (_touching.Count < before)
            {
                i--;
            }
        }
    }

    internal void EnterResource(Resource3D resource3D) => OnEnterResource?.Invoke(resource3D);

    internal void ExitResource(Resource3D resource3D) => OnExitResource?.Invoke(resource3D);

    internal void EnterChunk(int number) => OnEnterChunk?.Invoke(number);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Resource) && obj.GetComponentInParent<Resource3D>() is { } item)
        {
            _touching.Add(item);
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
            _touching.Remove(item);
            ExitResource(item);
        }
    }

    protected override void OnDisable() => _touching.Clear();
}
