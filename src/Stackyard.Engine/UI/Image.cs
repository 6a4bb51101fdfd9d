namespace Stackyard.Engine.UI;

/// <summary>
/// A picture in its rectangle: the <see cref="Sprite"/> (or a plain rectangle when none) tinted by
/// <see cref="Graphic.Color"/>, of which only <see cref="FillAmount"/> is shown, cut by
/// <see cref="FillMethod"/> from <see cref="FillOrigin"/>. Progress bars drive the fill amount.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The shown part, 0..1 (values outside are clamped, NaN is 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill as it grows, on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite square, centred in the rectangle, instead of stretched over it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the sprite is drawn in the element's own units (origin at the pivot, before scale).</summary>
    public UiRect LocalDrawRect
    {
        get
        {
            var layout = Layout;
            if (layout is null)
            {
                return default;
            }

            var r = layout.Geometry.LocalRect;
            if (!PreserveAspect || r.Width == r.Height)
            {
                return r;
            }

            float side = MathF.Min(r.Width, r.Height);
            return new UiRect(r.X + ((r.Width - side) * 0.5f), r.Y + ((r.Height - side) * 0.5f), side, side);
        }
    }

    /// <summary>The shown part of <see cref="LocalDrawRect"/> for a horizontal or vertical fill; the whole
    /// rectangle for a radial one (whose cut is <see cref="GetRadialFill"/>).</summary>
    public UiRect LocalFillRect
    {
        get
        {
            var r = LocalDrawRect;
            float f = _fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal when FillOrigin == FillOrigin.Right => new UiRect(r.X + (r.Width * (1f - f)), r.Y, r.Width * f, r.Height),
                FillMethod.Horizontal => new UiRect(r.X, r.Y, r.Width * f, r.Height),
                FillMethod.Vertical when FillOrigin == FillOrigin.Top => new UiRect(r.X, r.Y, r.Width, r.Height * f),
                FillMethod.Vertical => new UiRect(r.X, r.Y + (r.Height * (1f - f)), r.Width, r.Height * f),
                _ => r,
            };
        }
    }

    /// <summary>The sector a radial fill shows, in degrees on screen: 0 points right, angles grow
    /// clockwise, and <paramref name="startDegrees"/> ≤ <paramref name="endDegrees"/>.</summary>
    public void GetRadialFill(out float startDegrees, out float endDegrees)
    {
        float origin = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => -90f,
        };
        float sweep = 360f * _fillAmount;
        startDegrees = FillClockwise ? origin : origin - sweep;
        endDegrees = startDegrees + sweep;
    }
}
