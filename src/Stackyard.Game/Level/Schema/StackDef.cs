namespace Stackyard.Game.Level.Schema;

/// <summary>The stack of carried items on the character's back.</summary>
public sealed class StackDef
{
    public int Columns { get; set; } = 3;

    public int ColumnSize { get; set; } = 3;

    public float DistBetweenColumns { get; set; } = 1f;

    public float[] ColumnsDirection { get; set; } = [1f, 0f, 0f];

    /// <summary>Offset from one slot to the next in a column, normally upwards.</summary>
    public float[]? OffsetBetweenColumnItems { get; set; }

    public float ItemAnimScale { get; set; } = 1f;

    public bool AlignAtCenter { get; set; }

    public float AlignColumnsDuration { get; set; }

    /// <summary>Where the stack sits on the character's body, in the body's local space.</summary>
    public float[] Position { get; set; } = [0f, 0.6f, -0.55f];

    public JointDef Joint { get; set; } = new();

    public float SlotMass { get; set; } = 300f;
}
