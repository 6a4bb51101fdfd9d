using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>Text in the 3D scene at its object's position: a price over a buy zone. Drawn facing the
/// camera unless <see cref="FaceCamera"/> is off, then in the object's XY plane facing -Z.</summary>
public sealed class WorldLabel : Component, ITextLabel
{
    private string _text = string.Empty;
    private Vector4 _color = Vector4.One;
    private float _fontSize = 0.5f;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public Vector4 Color
    {
        get => _color;
        set => _color = UiColor.Clamp(value);
    }

    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _fontSize = value;
        }
    }

    public UiAlignment Alignment { get; set; } = UiAlignment.Center;

    public bool Bold { get; set; }

    public bool FaceCamera { get; set; } = true;

    /// <summary>Outline width in world units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = UiColor.Black;
}
