/*
 * Drives the debug overlay through a whole simulated level whose JSON sets the two debug switches.
 * Each test sends messages, stopwatches, taps or keys, steps the world, and then reads the static
 * message and stopwatch lists, the drawing commands of DebugGui, or the captured log lines.
 * Commands change only as frames run, so a step is needed between an action and a look at the
 * drawing. The controller and the log sink are static, which is why the class belongs to the
 * GameStatics collection and resets DebugX after each test.
 */
using System.Numerics;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Input;
using Stackyard.Engine.UI;
using Tarvo.Screen;

namespace Stackyard.Game.Tests.Utils;

/// <summary>The debug overlay as the level builds it from its debug switches.</summary>
[Collection(GameStatics.Name)]
public sealed class ScreenMessageControllerTests : IDisposable
{
    /// <summary>
    /// Whatever DebugX writes goes through this log into _lines, where the tests look for exact
    /// lines.
    /// </summary>
    private readonly Log _log = new();
    private readonly Tests.GameData.LogLines _lines = new();

    public ScreenMessageControllerTests()
    {
        _log.AddSink(_lines);
        DebugX.Sink = _log;
    }

    /// <summary>
    /// DebugX is static and outlives this instance, so it is reset while the log it was given is
    /// still alive.
    /// </summary>
    public void Dispose()
    {
        DebugX.Reset();
        _log.Dispose();
    }

