/*
 * Checks the overlay GUI, whose buttons and labels are issued anew from the Drawing callback as
 * the world runs a frame. Pointer states are fed between frames, and the next Button call reports
 * a finished click through its return value. The overlay also takes presses ahead of the canvas,
 * and it keeps the issued calls as a command list for the frame.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class DebugGuiTests
{
    private static readonly UiRect PauseRect = new(880, 20, 200, 100);

    [Fact]
    public void Button_Clicked_TrueInExactlyOneFrame()
    {
        using var kit = new UiKit();
        var gui = kit.World.CreateObject("Overlay").AddComponent<DebugGui>();
        var clicksPerFrame = new List<bool>();
        gui.Drawing += g => clicksPerFrame.Add(g.Button(PauseRect, "Pause", GuiStyle.Default));

        kit.World.Frame(0.02);
        kit.Feed(new Vector2(900, 50), down: true);
        kit.World.Frame(0.02);
        kit.Feed(new Vector2(900, 50), down: false);
        kit.World.Frame(0.02);
        kit.World.Frame(0.02); // no new input: the release is not reported again
        // The pointer was already up, so this state is no new release and the fifth entry stays
        // false.
        kit.Feed(new Vector2(900, 50), down: false);
        kit.World.Frame(0.02);

        Assert.Equal([false, false, true, false, false], clicksPerFrame);
    }

    [Fact]
    public void Button_PressOnIt_DoesNotReachTheCanvasBelow()
    {
        using var kit = new UiKit();
        var stick = kit.World.CreateObject("Stick", kit.CanvasObject.Transform);
        stick.AddComponent<RectLayout>().Stretch();
        var joystick = stick.AddComponent<Joystick>();
        var gui = kit.World.CreateObject("Overlay").AddComponent<DebugGui>();
        gui.Drawing += g => g.Button(PauseRect, "Pause", GuiStyle.Default);
        // The button's rectangle is known only from the Drawing callback, so one frame has to run
        // before a press can be tested against it.
        kit.World.Frame(0.02);

        kit.Feed(new Vector2(900, 50), down: true);
        Assert.False(joystick.IsDragging);
        Assert.Same(gui, kit.Input.PointerOwner);
        kit.Feed(new Vector2(900, 50), down: false);

        // Outside PauseRect, which spans x 880 to 1080 and y 20 to 120, the press goes through to
        // the joystick.
        kit.Feed(new Vector2(500, 500), down: true);
        Assert.True(joystick.IsDragging);
    }

    [Fact]
    public void Commands_LabelsAndButtons_RecordedForThisFrameOnly()
    {
        using var kit = new UiKit();
        var gui = kit.World.CreateObject("Overlay").AddComponent<DebugGui>();
        bool draw = true;
        var style = new GuiStyle(32, new Vector4(1, 0, 0, 1), Bold: true);
        gui.Drawing += g =>
        {
            if (draw)
            {
                g.Label(new UiRect(10, 10, 100, 34), "FPS: 30", style);
                g.Button(PauseRect, "Pause", GuiStyle.Default);
            }
        };

        // Update and EndFrame are called apart, in place of Frame, so the commands can be copied
        // before the frame is closed.
        kit.World.Update(0.02);
        var commands = gui.Commands.ToArray();
        kit.World.EndFrame();

        Assert.Equal(2, commands.Length);
        Assert.Equal(new GuiCommand(GuiCommandKind.Label, new UiRect(10, 10, 100, 34), "FPS: 30", style), commands[0]);
        Assert.Equal(GuiCommandKind.Button, commands[1].Kind);

        draw = false;
        kit.World.Frame(0.02);
        Assert.Equal(0, gui.Commands.Length);
    }
}
