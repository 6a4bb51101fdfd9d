using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>
/// The physical parts of an item template: a kinematic rigid body on the root, and the solid collider on
/// an untagged child, so that senses looking for the "Resource" tag only ever meet the item's sensed
/// collider. The item starts with physics off, as <see cref="Resource3D.SetActivePhysics"/> leaves it
/// (kinematic, solid collider a trigger, both switched off): items fly before anything heaps them.
/// </summary>
internal static class Resource3DBody
{
    /// <summary>Adds the body and solid collider to a template root that already carries its <see cref="Resource3D"/>.</summary>
    public static void Add(SceneObject root, string shape, Vector3 size, float mass)
    {
        ArgumentNullException.ThrowIfNull(root);
        var item = root.GetComponent<Resource3D>()
            ?? throw new InvalidOperationException($"'{root.Name}' has no {nameof(Resource3D)} to give a body to.");
        item.selfRigidbody = root.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.IsKinematic = true;
            b.Enabled = false;
        });
        var solid = root.World.CreateObject("Solid", root.Transform);
        Collider collider = string.Equals(shape, "sphere", StringComparison.OrdinalIgnoreCase)
            ? solid.AddComponent<SphereCollider>(c =>
            {
                c.Radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 2f;
                c.IsTrigger = true;
                c.Enabled = false;
            })
            : solid.AddComponent<BoxCollider>(c =>
            {
                c.Size = size;
                c.IsTrigger = true;
                c.Enabled = false;
            });
        item.physicsColliders.Add(collider);
    }
}
