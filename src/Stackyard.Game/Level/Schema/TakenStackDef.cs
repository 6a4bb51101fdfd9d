namespace Stackyard.Game.Level.Schema;

/// <summary>A pile the player wears: pickups lying in the level hop onto it one above the other when
/// the player walks over them, tied by sprung hinges when <see cref="Joints"/> is on.</summary>
public sealed class TakenStackDef
{
    /// <summary>The pile's base on the player, in the player's space.</summary>
    public float[] Base { get; set; } = [0f, 2.1f, 0f];

    public float ResourceDeltaDistance { get; set; } = 0.3f;

    public float JumpHeight { get; set; } = 1f;

    public float Duration { get; set; } = 0.3f;

    public bool Joints { get; set; }

    public float Mass { get; set; } = 1f;

    public float Spring { get; set; } = 5000f;

    public float Damper { get; set; } = 50f;

    public float CoefCangeMass { get; set; } = 3.5f;

    public float MaxLimit { get; set; } = 10f;

    public float PickupRadius { get; set; } = 0.6f;

    /// <summary>What lies in the level to be picked up; each part's position is where it lies.</summary>
    public List<PartDef> Pickups { get; set; } = [];
}
