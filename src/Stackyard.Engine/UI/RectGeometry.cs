using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// Where a UI element lies on its canvas, in canvas units: its rectangle of <see cref="Size"/> placed
/// with its <see cref="Pivot"/> at <see cref="PivotPosition"/>, turned by <see cref="Rotation"/> degrees
/// (clockwise on screen) about that point. Scale of the element and its parents is already applied.
/// A renderer draws a rectangle (x, y) = pivot position, origin = pivot × size, rotation as given.
/// </summary>
public readonly struct RectGeometry
{
    private readonly Matrix3x2 _toLocal;

    internal RectGeometry(Matrix3x2 toCanvas, Vector2 localSize, Vector2 pivot, Vector2 scale, float rotation)
    {
        ToCanvas = toCanvas;
        Matrix3x2.Invert(toCanvas, out _toLocal);
        LocalSize = localSize;
        Pivot = pivot;
        Scale = scale;
        Rotation = rotation;
        var min = -pivot * localSize;
        var max = min + localSize;
        var a = Vector2.Transform(min, toCanvas);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), toCanvas);
        var c = Vector2.Transform(max, toCanvas);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), toCanvas);
        Bounds = UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The element's own point (origin at its pivot, unscaled units) to canvas units.</summary>
    public Matrix3x2 ToCanvas { get; }

    /// <summary>The rectangle's size before scale.</summary>
    public Vector2 LocalSize { get; }

    /// <summary>Size on the canvas: <see cref="LocalSize"/> times the accumulated scale.</summary>
    public Vector2 Size => new(MathF.Abs(LocalSize.X * Scale.X), MathF.Abs(LocalSize.Y * Scale.Y));

    public Vector2 Pivot { get; }

    public Vector2 PivotPosition => ToCanvas.Translation;

    /// <summary>Accumulated scale of the element and its parents.</summary>
    public Vector2 Scale { get; }

    /// <summary>Accumulated rotation in degrees, clockwise on screen.</summary>
    public float Rotation { get; }

    /// <summary>The axis-aligned box around the drawn rectangle; equal to it when nothing is rotated.</summary>
    public UiRect Bounds { get; }

    /// <summary>The rectangle in the element's own units: origin at the pivot.</summary>
    public UiRect LocalRect => new(-Pivot.X * LocalSize.X, -Pivot.Y * LocalSize.Y, LocalSize.X, LocalSize.Y);

    /// <summary>Canvas point to the element's own units.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, _toLocal);

    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, ToCanvas);

    /// <summary>Whether a canvas point lies on the drawn rectangle, rotation and scale included.</summary>
    public bool Contains(Vector2 canvasPoint) => LocalRect.Contains(CanvasToLocal(canvasPoint));
}
