/*
 * Checks how the joystick moves the player and drives its animator. The first test wires a
 * MoveCCModule to a bare World with its own stick, and the others use the joystick of a full
 * GameWorld. All follow the same path: Press starts the walk, Drag sets direction and strength,
 * stepping the world moves the character, and Release ends it. Distances are measured between two
 * positions, so a result depends on the time stepped in between.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.Player;

[Collection(GameStatics.Name)]
public class MovementTests
{
    /// <summary>
    /// An empty component, because Init needs an owner whose Transform it can move.
    /// </summary>
    private sealed class Owner : Component;

    [Fact]
    public void Press_SecondPressWhileMoving_WalksAtOneSpeed()
    {
        // A second press while the stick is held must not make the character walk at twice the speed.
        using var world = new World();
        var owner = world.CreateObject("Player").AddComponent<Owner>();
        var module = new MoveCCModule { speed = 100 };
        var stick = world.CreateObject("Stick").AddComponent<Joystick>();
        module.Init(stick, owner);
        stick.Press();
        stick.Drag(new Vector2(1, 0));
        stick.Press();
        // 30 frames of 1/30 second make one second. Walking at double speed would end near 4
        // units, well outside the range below.
        for (int i = 0; i < 30; i++)
        {
            world.Frame(1 / 30.0);
        }

        // One second at full deflection: 100 × 0.02 = 2 units.
        Assert.InRange(owner.Transform.Position.X, 1.8f, 2.2f);
        stick.Release();
        var stopped = owner.Transform.Position;
        world.Frame(1 / 30.0);
        Assert.Equal(stopped, owner.Transform.Position);
        Assert.False(module.IsMove);
    }

    [Fact]
    public void Touch_WithoutMoving_WalksButStaysStill()
    {
        using var game = new GameWorld();
        game.Step(2);
        var animator = game.Player.visualModule.animator!;
        var start = game.Player.Transform.Position;
        game.Level.Joystick.Press();
        // Read before any step, so Press itself must have set the flag.
        Assert.True(animator.GetBool("walk"));
        game.StepSeconds(0.5);
        Assert.False(game.Player.IsMove);
        Assert.Equal(0f, animator.GetFloat("speed"));
        // Height is left out, so only movement over the ground counts.
        Assert.InRange(Vector3.Distance(start with { Y = 0 }, game.Player.Transform.Position with { Y = 0 }), 0f, 0.001f);
        game.Level.Joystick.Release();
        Assert.False(animator.GetBool("walk"));
    }

    [Fact]
    public void Drag_CameraTurnedRight_UpMovesAlongX()
    {
        using var game = new GameWorld();
        game.Step(2);
        // The yaw of 90 turns the stick's up from +Z to +X; the pitch of 40 must not affect the
        // walk.
        game.Level.Camera.Transform.EulerAngles = new Vector3(40, 90, 0);
        var start = game.Player.Transform.Position;
        game.Level.Joystick.Press();
        game.Level.Joystick.Drag(new Vector2(0, 1));
        game.StepSeconds(0.5);
        var moved = game.Player.Transform.Position - start;
        Assert.True(moved.X > 2f, moved.ToString());
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);
    }

    [Fact]
    public void Drag_HalfDeflection_HalfSpeedAndSpeedOne()
    {
        using var game = new GameWorld();
        game.Step(2);
        var animator = game.Player.visualModule.animator!;
        var start = game.Player.Transform.Position;
        game.Level.Joystick.Press();
        game.Level.Joystick.Drag(new Vector2(0.5f, 0));
        game.StepSeconds(0.5);
        var half = game.Player.Transform.Position - start;
        // The animator's speed is twice the deflection: 0.5 gives 1 and full deflection gives 2.
        Assert.Equal(1f, animator.GetFloat("speed"), 4);
        game.Level.Joystick.Drag(new Vector2(1f, 0));
        // Measured from here again, so that both distances cover half a second each.
        start = game.Player.Transform.Position;
        game.StepSeconds(0.5);
        var full = game.Player.Transform.Position - start;
        Assert.Equal(2f, animator.GetFloat("speed"), 4);
        Assert.InRange(full.X / half.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Release_AfterTurn_TurnFinishes()
    {
        using var game = new GameWorld();
        game.Step(2);
        game.Level.Joystick.Press();
        game.Level.Joystick.Drag(new Vector2(1, 0));
        // One step only starts the turn; the rest must happen in the 0.3 seconds after the
        // release.
        game.Step(1);
        game.Level.Joystick.Release();
        game.StepSeconds(0.3);
        Assert.True(Vector3.Dot(game.Player.Transform.Forward, Vector3.UnitX) > 0.99f, game.Player.Transform.Forward.ToString());
    }
}
