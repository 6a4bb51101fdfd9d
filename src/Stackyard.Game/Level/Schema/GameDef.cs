namespace Stackyard.Game.Level.Schema;

/// <summary>Settings of the game controller.</summary>
public sealed class GameDef
{
    /// <summary>Seconds between periodic saves of the world record.</summary>
    public float SavePeriod { get; set; } = 10f;

    /// <summary>True keeps each area's workers to that area's farms and worker houses.</summary>
    public bool IsLockedSleves { get; set; }
}
