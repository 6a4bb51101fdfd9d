namespace Stackyard.Game.Level;

/// <summary>The level's props: primitive parts that stand in the level outside any building, merged
/// per colour and ground tile (what blocks the way keeps its own collider).</summary>
internal static class PropBuilder
{
    /// <summary>Side of the ground tiles props are merged by, so those out of view are left out.</summary>
    private const float Tile = 16f;

    public static void Build(LevelContext context) => context.Scenery.Look(context.Root.Transform, context.Level.Props, "Prop", Tile);
}
