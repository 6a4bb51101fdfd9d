using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>A collision shape on a scene object. (Being built.)</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger senses overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
