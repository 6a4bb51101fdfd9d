namespace Stackyard.Game.Level.Schema;

/// <summary>How the navigation mesh of the areas' ground is baked when the level is built.</summary>
public sealed class NavigationDef
{
    /// <summary>Obstacles are widened by this: the workers' radius, and room for their rounded turns.</summary>
    public float AgentRadius { get; set; } = 0.45f;

    /// <summary>Neighbouring grounds whose heights differ by at most this are joined.</summary>
    public float MaxStepHeight { get; set; } = 0.4f;
}
