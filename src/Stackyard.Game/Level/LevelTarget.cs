using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>A place of a level the player must get to: an area's start, a zone they stand in, a storage
/// whose items they walk into. <paramref name="Reach"/> is how far from <paramref name="Point"/> (on the
/// ground plane) standing still counts as there: half the zone or storage, 0 for a start.</summary>
internal readonly record struct LevelTarget(string Path, Vector3 Point, float Reach, int Chunk, bool IsStorage);
