using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Makes the scene of a validated level file as a level editor would have laid it out. Each
/// subsystem's builder reads its part of the file in turn, sharing one <see cref="LevelContext"/>;
/// everything is built under an inactive root, so no component starts before every reference is set,
/// and <see cref="BuiltLevel.Start"/> activates it.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Builds a level that passed <see cref="LevelValidator"/>; throws on one that did not.</summary>
    public static BuiltLevel Build(World world, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var problems = LevelValidator.Validate(level);
        if (problems.Count > 0)
        {
            throw new ArgumentException($"The level is not valid: {problems[0]} (and {problems.Count - 1} more).", nameof(level));
        }

        var context = new LevelContext(world, level);

        // In order: a builder may use what the builders above it made.
        CatalogueBuilder.Build(context);
        CameraBuilder.Build(context);
        CanvasBuilder.Build(context);
        UpgradeScreenBuilder.Build(context);
        CountersBuilder.Build(context);
        StartTextBuilder.Build(context);
        PlayerBuilder.Build(context);
        PropBuilder.Build(context);
        SurroundingsBuilder.Build(context);
        ChunkBuilder.Build(context);
        NavigationBuilder.Build(context);
        GameBuilder.Build(context);
        ItemPoolBuilder.Build(context);
        PauseBuilder.Build(context);
        DebugOverlayBuilder.Build(context);
        SoundBuilder.Build(context);
        CameraFollowBuilder.Build(context);
        DestructionBuilder.Build(context);
        ToolsBuilder.Build(context);
        TakenStackBuilder.Build(context);
        ScreensBuilder.Build(context);

        return new BuiltLevel(context.Root, context.Game, context.Player, context.Canvas, context.Joystick, context.Catalogue, context.Resources, context.Camera, context.Buildings)
        {
            Pause = context.Pause,
            Overlay = context.Overlay,
        };
    }
}
