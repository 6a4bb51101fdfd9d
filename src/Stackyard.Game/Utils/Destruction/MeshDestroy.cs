using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Tarvo.Types;

namespace Game.FreakObjects;

/// <summary>
/// Cuts its object's mesh with random planes into closed pieces, each a scene object with its own
/// mesh, convex collider and rigid body. Cut before the object is in play (as the level builder does),
/// the pieces wait hidden under a pieces parent handed to the object's <see cref="DestroyedObject"/>;
/// cut in play, they are made and pushed apart at once. A cut keeps the source's sub-meshes and
/// closes every cut face, so a convex source gives convex pieces whose volumes add up to the whole.
/// </summary>
public class MeshDestroy : Component
{
    public MeshRenderer? meshFilter;
    public MeshRenderer? meshRenderer;
    public Vector3Interval clampNormalPlane = new(-Vector3.One, Vector3.One, false)
    {
        minValueX = -1f, maxValueX = 1f, minValueY = -1f, maxValueY = 1f, minValueZ = -1f, maxValueZ = 1f,
    };

    public int cutCascades = 1;
    public float explodeForce;
    public float mass;
    public float minVolume = 0.00001f;

    /// <summary>Pieces thinner than this (in the object's scaled units) are dropped too; 0 keeps every
    /// piece of <see cref="minVolume"/> or more.</summary>
    public float minThickness;
    public Vector3Clamped planeOffset = new(Vector3.Zero, Vector3.One, false);
    public int iterationCount = 1;

    /// <summary>Pieces already cut from the same mesh, shared between objects; none cuts afresh every time.</summary>
    public MeshCutCache? cutCache;

    /// <summary>Where the cutting planes are drawn from; the world's random source when not set. A level
    /// gives its cuts a source of their own, so how its gates are cut leaves the game's draws alone.</summary>
    public Stackyard.Engine.RandomSource? random;

    public bool edgeSet;
    public Vector3 edgeVertex;
    public Vector2 edgeUV;
    public Plane edgePlane;
    private bool _isDestroyed;
    public List<ObjectData> newObjects = [];

    private readonly List<CapEdge> _capEdges = [];

    private Stackyard.Engine.RandomSource Random => random ?? World.Random;

    /// <summary>True once a first pass has cut the intact object.</summary>
    public bool IsCut => _isDestroyed;

    public void DestroyMesh()
    {
        var holder = meshFilter ?? throw new InvalidOperationException($"MeshDestroy on '{Name}' has no mesh holder.");
        var look = meshRenderer ?? holder;
        string parentName = Name + " (destroyed)";
        bool inPlay = SceneObject.ActiveInHierarchy;
        Transform? parent;
        SceneObject? piecesParent = null;
        DestroyedObject? destroyed = null;
        if (!inPlay)
        {
            // A second cut replaces the pieces of the first rather than adding to them.
            var holderParent = holder.Transform.Parent;
            var earlier = FindChild(holderParent, parentName);
            if (earlier is not null)
            {
                World.DestroyImmediate(earlier);
            }

            piecesParent = World.CreateObject(parentName, holderParent);
            piecesParent.Transform.Position = Transform.Position;
            piecesParent.Transform.Rotation = Transform.Rotation;
            parent = piecesParent.Transform;
            destroyed = GetComponent<DestroyedObject>();
            _isDestroyed = false;
        }
        else
        {
            // Hiding the cut object would hide pieces made under it, so pieces of a mesh held by this
            // very object go beside it.
            parent = ReferenceEquals(holder.SceneObject, SceneObject) ? Transform.Parent : Transform;
        }

        for (int i = 0; i < iterationCount; i++)
        {
            if (!_isDestroyed)
            {
                newObjects = [];
                _isDestroyed = true;
                DestroyMesh(new ObjectData(holder, look, null, mass), parent, isFirstIteration: true);
            }
            else
            {
                var previous = newObjects;
                newObjects = [];
                foreach (var piece in previous)
                {
                    DestroyMesh(piece, parent, isFirstIteration: false);
                }
            }
        }

        if (!inPlay)
        {
            destroyed?.SetObjects(newObjects);
            piecesParent!.SetActive(false);
        }
    }

