using System.Numerics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Game.Level;

/// <summary>A flat, low-poly arrow pointing along +Z: a shaft and a wide head, extruded upwards, with flat faces.</summary>
internal static class ArrowMesh
{
    /// <summary>The outline in the XZ plane, tip first, going round clockwise seen from above.</summary>
    private static readonly Vector2[] Outline =
    [
        new(0f, 0.5f),
        new(0.5f, 0f),
        new(0.2f, 0f),
        new(0.2f, -0.5f),
        new(-0.2f, -0.5f),
        new(-0.2f, 0f),
        new(-0.5f, 0f),
    ];

    // Inside both pieces' joint, so every side faces away from it.
    private static readonly Vector3 Centre = new(0f, 0f, 0.05f);

    /// <summary>One unit long and wide, <paramref name="thickness"/> high, its base at y = 0.</summary>
    public static Mesh Build(float thickness)
    {
        var builder = new MeshBuilder();
        var top = new Vector3[Outline.Length];
        var bottom = new Vector3[Outline.Length];
        for (int i = 0; i < Outline.Length; i++)
        {
            top[i] = new Vector3(Outline[i].X, thickness, Outline[i].Y);
            bottom[i] = new Vector3(Outline[i].X, 0f, Outline[i].Y);
        }

        // The head and the shaft as two convex pieces, top and bottom.
        Cap(builder, top, Vector3.UnitY, [0, 1, 6], [2, 3, 4, 5]);
        Cap(builder, bottom, -Vector3.UnitY, [0, 6, 1], [5, 4, 3, 2]);
        for (int i = 0; i < Outline.Length; i++)
        {
            int j = (i + 1) % Outline.Length;
            var edge = bottom[j] - bottom[i];
            var normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, edge));
            var middle = (bottom[i] + bottom[j]) / 2f;
            if (Vector3.Dot(normal, middle - Centre) < 0f)
            {
                normal = -normal;
            }

            builder.AddQuad(bottom[i], bottom[j], top[j], top[i], normal);
        }

        return builder.Build("Arrow");
    }

    private static void Cap(MeshBuilder builder, Vector3[] ring, Vector3 normal, int[] head, int[] shaft)
    {
        builder.AddTriangle(ring[head[0]], ring[head[1]], ring[head[2]], normal);
        builder.AddTriangle(ring[shaft[0]], ring[shaft[1]], ring[shaft[2]], normal);
        builder.AddTriangle(ring[shaft[0]], ring[shaft[2]], ring[shaft[3]], normal);
    }
}
