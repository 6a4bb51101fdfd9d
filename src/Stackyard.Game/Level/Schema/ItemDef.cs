namespace Stackyard.Game.Level.Schema;

/// <summary>The template of a resource kind's world item.</summary>
public sealed class ItemDef
{
    /// <summary>"box", "sphere", "cylinder", "capsule" or "cone".</summary>
    public string Shape { get; set; } = "box";

    public float[]? Size { get; set; }

    /// <summary>Defaults to the kind's colour.</summary>
    public float[]? Color { get; set; }

    /// <summary>Radius of the sphere the player's and the workers' senses touch.</summary>
    public float PickupRadius { get; set; } = 0.35f;

    public float Mass { get; set; } = 1f;

    public float JumpToStorageDuration { get; set; } = 0.4f;

    public float JumpToStoragePower { get; set; } = 1f;

    public float MoveToCanvasDuration { get; set; } = 0.3f;

    public float JumpToBankDuration { get; set; } = 0.3f;

    public float JumpToBankPower { get; set; } = 1f;
}
