using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Game.FreakObjects;

/// <summary>
/// A piece's mesh while it is being cut: growing vertex, normal and texture-coordinate lists and one
/// index list per sub-mesh, copied into arrays by <see cref="FillArrays"/>. The engine mesh built from
/// it is made once and kept, so every object made from the same piece shares one mesh.
/// </summary>
public class PartMesh
{
    private readonly List<Vector3> _Verticies = [];
    private readonly List<Vector3> _Normals = [];
    private readonly List<List<int>> _Triangles = [];
    private readonly List<Vector2> _UVs = [];
    private Mesh? _mesh;
    private float _volume;
    private Vector3[]? _hullPoints;

    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    public int[][] Triangles = [];
    public Vector2[] UV = [];

    /// <summary>The scene object made for this piece by the last <see cref="MakeGameobject"/>.</summary>
    public SceneObject? GameObject;

    /// <summary>Starts as an empty box at the origin and grows with every triangle.</summary>
    public BoundingBox Bounds;

    /// <summary>Number of sub-mesh index lists so far.</summary>
    public int SubMeshCount => _Triangles.Count;

    public int VertexCount => _Verticies.Count;

    public void AddTriangle(int submesh, Vector3 vert1, Vector3 vert2, Vector3 vert3, Vector3 normal1, Vector3 normal2, Vector3 normal3, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        // A sub-mesh index past the last list opens one new list; cutting visits the sub-meshes in order.
        if (submesh >= _Triangles.Count)
        {
            _Triangles.Add([]);
        }

        var triangles = _Triangles[Math.Min(submesh, _Triangles.Count - 1)];
        triangles.Add(_Verticies.Count);
        _Verticies.Add(vert1);
        triangles.Add(_Verticies.Count);
        _Verticies.Add(vert2);
        triangles.Add(_Verticies.Count);
        _Verticies.Add(vert3);
        _Normals.Add(normal1);
        _Normals.Add(normal2);
        _Normals.Add(normal3);
        _UVs.Add(uv1);
        _UVs.Add(uv2);
        _UVs.Add(uv3);
        var min = Vector3.Min(Bounds.Min, Vector3.Min(vert1, Vector3.Min(vert2, vert3)));
        var max = Vector3.Max(Bounds.Max, Vector3.Max(vert1, Vector3.Max(vert2, vert3)));
        Bounds = new BoundingBox(min, max);
        _mesh = null;
    }

    /// <summary>Makes sure sub-mesh lists exist up to <paramref name="count"/>, so a piece keeps the
    /// sub-mesh numbering of its source even where a sub-mesh has no triangle on its side.</summary>
    public void EnsureSubMeshes(int count)
    {
        while (_Triangles.Count < count)
        {
            _Triangles.Add([]);
        }
    }

    public void FillArrays()
    {
        Vertices = [.. _Verticies];
        Normals = [.. _Normals];
        UV = [.. _UVs];
        Triangles = new int[_Triangles.Count][];
        for (int i = 0; i < _Triangles.Count; i++)
        {
            Triangles[i] = [.. _Triangles[i]];
        }
    }

    /// <summary>Sets the arrays at once (a copy of an existing mesh) and the bounds from them.</summary>
    public void SetArrays(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[][] triangles, BoundingBox bounds)
    {
        _Verticies.Clear();
        _Verticies.AddRange(vertices);
        _Normals.Clear();
        _Normals.AddRange(normals);
        _UVs.Clear();
        _UVs.AddRange(uvs);
        _Triangles.Clear();
        foreach (var list in triangles)
        {
            _Triangles.Add([.. list]);
        }

        Vertices = vertices;
        Normals = normals;
        UV = uvs;
        Triangles = triangles;
        Bounds = bounds;
        _mesh = null;
    }

    /// <summary>The engine mesh of the filled arrays (built once), or none when the piece has no triangle.</summary>
    public Mesh? GetMesh(string name)
    {
        if (_mesh is null && Vertices.Length > 0)
        {
            _mesh = new Mesh(Vertices, Normals, UV, Triangles, name);
            _volume = Extansions.Volume(_mesh);
            _hullPoints = null;
        }

        return _mesh;
    }

