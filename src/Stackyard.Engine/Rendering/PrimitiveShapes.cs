using System.Numerics;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// Geometry of the built-in shapes. They are kept low-poly on purpose: a software rasteriser pays
/// for every vertex, and items are drawn by the thousand (a cube has 12 triangles, a sphere 100,
/// a cylinder 36, a cone 18, a capsule 120).
/// </summary>
internal static class PrimitiveShapes
{
    private const int Segments = 10;
    private const int SphereRings = 6;
    private const float Radius = 0.5f;

    public static void Build(PrimitiveKind kind, MeshBuilder b)
    {
        switch (kind)
        {
            case PrimitiveKind.Cube:
                Cube(b);
                break;
            case PrimitiveKind.Sphere:
                Rings(b, SphereRings, 0f);
                break;
            case PrimitiveKind.Capsule:
                Rings(b, SphereRings, 0.5f);
                break;
            case PrimitiveKind.Cylinder:
                Cylinder(b);
                break;
            case PrimitiveKind.Cone:
                Cone(b);
                break;
            case PrimitiveKind.Plane:
                b.AddQuad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static void Cube(MeshBuilder b)
    {
        const float h = 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, so that its corners go round in order.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            b.AddQuad(c + ((-u - v) * h), c + ((u - v) * h), c + ((u + v) * h), c + ((-u + v) * h), n);
        }
    }

    /// <summary>A sphere of rings; with a half-height the two hemispheres move apart into a capsule.</summary>
    private static void Rings(MeshBuilder b, int rings, float halfHeight)
    {
        // Ring latitudes from the top pole down; the equator is listed twice for a capsule so that
        // the straight middle gets its own band.
        var latitudes = new List<(float Phi, float Shift)>();
        int half = rings / 2;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            if (halfHeight > 0 && r == half)
            {
                latitudes.Add((phi, halfHeight));
                latitudes.Add((phi, -halfHeight));
            }
            else
            {
                latitudes.Add((phi, r < half ? halfHeight : -halfHeight));
            }
        }

        int start = b.Positions.Count;
        foreach (var (phi, shift) in latitudes)
        {
            for (int s = 0; s <= Segments; s++)
            {
                float theta = 2 * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex((n * Radius) + new Vector3(0, shift, 0), n);
            }
        }

        int stride = Segments + 1;
        for (int r = 0; r < latitudes.Count - 1; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = start + (r * stride) + s, c = a + stride;
                if (r > 0)
                {
                    AddFacing(b, a, a + 1, c + 1);
                }

                if (r < latitudes.Count - 2)
                {
                    AddFacing(b, a, c + 1, c);
                }
            }
        }
    }

    private static void Cylinder(MeshBuilder b)
    {
        int start = b.Positions.Count;
        for (int s = 0; s <= Segments; s++)
        {
            var n = Around(s);
            b.AddVertex((n * Radius) + new Vector3(0, 0.5f, 0), n);
            b.AddVertex((n * Radius) - new Vector3(0, 0.5f, 0), n);
        }

        for (int s = 0; s < Segments; s++)
        {
            int top = start + (2 * s), bottom = top + 1;
            AddFacing(b, top, top + 2, bottom + 2);
            AddFacing(b, top, bottom + 2, bottom);
        }

        Cap(b, 0.5f, Vector3.UnitY);
        Cap(b, -0.5f, -Vector3.UnitY);
    }

    private static void Cone(MeshBuilder b)
    {
        // Side normals lean up by the slope: radius over height.
        const float slope = Radius / 1f;
        for (int s = 0; s < Segments; s++)
        {
            var n0 = Vector3.Normalize(Around(s) + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(Around(s + 1) + new Vector3(0, slope, 0));
            var tip = Vector3.Normalize(Around(s + 0.5f) + new Vector3(0, slope, 0));
            int a = b.AddVertex((Around(s) * Radius) - new Vector3(0, 0.5f, 0), n0);
            int c = b.AddVertex((Around(s + 1) * Radius) - new Vector3(0, 0.5f, 0), n1);
            int t = b.AddVertex(new Vector3(0, 0.5f, 0), tip);
            AddFacing(b, a, c, t);
        }

        Cap(b, -0.5f, -Vector3.UnitY);
    }

    private static void Cap(MeshBuilder b, float y, Vector3 normal)
    {
        int start = b.Positions.Count;
        for (int s = 0; s < Segments; s++)
        {
            b.AddVertex((Around(s) * Radius) + new Vector3(0, y, 0), normal);
        }

        for (int s = 1; s < Segments - 1; s++)
        {
            AddFacing(b, start, start + s, start + s + 1);
        }
    }

    private static Vector3 Around(float s)
    {
        float theta = 2 * MathF.PI * s / Segments;
        return new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
    }

    /// <summary>Adds a triangle with its front towards its vertices' normals, whatever order it was given in.</summary>
    private static void AddFacing(MeshBuilder b, int i0, int i1, int i2)
    {
        var p = b.Positions;
        var outward = b.Normals[i0] + b.Normals[i1] + b.Normals[i2];
        if (Vector3.Dot(Vector3.Cross(p[i1] - p[i0], p[i2] - p[i0]), outward) >= 0)
        {
            b.AddTriangle(i0, i1, i2);
        }
        else
        {
            b.AddTriangle(i0, i2, i1);
        }
    }
}
