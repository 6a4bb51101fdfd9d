/*
 * Checks how CameraAxisMove follows a target: along which axes, at which point of the frame, and
 * what stopping and restarting do. The first two tests build a bare World with a target and a
 * camera; the level tests take the camera from a GameWorld whose update type is set in the level
 * JSON. In each, the target is moved directly and frames are then run by hand, so the camera's
 * shift can be compared with an exact vector.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Tests.GameFlow;

[Collection(GameStatics.Name)]
public class CameraAxisMoveTests
{
    [Fact]
    public void Follow_XAndZOnly_MovesByTargetsMoveAndKeepsHeight()
    {
        using var world = new World();
        var target = world.CreateObject("Target");
        // Both positions must be set before the component is added, since the offset is taken
        // then: camera (0, 10, -5) minus target (1, 0, 1) gives (-1, 10, -6).
        target.Transform.Position = new Vector3(1, 0, 1);
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 10, -5);
        var follow = camera.AddComponent<CameraAxisMove>(c =>
        {
            c.Target = target.Transform;
            c.cameraConstrains = new CameraAxisMove.CameraConstrains { IsMoveX = true, IsMoveZ = true };
            c.updateType = CameraAxisMove.UpdateType.Normal;
        });
        // The target moves by (3, 3, -2). X and Z are applied to the camera and the rise of 3 is
        // dropped, giving (3, 10, -7).
        target.Transform.Position = new Vector3(4, 3, -1);
        world.Frame(1 / 30.0);
        Assert.Equal(new Vector3(3, 10, -7), camera.Transform.Position);

        follow.StopMoveCamera();
        world.Frame(1 / 30.0);
        target.Transform.Position = new Vector3(10, 0, 10);
        world.Frame(1 / 30.0);
        Assert.Equal(new Vector3(3, 10, -7), camera.Transform.Position);

        // Started again, the camera jumps to the offset laid out at the start.
        follow.StartMoveCamera();
        // Target (10, 0, 10) plus the offset (-1, 10, -6). The jump happens inside the call, with
        // no frame run in between.
        Assert.Equal(new Vector3(9, 10, 4), camera.Transform.Position);
    }

    [Fact]
    public void Follow_NoAxis_PinsCameraToStart()
    {
        using var world = new World();
        var target = world.CreateObject("Target");
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 10, -5);
        // The constraints are left at their defaults, with no axis enabled. Three frames are run
        // so that a slow drift would show too.
        camera.AddComponent<CameraAxisMove>(c => c.Target = target.Transform);
        target.Transform.Position = new Vector3(5, 5, 5);
        for (int i = 0; i < 3; i++)
        {
            world.Frame(1 / 30.0);
        }

        Assert.Equal(new Vector3(0, 10, -5), camera.Transform.Position);
    }

    [Fact]
    public void LevelCamera_Fixed_FollowsOnlyInPhysicsSteps()
    {
        using var game = new GameWorld(TestLevels.With("camera.updateType", "\"Fixed\""));
        // Lets the level start and the camera settle, so that the position read next is a steady
        // base for the comparison.
        game.Step(2);
        var camera = game.Level.Camera.Transform;
        var before = camera.Position;
        game.Player.Transform.Position += new Vector3(2f, 0f, 3f);

        // A frame too short for a physics step leaves the camera; the next step moves it.
        game.World.Frame(0.005);
        Assert.Equal(before, camera.Position);
        // Together with the 0.005 already passed, this frame is long enough for a physics step to
        // fall due.
        game.World.Frame(0.03);
        Assert.Equal(before + new Vector3(2f, 0f, 3f), camera.Position);
    }

    [Fact]
    public void LevelCamera_Late_FollowsAMoveMadeDuringTheFrameAtItsEnd()
    {
        using var game = new GameWorld(TestLevels.With("camera.updateType", "\"Late\""));
        game.Step(2);
        var camera = game.Level.Camera.Transform;
        var before = camera.Position;
        // The move has to come from a component, because a change made before Frame would also be
        // seen by an earlier update type.
        var mover = game.World.CreateObject("Mover").AddComponent<MoveOnce>(m => m.Target = game.Player.Transform);

        // Moved in the frame step, after every physics step: only an end-of-frame follow sees it in this frame.
        game.World.Frame(1 / 30.0);
        Assert.True(mover.Moved);
        Assert.Equal(before + new Vector3(2f, 0f, 3f), camera.Position);
    }

    /// <summary>
    /// Shifts its target during the frame step, once, so that further frames would not add to the
    /// expected distance.
    /// </summary>
    private sealed class MoveOnce : Component
    {
        public Transform? Target { get; set; }

        public bool Moved { get; private set; }

        protected override void OnFrame()
        {
            if (!Moved && Target is not null)
            {
                Target.Position += new Vector3(2f, 0f, 3f);
                Moved = true;
            }
        }
    }
}
