using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>
/// Two baked polygons touching along part of an edge. <see cref="Start"/>→<see cref="End"/> runs along
/// polygon <see cref="A"/>'s counter-clockwise edge <see cref="EdgeA"/> (so the other way along B's).
/// </summary>
internal readonly record struct PolygonLink(int A, int EdgeA, int B, int EdgeB, Vector2 Start, Vector2 End, bool CoversEdgeA, bool CoversEdgeB)
{
    public float Length => Vector2.Distance(Start, End);
}
