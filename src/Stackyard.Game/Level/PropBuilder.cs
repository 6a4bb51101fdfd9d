namespace Stackyard.Game.Level;

/// <summary>The level's props: primitive parts that stand in the level outside any building.</summary>
internal static class PropBuilder
{
    public static void Build(LevelContext context)
    {
        foreach (var prop in context.Level.Props)
        {
            context.Scenery.Part(context.Root.Transform, prop, "Prop");
        }
    }
}
