using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>A convex, counter-clockwise outline fed to the sweep: walkable ground (with its height and
/// its place in the list, later areas winning) or an obstacle.</summary>
internal readonly record struct SweepShape(Vector2[] Points, bool IsArea, int AreaIndex, float Height);
