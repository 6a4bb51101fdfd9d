using System.Numerics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Game.Level;

/// <summary>
/// The small built meshes the level's looks use beside the engine's primitives, each in a unit box
/// centred on its origin like them, flat-shaded and shared by every part that shows it.
/// </summary>
internal static class ModelMeshes
{
    /// <summary>A gable roof: a triangular prism whose ridge runs along Z at the top of the box.</summary>
    public static Mesh Roof { get; } = BuildRoof();

    /// <summary>A faceted boulder: an icosahedron with its corners pushed in and out a little.</summary>
    public static Mesh Rock { get; } = BuildRock();

    /// <summary>
    /// A flat slab with rounded corners, <paramref name="width"/> by <paramref name="depth"/> and
    /// <paramref name="height"/> tall with its base at 0, built at its true size so the corners stay
    /// round (pads come in few sizes, and each size is built once by the caller's cache).
    /// </summary>
    public static Mesh RoundedSlab(float width, float depth, float radius, float height)
    {
        const int segments = 4;
        radius = Math.Clamp(radius, 0.01f, MathF.Min(width, depth) / 2f);
        var outline = new List<Vector3>();
        float hx = (width / 2f) - radius, hz = (depth / 2f) - radius;
        (float X, float Z, float Start)[] corners = [(hx, hz, 0f), (-hx, hz, 90f), (-hx, -hz, 180f), (hx, -hz, 270f)];
        foreach (var (cx, cz, start) in corners)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = (start + (90f * i / segments)) * MathF.PI / 180f;
                outline.Add(new Vector3(cx + (MathF.Cos(a) * radius), height, cz + (MathF.Sin(a) * radius)));
            }
        }

        var b = new MeshBuilder();
        int center = b.AddVertex(new Vector3(0f, height, 0f), Vector3.UnitY);
        int first = b.Positions.Count;
        foreach (var p in outline)
        {
            b.AddVertex(p, Vector3.UnitY);
        }

        for (int i = 0; i < outline.Count; i++)
        {
            int a = first + i, c = first + ((i + 1) % outline.Count);

            // The outline runs anticlockwise seen from above; the top faces up.
            if (Vector3.Dot(Vector3.Cross(b.Positions[a] - b.Positions[center], b.Positions[c] - b.Positions[center]), Vector3.UnitY) >= 0)
            {
                b.AddTriangle(center, a, c);
            }
            else
            {
                b.AddTriangle(center, c, a);
            }
        }

        for (int i = 0; i < outline.Count; i++)
        {
            var top0 = outline[i];
            var top1 = outline[(i + 1) % outline.Count];
            var normal = Vector3.Normalize(new Vector3(top0.X + top1.X, 0f, top0.Z + top1.Z));
            b.AddQuad(top0, top1, top1 with { Y = 0f }, top0 with { Y = 0f }, normal);
        }

        return b.Build("Rounded slab");
    }

    private static Mesh BuildRoof()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var left = new Vector3(-h, -h, 0f);
        var right = new Vector3(h, -h, 0f);
        var top = new Vector3(0f, h, 0f);
        var back = new Vector3(0f, 0f, h);
        var front = new Vector3(0f, 0f, -h);

        // The two slopes, the two gables and the floor.
        b.AddQuad(left + front, top + front, top + back, left + back, Vector3.Normalize(new Vector3(-1f, 0.5f, 0f)));
        b.AddQuad(right + front, right + back, top + back, top + front, Vector3.Normalize(new Vector3(1f, 0.5f, 0f)));
        b.AddTriangle(left + front, right + front, top + front, -Vector3.UnitZ);
        b.AddTriangle(left + back, top + back, right + back, Vector3.UnitZ);
        b.AddQuad(left + front, left + back, right + back, right + front, -Vector3.UnitY);
        return b.Build("Roof");
    }

    private static Mesh BuildRock()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];

        // A fixed lumpiness, flatter underneath so the rock sits on the ground.
        float[] push = [1.0f, 0.86f, 0.92f, 1.05f, 0.9f, 1.08f, 0.95f, 0.88f, 1.04f, 0.93f, 1.1f, 0.9f];
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Normalize(v[i]) * push[i] * 0.5f;
            v[i] = p with { Y = p.Y < 0 ? p.Y * 0.6f : p.Y };
        }

        var b = new MeshBuilder();
        for (int i = 0; i < faces.Length; i += 3)
        {
            var a = v[faces[i]];
            var c = v[faces[i + 2]];
            var m = v[faces[i + 1]];
            var normal = Vector3.Cross(m - a, c - a);

            // Keep each face's front outwards whatever order the table lists it in.
            if (Vector3.Dot(normal, a + m + c) < 0)
            {
                (m, c) = (c, m);
                normal = -normal;
            }

            b.AddTriangle(a, m, c, Vector3.Normalize(normal));
        }

        return b.Build("Rock");
    }
}
