using Raylib_cs;
using Stackyard.Desktop.Text;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Rendering;

/// <summary>Draws one whole frame of a world: the bars around the portrait picture, the 3D scene with
/// its particles, world labels, the canvas on top, and the debug overlay last.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly WorldLabelRenderer _labels = new();
    private readonly CanvasRenderer _canvas = new();

    public FrameRenderer(TextRenderer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
    }

    public TextRenderer Text { get; }

    /// <summary>Counts of the frame drawn last.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Draws between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, Letterbox letterbox, int framebufferWidth, int framebufferHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stats.Reset();
        var viewport = letterbox.Viewport;
        if (viewport.X > 0 || viewport.Y > 0)
        {
            Raylib.ClearBackground(Color.Black);
        }

        var rendering = world.Rendering;
        var camera = rendering.MainCamera;
        _scene.CollectParticles(world);
        _scene.Draw(rendering, camera, viewport, framebufferWidth, framebufferHeight, Stats);
        _labels.Draw(rendering, camera, letterbox, Text, Stats, world.Input.ScreenLayers);
        _canvas.Draw(world, Text, Stats);
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _scene.Dispose();
    }
}
