using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle (or the canvas). Anchors are
/// fractions of the parent rectangle, (0, 0) its top left and (1, 1) its bottom right; the pivot is a
/// fraction of this rectangle. <see cref="AnchoredPosition"/> is the transform's local X and Y (canvas
/// units, +Y down), so tweens of the local position move the element; the transform's local scale and
/// Z rotation scale and turn it about the pivot. The geometry is rebuilt lazily when this element,
/// its transform or a parent changes.
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _size = new(100f, 100f);
    private bool _ignoreLayout;
    private int _settingsVersion;

    private RectGeometry _geometry;
    private bool _hasGeometry;
    private int _cachedSettings;
    private int _cachedTransformVersion;
    private RectLayout? _cachedParent;
    private int _cachedParentStamp;
    private Vector2 _cachedRoot;
    private bool _cachedIsCanvasRoot;
    private int _stamp;

    /// <summary>The top-left corner of the anchor box, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>The bottom-right corner of the anchor box, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of this rectangle that sits at the anchored position, as fractions of it.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Size beyond the anchor box: the whole size when the anchors meet at a point, the growth
    /// (negative: inset) when they span part of the parent.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>The pivot's offset from the anchor point, in canvas units (+Y down): the transform's local X and Y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value, p.Z);
        }
    }

    /// <summary>A layout group of the parent leaves this element where it is.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout != value)
            {
                _ignoreLayout = value;
                _settingsVersion++;
            }
        }
    }

    /// <summary>The element's placement on the canvas, brought up to date.</summary>
    public RectGeometry Geometry
    {
        get
        {
            Refresh();
            return _geometry;
        }
    }

    /// <summary>The axis-aligned box of the element on the canvas, in canvas units.</summary>
    public UiRect Rect => Geometry.Bounds;

    /// <summary>The rectangle's size before scale, in canvas units.</summary>
    public Vector2 RectSize => Geometry.LocalSize;

    /// <summary>Rises whenever the geometry is rebuilt; children compare it.</summary>
    internal int Stamp
    {
        get
        {
            Refresh();
            return _stamp;
        }
    }

    internal int SettingsVersion => _settingsVersion;

    /// <summary>Anchors at one point of the parent (fractions), with the pivot there too and the given size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Fills the parent rectangle less the given insets (canvas units).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left, top) + (_pivot * _size);
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Geometry.Contains(canvasPoint);

    /// <summary>The nearest canvas above (or on) this element, if any.</summary>
    public Canvas? FindCanvas() => GetComponentInParent<Canvas>();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException("UI layout values must be finite.", nameof(value));
        }

        if (field != value)
        {
            field = value;
            _settingsVersion++;
        }
    }

    private void Refresh()
    {
        var parentObject = Transform.Parent?.SceneObject;
        var parentLayout = parentObject?.GetComponent<RectLayout>();
        parentObject?.GetComponent<LayoutGroup>()?.EnsureArranged();

        var canvas = SceneObject.GetComponent<Canvas>();
        bool isCanvasRoot = canvas is not null;
        Vector2 root = default;
        int parentStamp = 0;
        if (isCanvasRoot)
        {
            root = canvas!.ReferenceResolution;
            parentLayout = null;
        }
        else if (parentLayout is not null)
        {
            parentStamp = parentLayout.Stamp;
        }
        else
        {
            root = GetComponentInParent<Canvas>()?.ReferenceResolution ?? Canvas.DefaultReferenceResolution;
        }

        int transformVersion = Transform.Version;
        if (_hasGeometry && _cachedSettings == _settingsVersion && _cachedTransformVersion == transformVersion
            && ReferenceEquals(_cachedParent, parentLayout) && _cachedParentStamp == parentStamp
            && _cachedRoot == root && _cachedIsCanvasRoot == isCanvasRoot)
        {
            return;
        }

        _geometry = isCanvasRoot ? CanvasRootGeometry(root) : Compute(parentLayout, root);
        _hasGeometry = true;
        _cachedSettings = _settingsVersion;
        _cachedTransformVersion = transformVersion;
        _cachedParent = parentLayout;
        _cachedParentStamp = parentStamp;
        _cachedRoot = root;
        _cachedIsCanvasRoot = isCanvasRoot;
        _stamp++;
    }

    private static RectGeometry CanvasRootGeometry(Vector2 resolution) =>
        new(Matrix3x2.CreateTranslation(resolution * 0.5f), resolution, new Vector2(0.5f), Vector2.One, 0f);

    private RectGeometry Compute(RectLayout? parentLayout, Vector2 root)
    {
        Vector2 parentMin, parentSize, parentScale;
        Matrix3x2 parentToCanvas;
        float parentRotation;
        if (parentLayout is not null)
        {
            var pg = parentLayout.Geometry;
            parentSize = pg.LocalSize;
            parentMin = -pg.Pivot * parentSize;
            parentToCanvas = pg.ToCanvas;
            parentScale = pg.Scale;
            parentRotation = pg.Rotation;
        }
        else
        {
            parentSize = root;
            parentMin = Vector2.Zero;
            parentToCanvas = Matrix3x2.Identity;
            parentScale = Vector2.One;
            parentRotation = 0f;
        }

        var anchorLow = parentMin + (_anchorMin * parentSize);
        var anchorHigh = parentMin + (_anchorMax * parentSize);
        var span = anchorHigh - anchorLow;
        var size = Vector2.Max(span + _size, Vector2.Zero);
        var pivotInParent = anchorLow + (span * _pivot) + AnchoredPosition;

        var scale3 = Transform.LocalScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        float rotation = Transform.LocalEulerAngles.Z;
        if (rotation > 180f)
        {
            rotation -= 360f;
        }

        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotInParent);
        return new RectGeometry(local * parentToCanvas, size, _pivot, parentScale * scale, parentRotation + rotation);
    }
}
