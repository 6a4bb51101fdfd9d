namespace Stackyard.Engine.Input;

/// <summary>
/// Something drawn over the 3D scene that takes pointer input: a canvas or the debug GUI. Layers are
/// drawn in ascending <see cref="LayerOrder"/> and offered a pointer press in descending order, so the
/// layer drawn on top answers first.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Draw order; read when the layer is added.</summary>
    int LayerOrder { get; }

    /// <summary>A press of the left button began this frame: return true to take it. The taking layer
    /// alone sees the drag and the release; the others see the pointer as taken.</summary>
    bool TryTakePointer(InputState input);

    /// <summary>Called on every feed after the press was offered; <paramref name="ownsPointer"/> says
    /// whether this layer holds the current press (still true on the feed that releases it).</summary>
    void OnPointer(InputState input, bool ownsPointer);
}
