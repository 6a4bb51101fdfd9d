using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Text;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Draws world labels as flat text over the scene: each anchor is projected with the main camera,
/// and the text is centred there at a fixed size on the canvas scale, crisp at any distance.
/// Farther labels are drawn first so nearer ones cover them.
/// </summary>
internal sealed class WorldLabelRenderer
{
    private float[] _keys = new float[32];
    private WorldLabel[] _labels = new WorldLabel[32];
    private Vector2[] _points = new Vector2[32];
    private int[] _order = new int[32];

    public void Draw(RenderScene scene, Camera? camera, Letterbox letterbox, TextRenderer text, FrameStats stats)
    {
        if (camera is null || scene.Labels.IsEmpty)
        {
            return;
        }

        var viewport = letterbox.Viewport;
        int count = 0;
        foreach (var label in scene.Labels)
        {
            if (label.Text.Length == 0)
            {
                continue;
            }

            var p = camera.WorldToViewportPoint(label.AnchorPosition);
            if (p.Z < camera.NearClip || p.Z > camera.FarClip)
            {
                continue;
            }

            if (count == _keys.Length)
            {
                Array.Resize(ref _keys, count * 2);
                Array.Resize(ref _labels, count * 2);
                Array.Resize(ref _points, count * 2);
                Array.Resize(ref _order, count * 2);
            }

            _keys[count] = -p.Z;
            _order[count] = count;
            _labels[count] = label;
            _points[count] = new Vector2(viewport.X + (p.X * viewport.Width), viewport.Y + (p.Y * viewport.Height));
            count++;
        }

        if (count == 0)
        {
            return;
        }

        Array.Sort(_keys, _order, 0, count);
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        float scale = letterbox.Scale;
        for (int i = 0; i < count; i++)
        {
            var label = _labels[_order[i]];
            var at = _points[_order[i]];
            float size = label.FontSize * scale;
            var extent = text.Measure(label.Text, size);
            var topLeft = at - (extent * 0.5f);
            if (label.BackgroundColor.W > 0)
            {
                float pad = size * 0.25f;
                var box = new Rectangle(topLeft.X - pad, topLeft.Y - (pad * 0.5f), extent.X + (2 * pad), extent.Y + pad);
                Raylib.DrawRectangleRounded(box, 0.35f, 6, RaylibConvert.ToColor(label.BackgroundColor));
            }

            text.DrawOutlined(label.Text, topLeft, size, RaylibConvert.ToColor(label.Color), label.OutlineWidth * scale, RaylibConvert.ToColor(label.OutlineColor));
        }

        Array.Clear(_labels, 0, count);

        Raylib.EndScissorMode();
        stats.Labels += count;
        stats.DrawCalls++;
    }
}
