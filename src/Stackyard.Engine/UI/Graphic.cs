using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's <see cref="RectLayout"/>: an <see cref="Image"/> or a
/// <see cref="Label"/>. Colours are RGBA in 0..1.
/// </summary>
public abstract class Graphic : Component
{
    private Vector4 _color = Vector4.One;
    private RectLayout? _layout;

    public Vector4 Color
    {
        get => _color;
        set => _color = UiColor.Clamp(value);
    }

    /// <summary>World labels (prices, signs) that would overlap this graphic's rectangle are not drawn
    /// while it shows, so a panel of the HUD always reads clearly.</summary>
    public bool ShieldsWorldLabels { get; set; }

    /// <summary>A multiplier set by a button for its hovered, pressed or disabled look.</summary>
    public Vector4 StateTint { get; internal set; } = Vector4.One;

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Vector4 DrawColor => _color * StateTint;

    /// <summary>The rectangle on this object, or null when it has none (then nothing is drawn).</summary>
    public RectLayout? Layout
    {
        get
        {
            if (_layout is null || _layout.IsDestroyed)
            {
                _layout = GetComponent<RectLayout>();
            }

            return _layout;
        }
    }
}
