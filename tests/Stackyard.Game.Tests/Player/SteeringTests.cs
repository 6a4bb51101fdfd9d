/*
 * Checks steering from raw input to the player's movement, and that a fence stops the walk. The
 * first two tests feed InputSnapshots into the world's input, a dragged pointer or a held key, and
 * step the game so that they take effect. A snapshot stays in force until the next one is fed, so
 * a release needs a snapshot of its own. The fence test drives the joystick directly.
 */
using System.Numerics;
using Stackyard.Engine.Input;

namespace Stackyard.Game.Tests.Player;

[Collection(GameStatics.Name)]
public class SteeringTests
{
    private static readonly Vector2 Window = new(1080, 1920);

    [Fact]
    public void ScreenDrag_Upwards_WalksAwayFromCameraAndFacesThatWay()
    {
        using var game = new GameWorld();
        game.Step(2);
        var start = game.Player.Transform.Position;
        var from = new Vector2(540, 1400);
        // The press needs a step of its own, so that the drag is measured from this point. Screen
        // y grows downwards, so taking 300 away below moves the pointer up.
        Feed(game, from, down: true);
        game.Step();
        Feed(game, from - new Vector2(0, 300), down: true);
        game.StepSeconds(1);
        Assert.True(game.Player.IsMove);
        var moved = game.Player.Transform.Position - start;

        // Full deflection: speed 300 × step 0.02 = 6 units per second along +Z (the camera has no yaw).
        Assert.InRange(moved.Z, 5f, 6.5f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.1f);
        Assert.True(Vector3.Dot(game.Player.Transform.Forward, Vector3.UnitZ) > 0.95f);

        Feed(game, from - new Vector2(0, 300), down: false);
        game.Step(2);
        Assert.False(game.Player.IsMove);
        var stopped = game.Player.Transform.Position;
        game.StepSeconds(0.5);
        // A little slack is left for settling after the stop.
        Assert.InRange(Vector3.Distance(stopped, game.Player.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void Keys_RightArrow_WalksToCamerasRight()
    {
        using var game = new GameWorld();
        game.Step(2);
        var start = game.Player.Transform.Position;
        game.World.Input.Feed(new InputSnapshot(Window, Vector2.Zero, PointerButtons.None, KeySet.Of(Key.Right)));
        game.StepSeconds(0.5);
        // At 6 units per second, half a second gives about 3, so 2 leaves room for the start.
        Assert.True(game.Player.Transform.Position.X - start.X > 2f);
        game.World.Input.Feed(new InputSnapshot(Window, Vector2.Zero, PointerButtons.None, KeySet.Empty));
        game.Step(2);
        Assert.False(game.Player.IsMove);
    }

    [Fact]
    public void Walk_IntoFence_IsStoppedByIt()
    {
        using var game = new GameWorld(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json")));
        game.Step(2);
        game.Level.Joystick.Press();
        game.Level.Joystick.Drag(new Vector2(0, -1));
        // The fence is 4.2 units from the start. Ending beyond -11 proves that the player really
        // walked there and was not just standing still.
        game.StepSeconds(3);

        // The back fence stands at z = −12.2; the player starts at −8 and stays inside.
        Assert.InRange(game.Player.Transform.Position.Z, -12.2f, -11f);
    }

    private static void Feed(GameWorld game, Vector2 pointer, bool down) =>
        game.World.Input.Feed(new InputSnapshot(Window, pointer, down ? PointerButtons.Left : PointerButtons.None, KeySet.Empty));
}
