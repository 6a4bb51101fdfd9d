using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// Text standing in the scene at its object's position (plus <see cref="Offset"/>), always facing the
/// viewer and always the same size on screen, like a price tag. Sizes are in pixels of the portrait
/// reference canvas (1080 × 1920), so labels scale with the window as the canvas does. Labels are not
/// hidden by the geometry in front of them; ones behind the camera are not drawn.
/// </summary>
public sealed class WorldLabel : Component, IRenderIndexed
{
    private string _text = string.Empty;
    private float _fontSize = 48f;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of a line in reference-canvas pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fontSize = value;
        }
    }

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Width of the outline in reference-canvas pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>A rounded box behind the text; transparent (the default) draws none.</summary>
    public Vector4 BackgroundColor { get; set; }

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 AnchorPosition => Transform.Position + Offset;

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Rendering.WorldLabels.Add(this);

    protected internal override void OnDisable() => World.Rendering.WorldLabels.Remove(this);
}