    private static SceneObject? FindChild(Transform? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    private void DestroyMesh(ObjectData obj, Transform? parent, bool isFirstIteration)
    {
        var source = obj.meshFilter.Mesh;
        if (source is null)
        {
            return;
        }

        bool inPlay = obj.GameObject.ActiveInHierarchy;
        var parts = isFirstIteration ? cutCache?.Find(source, cutCascades) : null;
        if (parts is null)
        {
            parts = [Copy(source)];
            for (int c = 0; c < cutCascades; c++)
            {
                var next = new List<PartMesh>(parts.Count * 2);
                foreach (var part in parts)
                {
                    var plane = RandomPlane(part.Bounds);
                    next.Add(GenerateMesh(part, plane, true));
                    next.Add(GenerateMesh(part, plane, false));
                }

                parts = next;
            }

            if (isFirstIteration)
            {
                cutCache?.Add(source, cutCascades, parts);
            }
        }

        foreach (var part in parts)
        {
            var piece = part.MakeGameobject(obj, parent, minVolume, minThickness);
            if (piece is null)
            {
                continue;
            }

            piece.rigidbody?.AddForceAtPosition(part.Bounds.Center * explodeForce, Transform.Position, ForceMode.VelocityChange);
            newObjects.Add(piece);
        }

        if (inPlay)
        {
            obj.GameObject.SetActive(false);
        }
        else if (!isFirstIteration)
        {
            World.DestroyImmediate(obj.GameObject);
        }
    }

    private static PartMesh Copy(Mesh mesh)
    {
        var triangles = new int[mesh.SubMeshCount][];
        for (int i = 0; i < triangles.Length; i++)
        {
            triangles[i] = mesh.GetSubMesh(i).ToArray();
        }

        var uvs = mesh.HasUVs ? mesh.UVs.ToArray() : new Vector2[mesh.VertexCount];
        var part = new PartMesh();
        part.SetArrays(mesh.Positions.ToArray(), mesh.Normals.ToArray(), uvs, triangles, mesh.Bounds);
        return part;
    }

    private Plane RandomPlane(BoundingBox bounds)
    {
        // The box grows by half a unit so that a plane may also pass near the outside of the part.
        var min = bounds.Min - new Vector3(0.25f);
        var max = bounds.Max + new Vector3(0.25f);
        var random = Random;
        var normal = new Vector3(
            clampNormalPlane.RandomValueFrom(random).X,
            clampNormalPlane.RandomValueFrom(random).Y,
            clampNormalPlane.RandomValueFrom(random).Z);

        // Three draws near zero would give no direction at all; a level cut serves then.
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var point = new Vector3(
            GetRandomOnInterval(min.X, max.X, planeOffset.X),
            GetRandomOnInterval(min.Y, max.Y, planeOffset.Y),
            GetRandomOnInterval(min.Z, max.Z, planeOffset.Z));
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    private float GetRandomOnInterval(float min, float max, float offset)
    {
        float d = offset * MathF.Abs(max - min) * 0.5f;
        return Random.Range(min + d, max - d);
    }

    /// <summary>
    /// The part of <paramref name="original"/> on one side of <paramref name="plane"/> (the negative
    /// side when <paramref name="left"/>), sub-mesh by sub-mesh. Triangles crossing the plane are
    /// clipped; the clipped edges, all lying in the plane, are then closed by a fan of triangles from
    /// their centre, facing out of the part.
    /// </summary>
    private PartMesh GenerateMesh(PartMesh original, Plane plane, bool left)
    {
        var part = new PartMesh();
        part.EnsureSubMeshes(original.Triangles.Length);
        _capEdges.Clear();
        Span<CutVertex> polygon = stackalloc CutVertex[4];
        Span<CutVertex> corner = stackalloc CutVertex[3];
        Span<float> distance = stackalloc float[3];
        for (int sub = 0; sub < original.Triangles.Length; sub++)
        {
            var triangles = original.Triangles[sub];
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int inside = 0;
                for (int k = 0; k < 3; k++)
                {
                    int index = triangles[t + k];
                    corner[k] = new CutVertex(original.Vertices[index], original.Normals[index], original.UV[index]);
                    distance[k] = Plane.DotCoordinate(plane, corner[k].Position);
                    if (IsInside(distance[k], left))
                    {
                        inside++;
                    }
                }

                if (inside == 0)
                {
                    continue;
                }

                if (inside == 3)
                {
                    part.AddTriangle(sub, corner[0].Position, corner[1].Position, corner[2].Position, corner[0].Normal, corner[1].Normal, corner[2].Normal, corner[0].UV, corner[1].UV, corner[2].UV);
                    continue;
                }

                ClipTriangle(part, sub, corner, distance, left, polygon);
            }
        }

        CloseCut(part, plane, left);
        part.FillArrays();
        return part;
    }

    private static bool IsInside(float distance, bool left) => left ? distance < 0f : distance >= 0f;

    private void ClipTriangle(PartMesh part, int sub, ReadOnlySpan<CutVertex> corner, ReadOnlySpan<float> distance, bool left, Span<CutVertex> polygon)
    {
        int count = 0;
        CutVertex exit = default, entry = default;
        for (int k = 0; k < 3; k++)
        {
            int next = (k + 1) % 3;
            bool currentIn = IsInside(distance[k], left);
            bool nextIn = IsInside(distance[next], left);
            if (currentIn)
            {
                polygon[count++] = corner[k];
            }

            if (currentIn == nextIn)
            {
                continue;
            }

            // Always from the inside corner to the outside one, so the triangle on the other side of
            // this edge computes the very same point and the piece has no cracks.
            var point = currentIn
                ? CutVertex.Between(corner[k], corner[next], distance[k], distance[next])
                : CutVertex.Between(corner[next], corner[k], distance[next], distance[k]);
            polygon[count++] = point;
            if (currentIn)
            {
                exit = point;
            }
            else
            {
                entry = point;
            }
        }

        for (int j = 1; j + 1 < count; j++)
        {
            part.AddTriangle(sub, polygon[0].Position, polygon[j].Position, polygon[j + 1].Position, polygon[0].Normal, polygon[j].Normal, polygon[j + 1].Normal, polygon[0].UV, polygon[j].UV, polygon[j + 1].UV);
        }

        // The piece's outline runs exit → entry along the plane; the cut face runs it back.
        _capEdges.Add(new CapEdge(sub, entry.Position, exit.Position));
    }

    /// <summary>
    /// Closes the cut: its edges are chained end to end into loops (one per solid the plane passes
    /// through, so a mesh of several separate blocks gets a face on each), and each loop is filled by a
    /// fan of triangles from its centre. Ends that do not meet exactly are joined within a hair's
    /// breadth; a chain that still does not close is filled all the same.
    /// </summary>
    private void CloseCut(PartMesh part, Plane plane, bool left)
    {
        edgeSet = false;
        if (_capEdges.Count == 0)
        {
            return;
        }

        var normal = left ? plane.Normal : -plane.Normal;
        float tolerance = Tolerance(part);
        var used = new bool[_capEdges.Count];
        var loop = new List<CapEdge>();
        for (int first = 0; first < _capEdges.Count; first++)
        {
            if (used[first])
            {
                continue;
            }

            loop.Clear();
            int current = first;
            while (current >= 0)
            {
                used[current] = true;
                loop.Add(_capEdges[current]);
                current = NextEdge(_capEdges[current].To, used, tolerance);
            }

            var center = Vector3.Zero;
            foreach (var edge in loop)
            {
                center += edge.From + edge.To;
            }

            // Each loop has a centre of its own, which the face's first triangle takes as its corner.
            edgeSet = false;
            edgeVertex = center / (loop.Count * 2);
            foreach (var edge in loop)
            {
                AddEdge(edge.SubMesh, part, normal, edge.From, edge.To, PlaneUV(normal, edge.From), PlaneUV(normal, edge.To));
            }
        }
    }

    private int NextEdge(Vector3 end, bool[] used, float tolerance)
    {
        int near = -1;
        float best = tolerance * tolerance;
        for (int i = 0; i < _capEdges.Count; i++)
        {
            if (used[i])
            {
                continue;
            }

            var from = _capEdges[i].From;
            if (from == end)
            {
                return i;
            }

            float d = Vector3.DistanceSquared(from, end);
            if (d <= best)
            {
                best = d;
                near = i;
            }
        }

        return near;
    }

    private static float Tolerance(PartMesh part) => MathF.Max((part.Bounds.Max - part.Bounds.Min).Length(), 1e-3f) * 1e-5f;

    /// <summary>Adds one triangle of the cut face: from the face's centre (<see cref="edgeVertex"/>) to
    /// an edge of the cut, facing <paramref name="normal"/>.</summary>
    private void AddEdge(int subMesh, PartMesh partMesh, Vector3 normal, Vector3 vertex1, Vector3 vertex2, Vector2 uv1, Vector2 uv2)
    {
        if (!edgeSet)
        {
            edgeSet = true;
            edgeUV = PlaneUV(normal, edgeVertex);
            edgePlane = new Plane(normal, -Vector3.Dot(normal, edgeVertex));
        }

        partMesh.AddTriangle(subMesh, edgeVertex, vertex1, vertex2, normal, normal, normal, edgeUV, uv1, uv2);
    }

    /// <summary>Texture coordinates on a cut face: the point projected on two axes lying in the face.</summary>
    private static Vector2 PlaneUV(Vector3 normal, Vector3 point)
    {
        var reference = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(normal, reference));
        var v = Vector3.Cross(normal, u);
        return new Vector2(Vector3.Dot(point, u), Vector3.Dot(point, v));
    }

    private readonly record struct CapEdge(int SubMesh, Vector3 From, Vector3 To);

    private readonly record struct CutVertex(Vector3 Position, Vector3 Normal, Vector2 UV)
    {
        public static CutVertex Between(in CutVertex inside, in CutVertex outside, float insideDistance, float outsideDistance)
        {
            float t = insideDistance / (insideDistance - outsideDistance);
            var normal = Vector3.Lerp(inside.Normal, outside.Normal, t);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : inside.Normal;
            return new CutVertex(inside.Position + ((outside.Position - inside.Position) * t), normal, Vector2.Lerp(inside.UV, outside.UV, t));
        }
    }
}
