namespace Stackyard.Game.Level.Schema;

/// <summary>A worker: where it starts and waits, what it leaves for the player, how it walks and looks,
/// and the stack it carries.</summary>
public sealed class WorkerDef
{
    /// <summary>Where the worker stands when it comes to life, in world space.</summary>
    public float[]? Start { get; set; }

    /// <summary>Where it waits while no storage has room, in world space; the start when left out.</summary>
    public float[]? Home { get; set; }

    /// <summary>The kind the worker never picks up.</summary>
    public string? ResourceForPlayer { get; set; }

    /// <summary>Seconds between two items unloaded.</summary>
    public float SpendResourceTime { get; set; } = 0.15f;

    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 12f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 540f;

    public float StoppingDistance { get; set; } = 0.1f;

    /// <summary>How far before and after a corner of its path the worker starts and ends its turn; the
    /// navigation radius should exceed the body's by about 0.4 of this.</summary>
    public float CornerRadius { get; set; } = 0.4f;

    /// <summary>Radius of the worker's body; the navigation mesh keeps this clear of obstacles.</summary>
    public float Radius { get; set; } = 0.3f;

    public float Height { get; set; } = 1.1f;

    /// <summary>Radius of the sense that touches items and storage zones.</summary>
    public float SenseRadius { get; set; } = 0.5f;

    public float[] Color { get; set; } = [0.95f, 0.55f, 0.2f];

    public float MaxSpeedMoveAnimation { get; set; } = 2f;

    public StackDef? Stack { get; set; }
}
