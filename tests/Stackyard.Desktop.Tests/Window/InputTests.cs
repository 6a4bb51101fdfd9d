/*
 * Drives the showcase scene with real pointer and key events sent by xdotool, then checks what the
 * game drew and what its components report. A test first calls Start, which builds the world,
 * draws a frame and parks the pointer. It then alternates between sending events and running
 * frames, because an event only reaches the game when a later frame runs. Pictures come from
 * Frames and component state from window.Run, both acting on the world held in _world.
 */
using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Showcase;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>Real mouse and keyboard events through the window into the showcase's controls.</summary>
[Collection(WindowGroup.Name)]
public sealed class InputTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Null until Start has built the scene. xUnit makes a new instance of the class for each test,
    /// so a test does not see another's world.
    /// </summary>
    private World? _world;

    /// <summary>
    /// The click is checked in two ways: by the colour of the button's face while held and after
    /// release, and by the counter text the click leaves behind.
    /// </summary>
    [Fact]
    public void MouseOnButton_PressedThenReleased_ShowsThePressedLookAndClicks()
    {
        string id = Start();
        var button = ShowcaseCanvas.ButtonRect;
        // Canvas units become window pixels at 540 / 1080 = 0.5. The point lies 40 units, or 20
        // pixels, inside the left edge at mid height.
        int x = (int)((button.X + 40) * 0.5f), y = (int)((button.Y + (button.Height / 2)) * 0.5f);
        XDoTool.MoveTo(id, x, y);
        XDoTool.Run("mousedown", "1");
        var held = Frames(3);
        XDoTool.Run("mouseup", "1");
        var released = Frames(3);
        // The held face is the normal colour times 0.78. After release the pointer still rests on
        // the button, so the expected face is the hovered one, times 0.95, and not the plain
        // colour.
        var pressedLook = ShowcaseCanvas.ButtonColor * 0.78f;
        Assert.True(Picture.Near(held.GetColor(x, y), pressedLook, 0.03f), $"held {Picture.Describe(held.GetColor(x, y))}");
        Assert.True(Picture.Near(released.GetColor(x, y), ShowcaseCanvas.ButtonColor * 0.95f, 0.03f), $"hovered after release {Picture.Describe(released.GetColor(x, y))}");
        Assert.Equal("1,275", window.Run(_ => _world!.FindObject("Count")!.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void MouseDragOnOpenGround_ShowsBaseAndKnobAndMovesTheStick()
    {
        string id = Start();
        // Taken before the press, so the later pictures are compared with the same ground pixels
        // without the stick over them.
        var before = Frames(1);
        XDoTool.MoveTo(id, 270, 420);
        XDoTool.Run("mousedown", "1");
        // These frames let the game see the press at x = 270 before the pointer moves. The stick's
        // base is expected at that spot.
        Frames(2);
        XDoTool.MoveTo(id, 330, 420);
        var dragging = Frames(2);
        // Read while the button is still down, since releasing it ends the drag.
        var direction = window.Run(_ => _world!.FindComponent<Joystick>()!.Direction);
        XDoTool.Run("mouseup", "1");
        var after = Frames(2);
        var stillDragging = window.Run(_ => _world!.FindComponent<Joystick>()!.IsDragging);

        // The pointer moved 60 pixels right and not at all up or down, so X must be clearly
        // positive and Y close to zero.
        Assert.True(direction.X > 0.6f && MathF.Abs(direction.Y) < 0.05f, $"direction {direction}");
        // Knob centre (white, 80 % over the ground) and the base ring 75 px left of it... at the base's edge.
        Assert.True(Brighter(dragging.GetColor(330, 420), before.GetColor(330, 420)), "the knob shows under the pointer");
        // x = 200 is 70 pixels left of the press, just inside the ring's edge at about 75.
        Assert.True(Brighter(dragging.GetColor(270 - 70, 420), before.GetColor(270 - 70, 420)), "the base ring shows where the press began");
        Assert.True(Picture.Near(after.GetColor(330, 420), before.GetColor(330, 420), 0.02f), "both hide when the drag ends");
        Assert.False(stillDragging);
    }

    [Fact]
    public void KeysWAndD_HeldTogether_GiveADiagonalOfLengthOne()
    {
        Start();
        // Both presses go out in one xdotool call, so the keys are down together when the next
        // frames run.
        XDoTool.Run("keydown", "w", "keydown", "d");
        Frames(2);
        var direction = window.Run(_ => _world!.FindComponent<Joystick>()!.Direction);
        XDoTool.Run("keyup", "w", "keyup", "d");
        Frames(2);
        var after = window.Run(_ => _world!.FindComponent<Joystick>()!.Direction);
        // Adding the two keys as (1, 1) would give a length of about 1.414, so a length of 1 shows
        // that the diagonal is no faster than a straight push.
        Assert.Equal(1f, direction.Length(), 3);
        Assert.True(direction.X > 0 && direction.Y > 0, $"W is up and D is right: {direction}");
        Assert.Equal(Vector2.Zero, after);
    }

    [Fact]
    public void KeyTap_PressedAndReleasedWithinOnePoll_ReachesTheGameAsAOneFramePress()
    {
        Start();
        // xdotool sends the press and the release at once, so one poll of the window sees both.
        XDoTool.Run("key", "space");
        // Gives the events time to arrive at the window, so the frames below find both the press
        // and the release waiting.
        Thread.Sleep(100);
        // Counts in how many of four successive frames Space reads as down. The key is already up
        // by then, so a count of 4 would mean it had stuck.
        int framesDown = window.Run(session =>
        {
            int down = 0;
            for (int i = 0; i < 4; i++)
            {
                session.RunFrame(_world!, WindowFixture.FrameLength);
                down += _world!.Input.IsKeyDown(Engine.Input.Key.Space) ? 1 : 0;
            }

            return down;
        });

        // Zero would mean the tap was lost between two polls.
        Assert.InRange(framesDown, 1, 2);
    }

    public void Dispose()
    {
        // The world is still null when Start skipped the test because xdotool is missing.
        if (_world is not null)
        {
            window.Run(_ =>
            {
                _world.Dispose();
                return 0;
            });
        }
    }

    /// <summary>
    /// The sum of red, green and blue must rise by more than 0.3, about 0.1 a channel. Alpha is
    /// left out.
    /// </summary>
    private static bool Brighter(Vector4 now, Vector4 before) => now.X + now.Y + now.Z > before.X + before.Y + before.Z + 0.3f;

    /// <summary>
    /// Returns the window id that the xdotool pointer calls need. The skip comes first, so nothing
    /// is built on a machine without xdotool.
    /// </summary>
    private string Start()
    {
        Assert.SkipUnless(XDoTool.Available, "xdotool is not installed");
        window.Run(session =>
        {
            _world = new World();
            ShowcaseScene.Build(_world);
            session.RunFrame(_world, WindowFixture.FrameLength);
            return 0;
        });
        string id = XDoTool.WindowId();
        // Park the pointer in a corner so no earlier test's position counts as hovering.
        XDoTool.MoveTo(id, 5, 955);
        // One more frame makes the game take in the parked pointer before the test sends its own
        // events.
        Frames(1);
        return id;
    }

    /// <summary>
    /// Runs the frames inside one window.Run call and captures only the last one. The count must be
    /// at least 1, or no picture is taken and the result is null.
    /// </summary>
    private CapturedImage Frames(int count) => window.Run(session =>
    {
        CapturedImage? image = null;
        for (int i = 0; i < count; i++)
        {
            image = session.RunFrame(_world!, WindowFixture.FrameLength, capture: i == count - 1);
        }

        return image!;
    });
}
