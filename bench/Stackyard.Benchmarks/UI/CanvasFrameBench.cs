using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Benchmarks.UI;

/// <summary>
/// One frame of canvas work as the game and a renderer do it: the host feeds the pointer (a joystick
/// drag, hover tests over every control), then every graphic's geometry is read in draw order. The
/// canvas holds a counter strip of 6 icons and labels in a layout group, an upgrade panel of 3
/// buttons with 3 labels each, 12 storage bars and the joystick: about 60 elements.
/// </summary>
[MemoryDiagnoser]
public class CanvasFrameBench
{
    private readonly List<Graphic> _graphics = new(256);
    private World _world = null!;
    private Canvas _canvas = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var root = _world.CreateObject("Canvas");
        _canvas = root.AddComponent<Canvas>();
        var stick = _world.CreateObject("Joystick", root.Transform);
        stick.AddComponent<RectLayout>().Stretch();
        var joystick = stick.AddComponent<Joystick>();
        joystick.BaseVisual = Element("Base", stick.Transform, 300, 300).Layout;
        joystick.KnobVisual = Element("Knob", stick.Transform, 120, 120).Layout;

        var strip = Element("Counters", root.Transform, 1000, 120);
        strip.Layout!.Place(new Vector2(0.5f, 0f), new Vector2(1000, 120), new Vector2(0, 40));
        strip.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 16;
        var coin = new Sprite("coin", SpriteShape.Coin, new Vector4(1f, 0.8f, 0.2f, 1f));
        for (int i = 0; i < 6; i++)
        {
            var counter = Element($"Counter{i}", strip.Transform, 150, 100);
            counter.Sprite = coin;
            _world.CreateObject("Count", counter.Transform).AddComponent<Label>().Text = "1 234";
        }

        var panel = Element("Upgrade", root.Transform, 900, 700);
        var list = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 20;
        list.StretchChildren = true;
        for (int i = 0; i < 3; i++)
        {
            var button = Element($"Button{i}", panel.Transform, 900, 200);
            button.SceneObject.AddComponent<Button>();
            for (int j = 0; j < 3; j++)
            {
                var label = _world.CreateObject($"Text{j}", button.Transform);
                label.AddComponent<RectLayout>().Stretch(20, 20 + (j * 60), 20, 120 - (j * 60));
                label.AddComponent<Label>().Text = "LEVEL 3";
            }
        }

        for (int i = 0; i < 12; i++)
        {
            var bar = Element($"Bar{i}", root.Transform, 200, 30);
            bar.Layout!.AnchoredPosition = new Vector2(100 + (i * 70), 1500);
            bar.FillAmount = i / 12f;
        }

        _world.Frame(1.0 / 30.0);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Frame()
    {
        // A drag that circles, so the joystick and its visuals move every frame.
        _frame++;
        float a = _frame * 0.1f;
        var pointer = new Vector2(270 + (80 * MathF.Cos(a)), 700 + (80 * MathF.Sin(a)));
        _world.Input.Feed(new InputSnapshot(new Vector2(540, 960), pointer, PointerButtons.Left, KeySet.Empty));
        _graphics.Clear();
        _canvas.CollectGraphics(_graphics);
        int visible = 0;
        foreach (var g in _graphics)
        {
            if (g.Layout is { } layout && layout.Geometry.Bounds.Width > 0)
            {
                visible++;
            }
        }

        return visible;
    }

    private Image Element(string name, Transform parent, float w, float h)
    {
        var obj = _world.CreateObject(name, parent);
        obj.AddComponent<RectLayout>().Size = new Vector2(w, h);
        return obj.AddComponent<Image>();
    }
}
