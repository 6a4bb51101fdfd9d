using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

/// <summary>A world with one canvas whose window is 1080 × 1920, so a window pixel is a canvas unit.</summary>
internal sealed class UiKit : IDisposable
{
    public static readonly Vector2 Window = new(1080, 1920);

    public UiKit()
    {
        World = new World();
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Feed(Vector2.Zero, down: false);
    }

    public World World { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public InputState Input => World.Input;

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) placed by its top-left corner.</summary>
    public RectLayout Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? CanvasObject.Transform);
        var rect = obj.AddComponent<RectLayout>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public void Feed(Vector2 pointer, bool down, KeySet keys = default, Vector2? window = null) =>
        Input.Feed(new InputSnapshot(window ?? Window, pointer, down ? PointerButtons.Left : PointerButtons.None, keys));

    public void Keys(params Key[] keys) => Feed(Input.PointerPosition, Input.IsButtonDown(PointerButtons.Left), KeySet.Of(keys));

    /// <summary>Press at one point and release at another, one feed each.</summary>
    public void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        Feed(at, down: true);
        Feed(releaseAt ?? at, down: false);
    }

    public void Dispose() => World.Dispose();
}
