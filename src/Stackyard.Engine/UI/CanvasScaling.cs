using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// How a canvas of a fixed reference resolution sits in a window: scaled by the largest factor that
/// fits it whole, centred, with bars on the two sides that are left over (letterboxing).
/// </summary>
public readonly record struct CanvasScaling(float Scale, Vector2 Offset, Vector2 ReferenceResolution)
{
    public static CanvasScaling Fit(Vector2 referenceResolution, Vector2 windowSize)
    {
        if (!(referenceResolution.X > 0 && referenceResolution.Y > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(referenceResolution), "The reference resolution must be positive.");
        }

        if (!(windowSize.X > 0 && windowSize.Y > 0))
        {
            // A window with no area shows nothing; keep the maths finite.
            return new CanvasScaling(1f, Vector2.Zero, referenceResolution);
        }

        float scale = MathF.Min(windowSize.X / referenceResolution.X, windowSize.Y / referenceResolution.Y);
        var offset = (windowSize - (referenceResolution * scale)) * 0.5f;
        return new CanvasScaling(scale, offset, referenceResolution);
    }

    /// <summary>The canvas area in window pixels.</summary>
    public UiRect Viewport => new(Offset.X, Offset.Y, ReferenceResolution.X * Scale, ReferenceResolution.Y * Scale);

    public Vector2 WindowToCanvas(Vector2 windowPixels) => (windowPixels - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => (canvasPoint * Scale) + Offset;

    public UiRect CanvasToWindow(UiRect canvasRect) =>
        new(Offset.X + (canvasRect.X * Scale), Offset.Y + (canvasRect.Y * Scale), canvasRect.Width * Scale, canvasRect.Height * Scale);
}
