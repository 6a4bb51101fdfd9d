namespace Stackyard.Game.Level.Schema;

/// <summary>The screen shown when the last building is bought, and the reward it gives.</summary>
public sealed class FinishScreenDef
{
    /// <summary>The money that flies to the counter when the last building is bought.</summary>
    public int Reward { get; set; } = 100;

    /// <summary>Seconds over which the reward's coins are spawned.</summary>
    public float SpawnTime { get; set; } = 1f;

    public string Button { get; set; } = "Continue";
}
