using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackyard.Engine.Physics;

/// <summary>A capsule along the object's Y axis: <see cref="Height"/> from end to end (caps included),
/// <see cref="Radius"/> scaled by the larger of the X and Z scales.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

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

    /// <summary>Full height; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            ThrowIfInvalid(value, nameof(Height), allowZero: true);
            _height = value;
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin)
    {
        origin = _center * scale;
        CapsuleGeometry.Scaled(_radius, _height, scale, out float radius, out float length);
        return new ColliderCapsuleShape(this, radius, length);
    }

    internal override void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        CapsuleGeometry.Scaled(_radius, _height, scale, out float radius, out float length);
        volume = CapsuleGeometry.Volume(radius, length);
        centroid = _center * scale;
    }
}
