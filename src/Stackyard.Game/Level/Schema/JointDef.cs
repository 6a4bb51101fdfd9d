namespace Stackyard.Game.Level.Schema;

/// <summary>The sprung hinges between the slots of a stack column.</summary>
public sealed class JointDef
{
    public float Spring { get; set; } = 5000f;

    public float Damper { get; set; } = 50f;

    public float CoefCangeMass { get; set; } = 3.5f;

    public float MaxLimit { get; set; } = 10f;

    public float[] Axis { get; set; } = [0f, 0f, 1f];
}
