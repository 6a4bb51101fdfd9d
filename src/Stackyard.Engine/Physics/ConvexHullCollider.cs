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
    private JVector[]? _cloud;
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
        _cloud = null;
        OnGeometryChanged();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin)
    {
        origin = Vector3.Zero;
        return new ColliderHullShape(this, Cloud(scale));
    }

    internal override void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        Cloud(scale);
        volume = _volume;
        centroid = _centroid;
    }

    private JVector[] Cloud(Vector3 scale)
    {
        if (_cloud is not null && _cloudScale == scale)
        {
            return _cloud;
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
        var probe = new PointCloudShape(_cloud);
        probe.CalculateMassInertia(out _, out var com, out float mass);
        _volume = MathF.Max(mass, MinimumExtent * MinimumExtent * MinimumExtent);
        _centroid = com.ToNumerics();
        return _cloud;
    }
}
