using System.Numerics;

namespace Stackyard.Engine.Input;

/// <summary>
/// Pointer, keys and window size for the current frame. A host calls <see cref="Feed"/> once per frame,
/// before the world's update; edges (pressed, released) compare that snapshot with the one before.
/// Feeding also routes the pointer to the screen layers (canvases, debug GUI), so button clicks and
/// joystick drags happen in this input phase, before the frame's physics steps. Game thread only.
/// </summary>
public sealed class InputState
{
    /// <summary>The default window of the desktop host, until a host reports its own.</summary>
    public static readonly Vector2 DefaultWindowSize = new(540, 960);

    private readonly List<IScreenLayer> _layers = [];
    private IScreenLayer[] _layerSnapshot = [];
    private bool _layersChanged;
    private InputSnapshot _current = new(DefaultWindowSize, Vector2.Zero, PointerButtons.None, KeySet.Empty);
    private InputSnapshot _previous = new(DefaultWindowSize, Vector2.Zero, PointerButtons.None, KeySet.Empty);

    /// <summary>Raised at the end of each <see cref="Feed"/>, after the layers saw the pointer.</summary>
    public event Action<InputState>? Fed;

    /// <summary>Drawable size of the window in pixels.</summary>
    public Vector2 WindowSize => _current.WindowSize;

    /// <summary>Pointer position in window pixels, origin at the top left, +Y down.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Pointer movement since the previous feed, in pixels.</summary>
    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    public float Wheel => _current.Wheel;

    public PointerButtons Buttons => _current.Buttons;

    public KeySet Keys => _current.Keys;

    /// <summary>Number of feeds so far; consumers compare it to see whether the edges are new.</summary>
    public long Serial { get; private set; }

    /// <summary>The layer holding the current left-button press, if any.</summary>
    public IScreenLayer? PointerOwner { get; private set; }

    /// <summary>Canvases and overlays in draw order (ascending <see cref="IScreenLayer.LayerOrder"/>,
    /// then in the order they were added). Hosts draw them in this order; do not keep the list.</summary>
    public IReadOnlyList<IScreenLayer> ScreenLayers => _layers;

    public bool IsButtonDown(PointerButtons button) => (_current.Buttons & button) == button && button != PointerButtons.None;

    /// <summary>Went down since the previous feed.</summary>
    public bool WasButtonPressed(PointerButtons button) => IsButtonDown(button) && (_previous.Buttons & button) != button;

    /// <summary>Went up since the previous feed.</summary>
    public bool WasButtonReleased(PointerButtons button) => !IsButtonDown(button) && (_previous.Buttons & button) == button && button != PointerButtons.None;

    public bool IsKeyDown(Key key) => _current.Keys.Contains(key);

    public bool WasKeyPressed(Key key) => _current.Keys.Contains(key) && !_previous.Keys.Contains(key);

    public bool WasKeyReleased(Key key) => !_current.Keys.Contains(key) && _previous.Keys.Contains(key);

    /// <summary>Takes the devices' state for this frame and routes the pointer to the screen layers.</summary>
    public void Feed(in InputSnapshot snapshot)
    {
        var size = snapshot.WindowSize;
        if (!(size.X > 0 && size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            // A minimised window reports 0 × 0; keep the last real size so canvas maths stays finite.
            size = _current.WindowSize;
        }

        var pointer = snapshot.PointerPosition;
        if (!float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y))
        {
            pointer = _current.PointerPosition;
        }

        _previous = _current;
        _current = snapshot with { WindowSize = size, PointerPosition = pointer, Wheel = float.IsFinite(snapshot.Wheel) ? snapshot.Wheel : 0f };
        Serial++;

        var layers = LayerSnapshot();
        if (WasButtonPressed(PointerButtons.Left))
        {
            PointerOwner = null;
            for (int i = layers.Length - 1; i >= 0; i--)
            {
                if (layers[i].TryTakePointer(this))
                {
                    PointerOwner = layers[i];
                    break;
                }
            }
        }

        for (int i = layers.Length - 1; i >= 0; i--)
        {
            layers[i].OnPointer(this, ReferenceEquals(layers[i], PointerOwner));
        }

        if (!IsButtonDown(PointerButtons.Left))
        {
            PointerOwner = null;
        }

        Fed?.Invoke(this);
    }

    /// <summary>Adds a layer (a canvas does so when enabled). Adding one twice does nothing.</summary>
    public void AddLayer(IScreenLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (_layers.Contains(layer))
        {
            return;
        }

        int order = layer.LayerOrder;
        int index = _layers.Count;
        while (index > 0 && _layers[index - 1].LayerOrder > order)
        {
            index--;
        }

        _layers.Insert(index, layer);
        _layersChanged = true;
    }

    public void RemoveLayer(IScreenLayer layer)
    {
        if (_layers.Remove(layer))
        {
            _layersChanged = true;
            if (ReferenceEquals(PointerOwner, layer))
            {
                PointerOwner = null;
            }
        }
    }

    /// <summary>Re-sorts a layer whose order changed.</summary>
    public void UpdateLayerOrder(IScreenLayer layer)
    {
        if (_layers.Remove(layer))
        {
            var owner = PointerOwner;
            AddLayer(layer);
            PointerOwner = owner;
        }
    }

    private IScreenLayer[] LayerSnapshot()
    {
        // Layers may come and go inside the callbacks (a click opens a panel); iterate a copy made
        // only when the list changed.
        if (_layersChanged)
        {
            _layerSnapshot = [.. _layers];
            _layersChanged = false;
        }

        return _layerSnapshot;
    }
}
