using System.Numerics;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Fits the portrait picture into a window of any shape: the largest rectangle of the portrait
/// aspect that fits, centred, with bars on the other two sides. Also maps window pixels to the
/// reference canvas and back.
/// </summary>
public readonly record struct Letterbox(PixelRect Viewport, Vector2 CanvasSize)
{
    /// <summary>Width over height of the portrait picture (9 : 16, as 1080 × 1920).</summary>
    public const float PortraitAspect = 9f / 16f;

    public static readonly Vector2 ReferenceCanvas = new(1080f, 1920f);

    /// <summary>Canvas pixels to window pixels.</summary>
    public float Scale => Viewport.Width / CanvasSize.X;

    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 canvasSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(canvasSize.X);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(canvasSize.Y);
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        float aspect = canvasSize.X / canvasSize.Y;
        int width, height;
        if (windowWidth >= windowHeight * aspect)
        {
            height = windowHeight;
            width = Math.Clamp((int)MathF.Round(windowHeight * aspect), 1, windowWidth);
        }
        else
        {
            width = windowWidth;
            height = Math.Clamp((int)MathF.Round(windowWidth / aspect), 1, windowHeight);
        }

        var viewport = new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
        return new Letterbox(viewport, canvasSize);
    }

    public static Letterbox Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, ReferenceCanvas);

    /// <summary>A window pixel (such as the mouse) in canvas pixels; points on the bars fall outside 0..size.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        (window - new Vector2(Viewport.X, Viewport.Y)) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        (canvas * Scale) + new Vector2(Viewport.X, Viewport.Y);

    /// <summary>True when the window pixel lies on the picture rather than on a bar.</summary>
    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= Viewport.X && window.X < Viewport.Right && window.Y >= Viewport.Y && window.Y < Viewport.Bottom;
}
