namespace Stackyard.Game.Level.Schema;

/// <summary>The player character: movement, look, carried stack and wallet timings.</summary>
public sealed class PlayerDef
{
    /// <summary>Movement factor; the ground speed is deflection × speed × physics step (0.02 s).</summary>
    public float Speed { get; set; }

    public float RotateTime { get; set; } = 0.1f;

    public float MaxSpeedMoveAnimation { get; set; } = 2f;

    /// <summary>Capsule radius and height of the character controller.</summary>
    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.6f;

    public float[] Color { get; set; } = [0.25f, 0.55f, 0.95f];

    public float SavePeriod { get; set; } = 10f;

    public StackDef? Stack { get; set; }

    public WalletDef Wallet { get; set; } = new();

    public ArrowDef Arrow { get; set; } = new();
}
