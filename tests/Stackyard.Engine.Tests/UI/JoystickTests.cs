/*
 * Checks the on-screen joystick, which turns pointer drags, direction keys or script calls into
 * one direction of length at most 1. The source that starts a drag holds the stick, and input from
 * the others is ignored meanwhile. Make builds a stick stretched over the canvas and logs start
 * and end events, so the tests can check that a drag raises one of each. Canvas y grows downwards
 * but Direction has y up, so the sign flips between them.
 */
using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class JoystickTests
{
    private static (UiKit Kit, Joystick Stick, List<string> Events) Make()
    {
        var kit = new UiKit();
        var obj = kit.World.CreateObject("Joystick", kit.CanvasObject.Transform);
        obj.AddComponent<RectLayout>().Stretch();
        var stick = obj.AddComponent<Joystick>();
        stick.Radius = 100;
        var events = new List<string>();
        // The direction is logged as it stands inside the handler, so the log also shows whether
        // it was updated before the event.
        stick.DragStarted += () => events.Add($"start {stick.Direction}");
        stick.DragEnded += () => events.Add($"end {stick.Direction}");
        return (kit, stick, events);
    }

    [Fact]
    public void Drag_Pointer_GivesDirectionWithYUpAndLengthAtMostOne()
    {
        var (kit, stick, events) = Make();
        using var _ = kit;

        kit.Feed(new Vector2(500, 1000), down: true);
        Assert.True(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(new Vector2(500, 1000), stick.BasePosition);

        kit.Feed(new Vector2(550, 1000), down: true);
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);

        // 300 units up is cut to the radius of 100: the direction is (0, 1) and the knob stops at
        // 1000 - 100 = 900.
        kit.Feed(new Vector2(500, 700), down: true);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Equal(new Vector2(500, 900), stick.KnobPosition);

        kit.Feed(new Vector2(800, 1300), down: true);
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.X, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), stick.Direction.Y, 4);

        kit.Feed(new Vector2(800, 1300), down: false);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The end entry reads zero although the stick was at full length, so Direction is cleared
        // before DragEnded is raised.
        Assert.Equal(["start <0, 0>", "end <0, 0>"], events);
    }

    [Fact]
    public void Drag_SecondPressWhileHeld_RaisesNothing()
    {
        var (kit, stick, events) = Make();
        using var _ = kit;

        kit.Keys(Key.W);
        // W already holds the stick and stays down in these states, so the press neither changes
        // the source nor starts a second drag.
        kit.Feed(new Vector2(500, 500), down: true, keys: KeySet.Of(Key.W));
        kit.Feed(new Vector2(600, 500), down: true, keys: KeySet.Of(Key.W));

        Assert.Equal(JoystickSource.Keys, stick.Source);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Single(events);
    }

    [Fact]
    public void Script_PressDragRelease_HoldsTheStickAgainstKeysAndPointer()
    {
        var (kit, stick, events) = Make();
        using var _ = kit;

        // Drag without a prior Press has no effect.
        stick.Drag(new Vector2(1, 0));
        Assert.Equal(Vector2.Zero, stick.Direction);

        stick.Press();
        // (3, 4) has length 5, so it is scaled down to (0.6, 0.8).
        stick.Drag(new Vector2(3, 4));
        Assert.Equal(JoystickSource.Script, stick.Source);
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Direction);

        // Keys and a press while the script holds it change nothing.
        kit.Keys(Key.A);
        kit.Feed(new Vector2(500, 500), down: true, keys: KeySet.Of(Key.A));
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Direction);
        // NaN counts as no direction, so the earlier (0.6, 0.8) must not linger.
        stick.Drag(new Vector2(float.NaN, 1));
        Assert.Equal(Vector2.Zero, stick.Direction);

        stick.Release();
        Assert.False(stick.IsDragging);
        Assert.Equal(["start <0, 0>", "end <0, 0>"], events);
    }

    /// <summary>
    /// W with D gives (1, 1) / sqrt 2, about 0.7071 a side, and Up with W counts once. A with D
    /// cancels to zero yet still starts a drag.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Left, Key.S }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.Up, Key.W, Key.Right }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_DirectionKeys_GiveNormalisedDirection(Key[] keys, float x, float y)
    {
        var (kit, stick, events) = Make();
        using var _ = kit;

        kit.Keys(keys);

        Assert.True(stick.IsDragging);
        Assert.Equal(x, stick.Direction.X, 5);
        Assert.Equal(y, stick.Direction.Y, 5);
        Assert.Single(events);
    }

    [Fact]
    public void Keys_DownThenUp_StartAndEndOneDrag()
    {
        var (kit, stick, events) = Make();
        using var _ = kit;

        kit.Keys(Key.W);
        kit.Keys(Key.W, Key.A);
        kit.Keys(Key.A);
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        // Space is no direction key, so the drag ends here, while swapping W for A kept it going.
        // The start entry shows that a key's direction is set before DragStarted.
        kit.Keys(Key.Space);
        kit.Keys();

        Assert.False(stick.IsDragging);
        Assert.Equal(["start <0, 1>", "end <0, 0>"], events);
    }

    [Fact]
    public void Drag_StickSwitchedOff_EndsTheDrag()
    {
        var (kit, stick, events) = Make();
        using var _ = kit;

        kit.Feed(new Vector2(500, 500), down: true);
        kit.Feed(new Vector2(600, 500), down: true);
        // Switching the object off must end the drag at once, with no further input fed.
        stick.SceneObject.SetActive(false);

        Assert.False(stick.IsDragging);
        Assert.Equal(["start <0, 0>", "end <0, 0>"], events);
    }

    [Fact]
    public void Visuals_PointerDrag_ShowBaseAndKnobWhereTheyAre()
    {
        var (kit, stick, _) = Make();
        using var __ = kit;
        var baseVisual = kit.World.CreateObject("Base", stick.Transform).AddComponent<RectLayout>();
        var knobVisual = kit.World.CreateObject("Knob", stick.Transform).AddComponent<RectLayout>();
        baseVisual.Size = new Vector2(200, 200);
        knobVisual.Size = new Vector2(80, 80);
        stick.BaseVisual = baseVisual;
        stick.KnobVisual = knobVisual;
        stick.HideWhenIdle = true;
        kit.Feed(Vector2.Zero, down: false);
        Assert.False(baseVisual.SceneObject.ActiveSelf);

        kit.Feed(new Vector2(300, 1500), down: true);
        // The base stays where the press began; the pointer moves 300 up, but the knob stops one
        // radius away, at 1500 - 100 = 1400.
        kit.Feed(new Vector2(300, 1200), down: true);

        Assert.True(baseVisual.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(300, 1500), baseVisual.Rect.Center);
        Assert.Equal(new Vector2(300, 1400), knobVisual.Rect.Center);
        kit.Feed(new Vector2(300, 1200), down: false);
        Assert.False(knobVisual.SceneObject.ActiveSelf);
    }
}
