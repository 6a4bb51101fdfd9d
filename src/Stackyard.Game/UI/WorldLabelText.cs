using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.UI;

/// <summary>The game's text written into a label standing in the scene.</summary>
public sealed class WorldLabelText : ITextLabel
{
    private readonly WorldLabel _label;

    public WorldLabelText(WorldLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        _label = label;
    }

    public string Text
    {
        get => _label.Text;
        set => _label.Text = value;
    }

    public Vector4 Color
    {
        get => _label.Color;
        set => _label.Color = value;
    }
}
