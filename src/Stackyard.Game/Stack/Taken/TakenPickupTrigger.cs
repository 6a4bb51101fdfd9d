using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Game.Mechanic.Module.Stack;

/// <summary>Hands its pickup to the pile of a carrier tagged "Player" that walks into it.</summary>
public class TakenPickupTrigger : Component
{
    public Resource? resource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (resource is not null && other.SceneObject.CompareTag(GameTags.Player) && other.SceneObject.GetComponent<TakenStackCarrier>() is { } carrier)
        {
            carrier.stackModule.TakeResource(resource);
        }
    }
}
