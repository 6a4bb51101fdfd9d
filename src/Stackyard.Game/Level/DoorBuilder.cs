namespace Stackyard.Game.Level;

/// <summary>A door: a gate in the fence that opens the next area once bought; it needs no parts of its own.</summary>
internal static class DoorBuilder
{
    public static Door Build(BuildingParts parts, Action<Building> configure) => parts.Root.AddComponent<Door>(configure);
}
