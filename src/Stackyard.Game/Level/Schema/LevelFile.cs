namespace Stackyard.Game.Level.Schema;

/// <summary>The root of a level file. Fields left out take their defaults; the validator reports
/// required ones that are missing.</summary>
public sealed class LevelFile
{
    public string? Name { get; set; }

    /// <summary>The resource catalogue, in catalogue order: a kind's index is its number in save files.</summary>
    public List<ResourceDef>? Resources { get; set; }

    public PlayerDef? Player { get; set; }

    public CameraDef? Camera { get; set; }

    public CanvasDef Canvas { get; set; } = new();

    public GameDef Game { get; set; } = new();

    public EnvironmentDef Environment { get; set; } = new();

    public DebugDef Debug { get; set; } = new();

    /// <summary>The generated country around the areas; leave it out for the defaults, or set
    /// <c>"margin": 0</c> for none.</summary>
    public SurroundingsDef Surroundings { get; set; } = new();

    public SoundDef Sound { get; set; } = new();

    /// <summary>Trees, rocks, fences: scenery that may also block the way.</summary>
    public List<PartDef> Props { get; set; } = [];

    public NavigationDef Navigation { get; set; } = new();

    public List<ChunkDef>? Chunks { get; set; }

    /// <summary>Start, progress and finish screens; none when absent.</summary>
    public ScreensDef? Screens { get; set; }

    /// <summary>Gates that break when bought; they simply vanish when absent.</summary>
    public DestructionDef? Destruction { get; set; }

    public ToolsDef Tools { get; set; } = new();

    /// <summary>A pile the player wears, from pickups lying in the level; none when absent.</summary>
    public TakenStackDef? TakenStack { get; set; }
}
