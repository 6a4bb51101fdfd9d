using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Game.FreakObjects;

/// <summary>
/// An intact object with its prepared pieces: <see cref="SetPhysics"/> swaps the object for the pieces
/// (they appear where it stood) and blows them apart from the explosion centre.
/// </summary>
public class DestroyedObject : Component
{
    public List<ObjectData> objects = [];
    public float explosionRadius = 10f;
    public float explosionForce = 5f;
    public float upwardsModifier = 1f;
    public ForceMode forceMode = ForceMode.VelocityChange;
    public Transform? explosionCenter;

    /// <summary>Raised after the pieces were shown and pushed.</summary>
    public event Action? OnBreak;

    /// <summary>The parent of the first piece, or none without pieces.</summary>
    public Transform? PiecesParent => objects.Count > 0 ? objects[0].GameObject.Transform.Parent : null;

    public void SetObjects(List<ObjectData> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        this.objects = objects;
    }

    public void SetPhysics()
    {
        if (PiecesParent is { } pieces)
        {
            pieces.SetParent(Transform.Parent, keepWorldPose: true);
            pieces.SceneObject.SetActive(true);
        }

        var center = explosionCenter is { } c ? c.Position : Transform.Position;
        foreach (var piece in objects)
        {
            piece.rigidbody?.AddExplosionForce(explosionForce, center, explosionRadius, upwardsModifier, forceMode);
        }

        SceneObject.SetActive(false);
        OnBreak?.Invoke();
    }
}
