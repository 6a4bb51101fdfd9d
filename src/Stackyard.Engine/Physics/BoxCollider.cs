/*
 * Keeps a box in unscaled local units and applies the scale only when asked for a solver shape or
 * for the volume and centroid.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackyard.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths along the object's axes) centred on <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            ThrowIfInvalid(value, nameof(Center));
            _center = value;
            OnGeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            ThrowIfInvalid(value, nameof(Size));
            // Runs before the assignment, so a rejected size leaves the old one in place.
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Sizes cannot be negative.");
            }

            _size = value;
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin)
    {
        // Keeps the scale's sign, unlike the size: a mirrored axis moves the centre across the
        // origin.
        origin = _center * scale;
        // A length of 2 at scale -3 becomes 6; a flat axis is raised to MinimumExtent.
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumExtent));
        return new ColliderBoxShape(this, size.ToJitter());
    }

    internal override void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        // Must match the size in CreateShape, or the volume would describe a different box.
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumExtent));
        volume = size.X * size.Y * size.Z;
        centroid = _center * scale;
    }
}
