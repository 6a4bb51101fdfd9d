/*
 * Checks the tweens that drive a Transform: moves, jumps, turns, scale and paths, in world and
 * local space, with the options that change their start, end or duration. A test places an object,
 * starts a tween, looks at it partway where the value can be worked out by hand, and then at the
 * end. Partway values are compared with a tolerance, while final positions and scales are mostly
 * compared exactly, since a tween must finish on the given end and not on a rounded sum. Rotations
 * go through SameTurn, which compares the turn they stand for.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class TransformTweenTests
{
    [Fact]
    public void Move_Linear_PassesHalfwayAndEndsExactlyThenIsKilled()
    {
        using var world = new World();
        var t = Place(world, new Vector3(1, 2, 3));
        var tween = t.TweenMove(new Vector3(5, -2, 7), 1f).SetEase(Ease.Linear);

        // Half a second is the midpoint: (1 + 5) / 2 = 3, (2 - 2) / 2 = 0 and (3 + 7) / 2 = 5.
        Frames(world, 2);
        Near(new Vector3(3, 0, 5), t.Position);
        Frames(world, 2);
        Assert.Equal(new Vector3(5, -2, 7), t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Move_WithoutEase_UsesOutQuadDefault()
    {
        using var world = new World();
        var t = Place(world);
        t.TweenMove(new Vector3(8, 0, 0), 1f);
        // OutQuad at half time is 1 - 0.5² = 0.75, so X is 6; linear would give 4.
        Frames(world, 2);
        Near(6f, t.Position.X);
    }

    [Fact]
    public void MoveX_LeavesOtherAxesToOthers()
    {
        using var world = new World();
        var t = Place(world);
        t.TweenMoveX(4, 1f).SetEase(Ease.Linear);
        t.TweenMoveZ(-4, 1f).SetEase(Ease.Linear);
        Frames(world, 2);
        // Y is set by hand while X and Z are being tweened. An axis tween that wrote back a whole
        // stored vector would reset Y to 0 or undo the other tween.
        t.Position = t.Position with { Y = 9 };
        Frames(world, 2);
        Assert.Equal(new Vector3(4, 9, -4), t.Position);
    }

    [Fact]
    public void LocalMove_UnderMovedParent_EndsAtLocalTarget()
    {
        using var world = new World();
        var parent = Place(world, new Vector3(10, 0, 0), "parent");
        var child = world.CreateObject("child", parent).Transform;
        child.TweenLocalMove(new Vector3(0, 1, 0), 0.5f);
        Frames(world, 1);
        // The parent moves while the child is under way. The target is local, so the child still
        // ends at (0, 1, 0) under it, which is (20, 1, 0) in the world.
        parent.Position = new Vector3(20, 0, 0);
        Frames(world, 1);
        Assert.Equal(new Vector3(0, 1, 0), child.LocalPosition);
        Assert.Equal(new Vector3(20, 1, 0), child.Position);
    }

    /// <summary>
    /// X is 4 × at. Height is 4 × 2 × p × (1 - p), where p is the progress within the current jump.
    /// One jump at 0.25 gives 4 × 2 × 0.25 × 0.75 = 1.5; with two jumps the same moment is p = 0.5,
    /// the top, so 2, and at 0.5 the first jump has just landed.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 1f, 1.5f)]
    [InlineData(1, 0.5f, 2f, 2f)]
    [InlineData(2, 0.25f, 1f, 2f)]
    [InlineData(2, 0.5f, 2f, 0f)]
    [InlineData(2, 0.75f, 3f, 2f)]
    public void Jump_FollowsArcOfHeightPerJump(int jumps, float at, float x, float y)
    {
        using var world = new World();
        var t = Place(world);
        t.TweenJump(new Vector3(4, 0, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        // The values of at are multiples of 0.25, so the division gives a whole number of frames
        // and the cast drops nothing.
        Frames(world, (int)(at / 0.25f));
        Near(new Vector3(x, y, 0), t.Position);
    }

    [Fact]
    public void Jump_ToHigherPoint_ArcsAboveTheSlopeAndLandsExactly()
    {
        using var world = new World();
        // These decimals have no exact float form, so adding a difference to the start could miss
        // the end by a rounding error that the exact check below would catch.
        var t = Place(world, new Vector3(0.1f, 0.3f, -0.7f));
        var end = new Vector3(3.3f, 3.1f, 1.7f);
        t.TweenJump(end, 2f, 1, 1f).SetEase(Ease.Linear);
        // At half time the arc adds its full height to the middle of the slope: 1.7 + 2 = 3.7.
        Frames(world, 2);
        Near((0.3f + 3.1f) / 2 + 2f, t.Position.Y);
        Frames(world, 2);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void LocalJump_IntoMovingParent_LandsOnTheLocalPoint()
    {
        using var world = new World();
        var storage = Place(world, new Vector3(5, 0, 5), "storage");
        var item = Place(world, Vector3.Zero, "item");
        item.SetParent(storage, keepWorldPose: true);
        var landed = 0;
        item.TweenLocalJump(new Vector3(0, 0.5f, 1), 1f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => landed++);
        // Halfway the height is the middle of 0 and 0.5 plus the full arc of 1, so 1.25. The
        // storage then moves during the flight, which must not shift the local landing point.
        Frames(world, 1);
        Assert.True(item.LocalPosition.Y > 0.5f, "the item should be in the air");
        storage.Position = new Vector3(6, 0, 5);
        Frames(world, 1);
        Assert.Equal(new Vector3(0, 0.5f, 1), item.LocalPosition);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void Rotate_Shortest_TurnsTheShortWay()
    {
        using var world = new World();
        var t = Place(world);
        // From 350 to 30 degrees the short way is 40 degrees through 0, so halfway is 10. The long
        // way would pass 190.
        t.EulerAngles = new Vector3(0, 350, 0);
        t.TweenRotate(new Vector3(0, 30, 0), 1f).SetEase(Ease.Linear);
        Frames(world, 2);
        SameTurn(EulerMath.FromEuler(0, 10, 0), t.Rotation);
        Frames(world, 2);
        SameTurn(EulerMath.FromEuler(0, 30, 0), t.Rotation);
    }

    [Fact]
    public void Rotate_Euler_GoesThroughEveryAngle()
    {
        using var world = new World();
        var t = Place(world);
        // As rotations, 0 and 360 degrees are the same, so the shortest way would not turn at all.
        // Euler mode moves the angle itself: halfway it is 180 and forward points to -Z.
        t.TweenRotate(new Vector3(0, 360, 0), 1f, RotateMode.Euler).SetEase(Ease.Linear);
        Frames(world, 2);
        Near(new Vector3(0, 0, -1), t.Forward);
        Frames(world, 2);
        SameTurn(Quaternion.Identity, t.Rotation);
    }

    [Fact]
    public void LocalRotate_Quaternion_EndsOnTheRotation()
    {
        using var world = new World();
        var parent = Place(world, default, "parent");
        // The parent's quarter turn makes local and world rotation differ, so mixing them up would
        // fail the check.
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = world.CreateObject("child", parent).Transform;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        child.TweenLocalRotate(end, 0.5f);
        Frames(world, 2);
        SameTurn(end, child.LocalRotation);
    }

    [Fact]
    public void LookAt_TurnsToFaceThePoint()
    {
        using var world = new World();
        var t = Place(world, new Vector3(1, 0, 1));
        // The point lies straight along +X, a quarter turn from the starting +Z. Halfway is 45
        // degrees, where X and Z are both √0.5.
        t.TweenLookAt(new Vector3(11, 0, 1), 0.5f).SetEase(Ease.Linear);
        Frames(world, 1);
        Near(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), t.Forward);
        Frames(world, 1);
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Scale_Uniform_EndsExactly()
    {
        using var world = new World();
        var t = Place(world);
        // InExpo is far from linear, yet its last value must still be exactly 1 for the scale to
        // equal 0.2.
        t.TweenScale(0.2f, 0.5f).SetEase(Ease.InExpo);
        Frames(world, 2);
        Assert.Equal(new Vector3(0.2f), t.LocalScale);
    }

    [Fact]
    public void Path_PassesThroughWaypointsAtEvenSpeedAndFacesAlong()
    {
        using var world = new World();
        var t = Place(world);
        // The path begins at the transform's own position, so these two points make two legs of
        // equal length. At even speed half the time ends at the middle waypoint; the 0.05
        // tolerance leaves room for measuring along a curve.
        Vector3[] points = [new(5, 0, 0), new(5, 0, 5)];
        t.TweenPath(points, 1f).SetEase(Ease.Linear).SetLookAlongPath();
        Frames(world, 1);
        Assert.True(t.Forward.X > 0.9f, $"facing {t.Forward}");
        Frames(world, 1);
        Near(new Vector3(5, 0, 0), t.Position, 0.05f);
        Frames(world, 2);
        Assert.Equal(new Vector3(5, 0, 5), t.Position);
        Assert.True(t.Forward.Z > 0.9f, $"facing {t.Forward}");
    }

    [Fact]
    public void Path_SpeedBased_TakesLengthOverSpeed()
    {
        using var world = new World();
        var t = Place(world);
        Vector3[] points = [new(0, 0, 4), new(0, 0, 8)];
        var done = 0;
        // With SetSpeedBased the second argument is units a second: 8 units at 4 give 2 s. The
        // duration is read after the first frame, since the length depends on where the tween
        // starts.
        var tween = t.TweenPath(points, 4f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(world, 1);
        Near(2f, tween.Duration, 1e-3f);
        Near(new Vector3(0, 0, 1), t.Position, 0.02f);
        Frames(world, 7);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0, 0, 8), t.Position);
    }

    [Fact]
    public void SpeedBased_Move_DurationFollowsDistance()
    {
        using var world = new World();
        var t = Place(world, new Vector3(0, 0, 0));
        // The distance from the origin to (3, 4, 0) is 5, and 5 / 2.5 gives 2 s, or eight frames.
        var tween = t.TweenMove(new Vector3(3, 4, 0), 2.5f).SetSpeedBased().SetEase(Ease.Linear);
        Frames(world, 1);
        Assert.Equal(2f, tween.Duration);
        Frames(world, 7);
        Assert.Equal(new Vector3(3, 4, 0), t.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void SpeedBased_Rotation_UsesDegreesPerSecond()
    {
        using var world = new World();
        var t = Place(world);
        // For a rotation the speed is in degrees: 90 / 180 = 0.5 s.
        var tween = t.TweenLocalRotate(new Vector3(0, 0, 90), 180f).SetSpeedBased();
        Frames(world, 1);
        Near(0.5f, tween.Duration, 1e-3f);
    }

    [Fact]
    public void Relative_Move_AddsToTheStart()
    {
        using var world = new World();
        var t = Place(world, new Vector3(5, 1, 0));
        // The argument is an offset here: (5, 1, 0) + (1, 0, 2) = (6, 1, 2).
        t.TweenMove(new Vector3(1, 0, 2), 0.5f).SetRelative();
        Frames(world, 2);
        Assert.Equal(new Vector3(6, 1, 2), t.Position);
    }

    [Fact]
    public void From_Scale_JumpsThereNowAndReturns()
    {
        using var world = new World();
        var t = Place(world);
        t.LocalScale = new Vector3(2);
        // From makes the given value the start and the current scale of 2 the end. It is written
        // at once, so the object does not show at full size before the first frame.
        t.TweenScale(0f, 0.5f).From();
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Frames(world, 2);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void StartValues_AreReadWhenTheTweenStarts()
    {
        using var world = new World();
        var t = Place(world);
        // The position changes during the delay, so the start must be read when the delay ends.
        // Halfway from 2 to 10 is 6; a start read at creation would give 5.
        t.TweenMoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(world, 1);
        t.Position = new Vector3(2, 0, 0);
        Frames(world, 1);
        Assert.Equal(2f, t.Position.X);
        Frames(world, 2);
        Near(6f, t.Position.X);
    }

    [Fact]
    public void TurningTween_RetargetedEveryStep_FacesTheLatestDirection()
    {
        // The player's turn: one paused look-at tween in the physics step, given a new point and restarted.
        using var world = new World();
        // Auto-kill is off so one tween can be used again and again, and it is paused so it does
        // not run before it has a point. The Zero target is replaced before the first step.
        var player = Place(world);
        var turn = player.TweenLookAt(Vector3.Zero, 0.1f).SetEase(Ease.Linear).SetAutoKill(false)
            .SetUpdate(TweenUpdate.PhysicsStep).Pause();
        // The snapped start is the current facing, so a 0.02 s step of a 0.1 s tween turns a fifth
        // of the angle left. After five steps about 90 × 0.8⁵ ≈ 29 degrees remain and forward X is
        // near -0.87. A start kept from the first call would stay stuck at one fifth.
        for (int step = 0; step < 5; step++)
        {
            turn.ChangeEndValue(player.Position + new Vector3(-1, 0, 0), snapStartValue: true);
            turn.Restart();
            world.Frame(0.02);
        }

        Assert.True(player.Forward.X < -0.8f, $"facing {player.Forward}");
        // Turning back starts with about 150 degrees to go, and twenty steps leave 150 × 0.8²⁰,
        // under 2 degrees, which meets the tighter limit of 0.99.
        for (int step = 0; step < 20; step++)
        {
            turn.ChangeEndValue(player.Position + new Vector3(1, 0, 0), snapStartValue: true);
            turn.Restart();
            world.Frame(0.02);
        }

        Assert.True(turn.IsActive);
        Assert.True(player.Forward.X > 0.99f, $"facing {player.Forward}");
    }
}