    /// <summary>Twice the volume over the surface, at <paramref name="scale"/>: half a slab's thickness
    /// times two, about the smallest width of a convex piece.</summary>
    private static float Thickness(Mesh mesh, Vector3 scale)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        float volume = 0f, area = 0f;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]] * scale;
            var b = positions[indices[i + 1]] * scale;
            var c = positions[indices[i + 2]] * scale;
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }

        return area > 0f ? 2f * MathF.Abs(volume) / area : 0f;
    }

    /// <summary>The piece's corners, each once (its triangles repeat them), for its collider: a hull of
    /// a handful of points is quick to make when the piece appears.</summary>
    private Vector3[] HullPoints(Mesh mesh)
    {
        if (_hullPoints is null)
        {
            var points = new List<Vector3>();
            float tolerance = mesh.Bounds.Size.Length() * 1e-4f;
            foreach (var p in mesh.Positions)
            {
                bool known = false;
                foreach (var q in points)
                {
                    if (Vector3.DistanceSquared(p, q) <= tolerance * tolerance)
                    {
                        known = true;
                        break;
                    }
                }

                if (!known)
                {
                    points.Add(p);
                }
            }

            _hullPoints = points.Count > MaxHullPoints ? Extremes(points) : [.. points];
        }

        return _hullPoints;
    }

    /// <summary>Most corners a piece's collider is given: its hull is made when the piece appears, at a
    /// cost that grows with the points.</summary>
    private const int MaxHullPoints = 26;

    /// <summary>The farthest corner in each of 26 directions (to the faces, edges and corners of a
    /// cube): the hull of a many-cornered piece, thinned to what a flying piece needs.</summary>
    private static Vector3[] Extremes(List<Vector3> points)
    {
        var chosen = new List<Vector3>(MaxHullPoints);
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                {
                    if (x == 0 && y == 0 && z == 0)
                    {
                        continue;
                    }

                    var direction = new Vector3(x, y, z);
                    var best = points[0];
                    float reach = Vector3.Dot(best, direction);
                    foreach (var p in points)
                    {
                        float d = Vector3.Dot(p, direction);
                        if (d > reach)
                        {
                            reach = d;
                            best = p;
                        }
                    }

                    if (!chosen.Contains(best))
                    {
                        chosen.Add(best);
                    }
                }
            }
        }

        return [.. chosen];
    }

    /// <summary>
    /// Makes the piece's scene object beside the original (same pose and scale, under
    /// <paramref name="parent"/>) with a renderer sharing the original's materials, a convex collider
    /// and a rigid body whose mass is the original's mass scaled by the share of the volume. A piece
    /// smaller than <paramref name="minVolume"/> makes no object (before play it is destroyed at once,
    /// in play it is hidden) and gives none.
    /// </summary>
    public ObjectData? MakeGameobject(ObjectData originalObj, Transform? parent, float minVolume) => MakeGameobject(originalObj, parent, minVolume, 0f);

    /// <summary>As <see cref="MakeGameobject(ObjectData, Transform?, float)"/>; a piece thinner than
    /// <paramref name="minThickness"/> (twice its volume over its surface, at the original's scale) makes
    /// no object either: a sliver that thin has no sound mass for the physics.</summary>
    public ObjectData? MakeGameobject(ObjectData originalObj, Transform? parent, float minVolume, float minThickness)
    {
        ArgumentNullException.ThrowIfNull(originalObj);
        var original = originalObj.GameObject;
        var world = original.World;
        bool inPlay = original.ActiveInHierarchy;
        var source = originalObj.meshFilter.Mesh;
        var mesh = GetMesh(source?.Name ?? original.Name);
        var obj = world.CreateObject(original.Name, parent);
        obj.Transform.Position = original.Transform.Position;
        obj.Transform.Rotation = original.Transform.Rotation;
        obj.Transform.LocalScale = original.Transform.LocalScale;
        GameObject = obj;

        // A piece with no triangle on its side has no volume at all (and an engine mesh needs one).
        float pieceVolume = mesh is null ? 0f : _volume;
        if (mesh is not null)
        {
            Bounds = mesh.Bounds;
        }

        if (mesh is null || minVolume > pieceVolume || (minThickness > 0f && Thickness(mesh, original.Transform.LocalScale) < minThickness))
        {
            if (inPlay)
            {
                obj.SetActive(false);
            }
            else
            {
                world.DestroyImmediate(obj);
                GameObject = null;
            }

            return null;
        }

        var renderer = obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = originalObj.renderer.Material;
            r.Materials = originalObj.renderer.Materials;
        });
        obj.AddComponent<ConvexHullCollider>(c => c.SetVertices(HullPoints(mesh)));
        float wholeVolume = originalObj.Volume;
        float mass = wholeVolume > 0f ? pieceVolume * originalObj.Mass / wholeVolume : 0f;
        var body = obj.AddComponent<RigidBody>(b => b.Mass = MathF.Max(mass, 1e-4f));
        return new ObjectData(renderer, renderer, body, mass, pieceVolume);
    }
}
