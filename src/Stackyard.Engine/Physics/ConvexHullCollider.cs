using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackyard.Engine.Physics;

/// <summary>
/// The convex hull of a mesh's vertices (in the object's local space), for pieces of broken meshes and
/// other solid lumps. Large vertex clouds are thinned to a sampled hull so that contact tests stay cheap.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    /// <summary>Clouds above this many vertices are reduced to a sampled hull.</summary>
    private const int MaxCloudVertices = 64;

    private Vector3[] _vertices = [];
    private JVector[] _cloud = [];
    private ColliderHullShape? _hull;
    private Vector3 _cloudScale;
    private float _volume;
    private Vector3 _centroid;

    /// <summary>The mesh vertices the hull is built from.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Replaces the vertices; at least four that do not lie in one plane are needed for a solid.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length < 4)
        {
            throw new ArgumentException("A convex hull needs at least four vertices.", nameof(vertices));
        }

        foreach (var v in vertices)
        {
            ThrowIfInvalid(v, nameof(vertices));
        }

        _vertices = vertices.ToArray();
        _hull = null;
        OnGeometryChanged();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin)
    {
        origin = Vector3.Zero;
        var hull = Hull(scale);

        // A shape belongs to one body; the one built for the mass is handed out while it is free.
        return hull.RigidBody is null ? hull : new ColliderHullShape(this, _cloud);
    }

    internal override void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        Hull(scale);
        volume = _volume;
        centroid = _centroid;
    }

    /// <summary>The hull for <paramref name="scale"/>, built once: the same shape gives the mass and goes on the body.</summary>
    private ColliderHullShape Hull(Vector3 scale)
    {
        if (_hull is not null && _cloudScale == scale)
        {
            return _hull;
        }

        if (_vertices.Length < 4)
        {
            throw new InvalidOperationException($"Convex hull collider on '{Name}' has no vertices; call SetVertices first.");
        }

        var scaled = new JVector[_vertices.Length];
        for (int i = 0; i < scaled.Length; i++)
        {
            scaled[i] = (_vertices[i] * scale).ToJitter();
        }

        _cloud = scaled.Length > MaxCloudVertices ? [.. ShapeHelper.SampleHull(scaled, 3)] : scaled;
        _cloudScale = scale;
        _hull = new ColliderHullShape(this, _cloud);
        _hull.CalculateMassInertia(out _, out var com, out float mass);
        _volume = MathF.Max(mass, MinimumExtent * MinimumExtent * MinimumExtent);
        _centroid = com.ToNumerics();
        return _hull;
    }
}
