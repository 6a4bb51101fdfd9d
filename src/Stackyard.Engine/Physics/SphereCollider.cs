/*
 * Supplies the solver shape and the mass figures of a sphere; both take their size from
 * ScaledRadius, so collision and volume agree, and each setter validates before it stores and
 * signals the change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackyard.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> centred on <see cref="Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    public float Radius
    {
        get => _radius;
        set
        {
            ThrowIfInvalid(value, nameof(Radius));
            _radius = value;
            OnGeometryChanged();
        }
    }

    /// <summary>
    /// Absolute values make mirrored axes count: radius 0.5 at scale (1, -3, 2) gives 1.5, before
    /// the MinimumExtent floor.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) =>
        MathF.Max(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))), MinimumExtent);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin)
    {
        // Scaled per axis with its sign, unlike the radius, so a negative scale mirrors the
        // offset.
        origin = _center * scale;
        return new ColliderSphereShape(this, ScaledRadius(scale));
    }

    internal override void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        float r = ScaledRadius(scale);
        volume = 4f / 3f * MathF.PI * r * r * r;
        centroid = _center * scale;
    }
}