    /// <summary>
    /// Builds a level with the given switches and runs two frames, so that callers start with a
    /// running overlay. The caller owns the returned world and must dispose it.
    /// </summary>
    private static GameWorld Overlay(bool showGUI, bool showDebug)
    {
        // JSON needs lower-case true and false, while C# would print a bool as "True"; the doubled
        // braces come out as single ones.
        string json = TestLevels.With("debug", $"{{ \"showGUI\": {(showGUI ? "true" : "false")}, \"showDebug\": {(showDebug ? "true" : "false")} }}");
        var game = new GameWorld(json);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Copies the commands, so a list taken earlier keeps its contents when later frames draw
    /// again. It needs a world that has a DebugGui.
    /// </summary>
    private static List<GuiCommand> Drawn(GameWorld game) => [.. game.World.FindComponent<DebugGui>()!.Commands];

    /// <summary>
    /// Requires exactly one button on screen, so it throws while the overlay is hidden.
    /// </summary>
    private static Vector2 PauseButton(GameWorld game)
    {
        var button = Drawn(game).Single(c => c.Kind == GuiCommandKind.Button);
        return button.Rect.Center;
    }

    [Fact]
    public void FourteenthMessage_EvictsTheOldest_AndEachLivesSixSeconds()
    {
        using var game = Overlay(showGUI: true, showDebug: true);
        for (int i = 1; i <= 13; i++)
        {
            ScreenMessageController.ScreenLog("m" + i);
        }

        // The pause makes m14 three seconds younger than the others, which lets the checks below
        // tell their expiry times apart.
        game.StepSeconds(3);
        ScreenMessageController.ScreenLog("m14", UiColor.Yellow, bold: true);
        var messages = ScreenMessageController.Messages;
        Assert.Equal(ScreenMessageController.MaxMessages, messages.Count);
        // Thirteen messages filled the list, so the fourteenth pushed out m1 and left m2 in front.
        Assert.Equal("m2", messages[0].Message);
        Assert.Equal(UiColor.White, messages[0].Color);
        Assert.Equal(("m14", UiColor.Yellow, true), (messages[^1].Message, messages[^1].Color, messages[^1].Bold));
        game.Step();
        var labels = Drawn(game).Where(c => c.Kind == GuiCommandKind.Label).Select(c => (c.Text, c.Rect.Y)).ToList();
        // Label 0 is not a message, so messages start at index 1. They are 50 apart from y = 60,
        // which puts the thirteenth at 60 + 50 * 12 = 660.
        Assert.Equal(("m2", 60f), labels[1]);
        Assert.Equal(("m14", 60f + (50f * 12)), labels[^1]);

        // Now the first messages are just over 6.1 seconds old and gone, while m14 is a little
        // over 3.1 seconds old.
        game.StepSeconds(3.1);
        Assert.Equal("m14", Assert.Single(ScreenMessageController.Messages).Message);
        game.StepSeconds(3);
        Assert.Empty(ScreenMessageController.Messages);
    }

    [Fact]
    public void TwoStopwatchesWithOneTag_StopEndsTheFirst_ThenTheSecond_ThenNotFound()
    {
        using var game = Overlay(showGUI: true, showDebug: true);
        var red = new Vector4(1f, 0f, 0f, 1f);
        // The first stopwatch is red and the second takes the default cyan, so the colour shows
        // which of the two a stop has ended.
        ScreenMessageController.StartTimeDecorator("load", red);
        ScreenMessageController.StartTimeDecorator("load");
        game.Step();
        ScreenMessageController.StopTimeDecorator("load");
        var left = Assert.Single(ScreenMessageController.ActiveTimeDecorators);
        Assert.Equal(UiColor.Cyan, left.DecoratorColor);
        var shown = ScreenMessageController.Messages[^1];
        // The elapsed time is not predictable, so the pattern accepts any whole number of
        // milliseconds.
        Assert.Matches("^Event load\\. Time: \\d+ ms$", shown.Message);
        Assert.Equal(red, shown.Color);
        Assert.True(shown.Bold);

        ScreenMessageController.StopTimeDecorator("load");
        Assert.Empty(ScreenMessageController.ActiveTimeDecorators);
        // With no stopwatch left under the tag, a further stop only logs a line and throws
        // nothing.
        ScreenMessageController.StopTimeDecorator("load");
        Assert.Contains((LogLevel.Info, DebugX.Wrap("Decorator load not found!", UiColor.Yellow)), _lines.Snapshot());
        Assert.DoesNotContain(_lines.Snapshot(), l => l.Text.Contains("timeout", StringComparison.Ordinal));
    }

    [Fact]
    public void StopwatchNeverStopped_TimesOutAfterTwentySecondsWithALogLine()
    {
        using var game = Overlay(showGUI: true, showDebug: true);
        ScreenMessageController.StartTimeDecorator("slow");
        // The two waits lie on either side of the limit: 19.5 seconds keeps the stopwatch, 20.5
        // seconds drops it.
        game.StepSeconds(19.5);
        Assert.Single(ScreenMessageController.ActiveTimeDecorators);
        game.StepSeconds(1);
        Assert.Empty(ScreenMessageController.ActiveTimeDecorators);
        Assert.Contains((LogLevel.Info, DebugX.Wrap("Decorator slow timeout and clear", UiColor.Cyan)), _lines.Snapshot());
    }

    [Fact]
    public void ShowDebugOff_MessagesAndStopwatchesDoNothing_ButFrameRateAndButtonShow()
    {
        using var game = Overlay(showGUI: true, showDebug: false);
        ScreenMessageController.ScreenLog("hidden");
        ScreenMessageController.StartTimeDecorator("t");
        // Stopping must be ignored as well: if it still searched, the "not found" line would
        // appear in the log.
        ScreenMessageController.StopTimeDecorator("t");
        Assert.Empty(ScreenMessageController.Messages);
        Assert.Empty(ScreenMessageController.ActiveTimeDecorators);
        Assert.DoesNotContain(_lines.Snapshot(), l => l.Text.Contains("Decorator", StringComparison.Ordinal));

        game.StepSeconds(1.1);
        var drawn = Drawn(game);
        // Single also proves that the hidden message was not drawn, since the frame rate must be
        // the only label.
        var fps = drawn.Single(c => c.Kind == GuiCommandKind.Label);
        Assert.Equal("FPS: 30", fps.Text);
        Assert.Equal(new UiRect(10, 10, 100, 34), fps.Rect);
        var button = drawn.Single(c => c.Kind == GuiCommandKind.Button);
        Assert.Equal(ScreenMessageController.PauseText, button.Text);
        // The left edge is the window width minus the button width, so the button ends exactly at
        // the right border.
        Assert.Equal(new UiRect(game.World.Input.WindowSize.X - 200, 20, 200, 100), button.Rect);
    }

    [Fact]
    public void PauseButton_ClickedWithTheMouse_FreezesTimeThenLetsItRun()
    {
        using var game = Overlay(showGUI: true, showDebug: true);
        game.TapAt(PauseButton(game));
        // One more frame runs so that the button is redrawn with its new text.
        game.Step();
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.True(game.Level.Pause.IsPaused);
        Assert.Equal(ScreenMessageController.PlayText, Drawn(game).Single(c => c.Kind == GuiCommandKind.Button).Text);

        // The second tap must work while the time scale is 0, so the button may not depend on game
        // time advancing.
        game.TapAt(PauseButton(game));
        game.Step();
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(game.Level.Pause.IsPaused);
    }

    [Fact]
    public void LevelSwitchesOff_DrawsNothing_UntilF3_AndF3AgainHidesIt()
    {
        using var game = Overlay(showGUI: false, showDebug: false);
        game.Step();
        Assert.Empty(Drawn(game));
        // A message sent while the overlay is off is dropped, not kept for later: after F3 only
        // "after" is in the list.
        ScreenMessageController.ScreenLog("before");
        Assert.Empty(ScreenMessageController.Messages);

        // F3 switches on both the drawing and the collecting of messages, although the level
        // turned both off.
        game.PressKey(Key.F3);
        Assert.Contains(Drawn(game), c => c.Text == ScreenMessageController.PauseText);
        ScreenMessageController.ScreenLog("after");
        Assert.Single(ScreenMessageController.Messages);

        game.PressKey(Key.F3);
        Assert.Empty(Drawn(game));
    }

    /// <summary>
    /// Both switches are off here, so the frame rate and the screen-awake setting must not depend
    /// on the overlay being visible.
    /// </summary>
    [Fact]
    public void AtCreation_AppliesTheDisplaySettings()
    {
        using var game = Overlay(showGUI: false, showDebug: false);
        Assert.Equal(30, game.World.Rendering.Display.TargetFrameRate);
        Assert.True(game.World.Rendering.Display.KeepScreenAwake);
    }
}
