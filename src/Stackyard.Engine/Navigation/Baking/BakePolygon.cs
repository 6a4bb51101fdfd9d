using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>A convex, counter-clockwise polygon of free ground while a mesh is being baked.</summary>
internal sealed class BakePolygon(Vector2[] points, float height)
{
    public Vector2[] Points { get; set; } = points;

    public float Height { get; } = height;
}
