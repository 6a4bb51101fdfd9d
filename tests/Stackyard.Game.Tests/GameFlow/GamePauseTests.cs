/*
 * Drives the pause through key presses and taps on a running level, and checks the clock, the card
 * and the joystick. Pausing sets the time scale to 0, so frames still run while game time stands
 * still.
 */
using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.GameFlow;

/// <summary>The player's pause as the level builds it: Escape, the "Paused" card and the time scale.</summary>
[Collection(GameStatics.Name)]
public class GamePauseTests
{
    [Fact]
    public void Escape_FreezesTimeAndShowsTheCard_AndEscapeAgainResumes()
    {
        using var game = new GameWorld();
        game.Step(2);
        var pause = game.Level.Pause;
        var changes = new List<bool>();
        pause.OnPauseChanged += changes.Add;

        game.PressKey(Key.Escape);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.True(pause.card!.ActiveInHierarchy);
        Assert.Equal(GamePause.PausedText, pause.card.GetComponentInChildren<Label>()!.Text);
        // Read after the pause took hold; a full second of frames must then leave it exactly
        // unchanged.
        double time = game.World.Clock.Time;
        game.StepSeconds(1);
        Assert.Equal(time, game.World.Clock.Time);

        game.PressKey(Key.Escape);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(pause.card.ActiveSelf);
        // One event per change, carrying the new state, and none from the frames in between.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Paused_APressAnywhereResumes_AndDoesNotReachTheJoystick()
    {
        using var game = new GameWorld();
        game.Step(2);
        game.PressKey(Key.Escape);
        var start = game.Player.Transform.Position;
        game.TapAt(new Vector2(270, 800));
        Assert.False(game.Level.Pause.IsPaused);
        Assert.False(game.Level.Joystick.IsHeld);
        // If the joystick had taken the press, these steps would move the player away from the
        // start position.
        game.Step(5);
        Assert.Equal(start, game.Player.Transform.Position);
    }
}
