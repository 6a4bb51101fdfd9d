using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// The root of a UI hierarchy: its children's <see cref="RectLayout"/>s are placed in a rectangle of
/// <see cref="ReferenceResolution"/> canvas units (portrait 1080 × 1920 by default, origin at the top
/// left, +Y down), which the host scales to the window by <see cref="Scaling"/>. While enabled the
/// canvas is one of the world's screen layers (<see cref="InputState.ScreenLayers"/>): hosts draw it from
/// there, and it routes the pointer to its <see cref="PointerTarget"/>s. Draw order is depth first in
/// sibling order; the last drawn is on top and is offered a press first.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private int _sortOrder;
    private bool _registered;
    private PointerTarget? _captured;
    private PointerTarget? _hovered;
    private List<Graphic>? _shields;
    private readonly List<UiRect> _shownShields = new(8);
    private long _shownShieldsFrame = -1;
    private Vector2 _pressPosition;

    /// <summary>Size of the canvas in canvas units; the window shows it whole, letterboxed.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The reference resolution must be positive.");
            }

            _referenceResolution = value;
        }
    }

    /// <summary>Canvases with a higher order are drawn later (on top) and take presses first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                if (_registered)
                {
                    World.Input.UpdateLayerOrder(this);
                }
            }
        }
    }

    int IScreenLayer.LayerOrder => _sortOrder;

    /// <summary>The fit of the canvas in the current window.</summary>
    public CanvasScaling Scaling => CanvasScaling.Fit(_referenceResolution, World.Input.WindowSize);

    /// <summary>The target holding the current press, if it began on this canvas.</summary>
    public PointerTarget? PointerCapture => _captured;

    /// <summary>The topmost target under the pointer, when no other layer holds the pointer.</summary>
    public PointerTarget? Hovered => _hovered;

    public Vector2 WindowToCanvas(Vector2 windowPixels) => Scaling.WindowToCanvas(windowPixels);

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => Scaling.CanvasToWindow(canvasPoint);

    /// <summary>The topmost active target whose area holds the canvas point, or null.</summary>
    public PointerTarget? HitTest(Vector2 canvasPoint) => HitTest(Transform, canvasPoint, isRoot: true);

    /// <summary>The graphics of this canvas, shown or not, that keep world labels and world-anchored elements
    /// off them (<see cref="Graphic.ShieldsWorldLabels"/>). Found once, at the first use, which comes after the
    /// canvas was built.</summary>
    public List<Graphic> ShieldingGraphics
    {
        get
        {
            if (_shields is null)
            {
                var all = new List<Graphic>();
                SceneObject.GetComponentsInChildren(all, includeInactive: true);
                _shields = all.FindAll(g => g.ShieldsWorldLabels);
            }

            return _shields;
        }
    }

    /// <summary>Whether <paramref name="box"/> (canvas units) overlaps a shielding graphic shown now. Their
    /// rectangles are worked out once a frame, however many elements ask.</summary>
    public bool IsShielded(in UiRect box)
    {
        long frame = World.Clock.FrameCount;
        if (frame != _shownShieldsFrame)
        {
            _shownShieldsFrame = frame;
            _shownShields.Clear();
            var shields = ShieldingGraphics;
            for (int i = 0; i < shields.Count; i++)
            {
                if (shields[i] is { IsActiveAndEnabled: true, Layout: { } layout })
                {
                    _shownShields.Add(layout.Rect);
                }
            }
        }

        for (int i = 0; i < _shownShields.Count; i++)
        {
            if (_shownShields[i].Overlaps(box))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the active, enabled graphics of this canvas to <paramref name="into"/> in draw order.
    /// Nested canvases are left out: they are layers of their own.</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Collect(Transform, into, isRoot: true);
    }

    bool IScreenLayer.TryTakePointer(InputState input)
    {
        var p = WindowToCanvas(input.PointerPosition);
        var target = HitTest(p);
        if (target is null)
        {
            return false;
        }

        if (target.Interactable)
        {
            _captured = target;
            _pressPosition = p;
            target.SetPressState(true, true);
            target.Dispatch(PointerPhase.Down, new PointerEventData(p, p, true));
        }

        return true;
    }

    void IScreenLayer.OnPointer(InputState input, bool ownsPointer)
    {
        var p = WindowToCanvas(input.PointerPosition);
        if (_captured is not null && (!ownsPointer || !_captured.IsActiveAndEnabled || !_captured.Interactable))
        {
            Cancel();
        }

        SetHovered(input.PointerOwner is null || ownsPointer ? HitTest(p) : null);

        var target = _captured;
        if (target is null)
        {
            return;
        }

        bool inside = target.Contains(p);
        var e = new PointerEventData(p, _pressPosition, inside);
        if (input.IsButtonDown(PointerButtons.Left))
        {
            target.SetPressState(true, inside);
            target.Dispatch(PointerPhase.Drag, e);
            return;
        }

        _captured = null;
        target.SetPressState(false, false);
        target.Dispatch(PointerPhase.Up, e);
        if (inside && target.IsActiveAndEnabled && target.Interactable)
        {
            target.Dispatch(PointerPhase.Click, e);
        }
    }

    protected internal override void OnEnable()
    {
        World.Input.AddLayer(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        _registered = false;
        World.Input.RemoveLayer(this);
        Cancel();
        SetHovered(null);
    }

    private void Cancel()
    {
        var target = _captured;
        if (target is null)
        {
            return;
        }

        _captured = null;
        target.SetPressState(false, false);
        target.Dispatch(PointerPhase.Cancel, default);
    }

    private void SetHovered(PointerTarget? target)
    {
        if (ReferenceEquals(_hovered, target))
        {
            return;
        }

        _hovered?.SetHovered(false);
        _hovered = target;
        target?.SetHovered(true);
    }

    private static PointerTarget? HitTest(Transform node, Vector2 p, bool isRoot)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetComponent<Canvas>() is not null))
        {
            return null;
        }

        // Children are drawn after their parent, so they are on top of it.
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], p, isRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is PointerTarget target && target.IsActiveAndEnabled && target.Contains(p))
            {
                return target;
            }
        }

        return null;
    }

    private static void Collect(Transform node, List<Graphic> into, bool isRoot)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetComponent<Canvas>() is not null))
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], into, isRoot: false);
        }
    }
}
