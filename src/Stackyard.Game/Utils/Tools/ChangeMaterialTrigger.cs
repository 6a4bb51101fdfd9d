using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>A trigger volume that gives its objects their second material while the player is inside
/// and the first one back when the player leaves; other colliders are ignored.</summary>
public class ChangeMaterialTrigger : Component
{
    public List<ChangeMaterialObject> changeMaterialObjects = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player))
        {
            return;
        }

        foreach (var item in changeMaterialObjects)
        {
            item.SetSecondMaterial();
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player))
        {
            return;
        }

        foreach (var item in changeMaterialObjects)
        {
            item.SetFirstMaterial();
        }
    }
}
