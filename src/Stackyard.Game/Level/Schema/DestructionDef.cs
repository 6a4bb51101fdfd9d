namespace Stackyard.Game.Level.Schema;

/// <summary>How the level's gates break when bought: each door's closed look is cut into pieces before
/// play (once per mesh), and they blow apart and fade when the door opens.</summary>
public sealed class DestructionDef
{
    public int CutCascades { get; set; } = 2;

    public int IterationCount { get; set; } = 1;

    public float MinVolume { get; set; } = 0.00001f;

    /// <summary>Pieces thinner than this, in metres, are dropped: slivers have no sound mass for the physics.</summary>
    public float MinThickness { get; set; } = 0.03f;

    /// <summary>Mass of a whole barrier part, shared out over its pieces by volume.</summary>
    public float Mass { get; set; } = 4f;

    public float ExplosionForce { get; set; } = 5f;

    public float ExplosionRadius { get; set; } = 10f;

    public float UpwardsModifier { get; set; } = 1f;

    /// <summary>Where the blast comes from, in the door's space (the buyer's side by default).</summary>
    public float[] ExplosionCenter { get; set; } = [0f, 0.5f, -1.5f];

    public float FadeDelay { get; set; } = 1.5f;

    public float FadeDuration { get; set; } = 1f;
}
