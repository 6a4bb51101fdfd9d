/*
 * Checks how a CharacterController moves through a physics world: walking, falling, sliding along
 * a wall, pushing a light box and stopping at a heavy one. Player builds an object with a
 * controller and a Walker that carries the wanted velocity. The tests step a number of frames and
 * then compare the position with plain speed times time, where 50 frames amount to one second.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private static (SceneObject Player, CharacterController Controller, TriggerTests.Walker Walker) Player(World world, Vector3 position, Vector3 velocity)
    {
        var player = world.CreateObject("Player");
        player.Transform.Position = position;
        var controller = player.AddComponent<CharacterController>();
        var walker = player.AddComponent<TriggerTests.Walker>(w => w.Velocity = velocity);
        return (player, controller, walker);
    }

    /// <summary>
    /// The player starts half a unit above the floor, so it has to land within the second and still
    /// cover the full 2 units along Z.
    /// </summary>
    [Fact]
    public void SimpleMove_OnFloor_GroundedAndWalksAtItsSpeed()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var (player, controller, _) = Player(world, new Vector3(0, 0.5f, 0), new Vector3(0, 0, 2));

        PhysicsScene.StepFrames(world, 50);

        Assert.True(controller.IsGrounded);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
        Assert.InRange(player.Transform.Position.Z, 1.95f, 2.05f);
        Assert.InRange(controller.Velocity.Z, 1.9f, 2.1f);
    }

    /// <summary>
    /// No ground is created, so there is nothing to land on.
    /// </summary>
    [Fact]
    public void SimpleMove_OffAnEdge_FallsUnderGravity()
    {
        using var world = new World();
        var (player, controller, _) = Player(world, new Vector3(0, 10, 0), Vector3.Zero);

        PhysicsScene.StepFrames(world, 50);

        Assert.False(controller.IsGrounded);
        // Free fall for one second: about 4.9 units.
        Assert.InRange(10 - player.Transform.Position.Y, 4.6f, 5.2f);
    }

    /// <summary>
    /// The wall's near face is at X = 1.5, and the player's centre must stop half a unit short of
    /// it. Two seconds at 3 units a second should still give Z = 6, so the wall may take only the X
    /// part of the motion. It reaches to Z = 20, too far to be passed.
    /// </summary>
    [Fact]
    public void SimpleMove_IntoWallAtAnAngle_SlidesAlongIt()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2, 1.5f, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 3, 40));
        var (player, _, _) = Player(world, new Vector3(0, 0, 0), new Vector3(3, 0, 3));

        PhysicsScene.StepFrames(world, 100);

        var p = player.Transform.Position;
        Assert.InRange(p.X, 0.95f, 1.5f - 0.5f + 0.001f);
        Assert.InRange(p.Z, 5.9f, 6.1f);
    }

    [Fact]
    public void SimpleMove_LightBoxInThePath_PushedAsideWithoutStopping()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 0.25f, 2), new Vector3(0.5f, 0.5f, 0.5f), mass: 2f);
        var (player, _, _) = Player(world, Vector3.Zero, new Vector3(0, 0, 3));
        // After 0.4 seconds the player is near Z = 1.2, still short of the box, so boxStart is its
        // resting place before the push.
        PhysicsScene.StepFrames(world, 20);
        float boxStart = box.Transform.Position.Z;

        PhysicsScene.StepFrames(world, 100);

        // Unhindered, 120 frames would carry the player 7.2 units; at least 5.28 is required,
        // which leaves room for some slowing.
        Assert.True(player.Transform.Position.Z > 0.8f * 6.6f, $"the player stalled at {player.Transform.Position}");
        // Either outcome counts, as the box may be driven ahead or slip off sideways.
        Assert.True(box.Transform.Position.Z > boxStart + 2f || MathF.Abs(box.Transform.Position.X) > 0.5f,
            $"the box was not moved: {box.Transform.Position}");
    }

    /// <summary>
    /// The block's near face is at Z = 2.5, so the centre should stop near 2 instead of reaching 6.
    /// Its width of 4 keeps the player from slipping round.
    /// </summary>
    [Fact]
    public void SimpleMove_HeavyBlockInThePath_Stops()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        PhysicsScene.Box(world, "Block", new Vector3(0, 1, 3), new Vector3(4, 2, 1), mass: 5000f);
        var (player, _, _) = Player(world, Vector3.Zero, new Vector3(0, 0, 3));

        PhysicsScene.StepFrames(world, 100);

        Assert.InRange(player.Transform.Position.Z, 1.5f, 2.1f);
    }

    /// <summary>
    /// Setting the flag must throw at once, not be ignored.
    /// </summary>
    [Fact]
    public void CharacterController_CannotBeATrigger()
    {
        using var world = new World();
        var (_, controller, _) = Player(world, Vector3.Zero, Vector3.Zero);
        Assert.Throws<InvalidOperationException>(() => controller.IsTrigger = true);
    }
}
