/*
 * Covers the life of a single Resource3D: jumping to a storage and waiting there, moving on to a
 * stack, being spent, and being reused by its pool. Much of it concerns overlaps, where a second
 * order arrives while an earlier jump, delay or destruction is pending, and which of the two then
 * wins. Tests use ItemScene's fixed durations and count callbacks and events, so the expected
 * moments follow from sums such as a 0.4 s jump plus the storage delay.
 */
using System.Numerics;

namespace Stackyard.Game.Tests.Stack;

public class Resource3DTests
{
    /// <summary>
    /// Two and a half frames, about 0.083 s: events fall on frame edges, so a measured time can be
    /// a little later than the exact sum.
    /// </summary>
    private const double Slack = 2.5 * ItemScene.Frame;

    [Fact]
    public void MoveToStackAnimation_ItemStillLandingInStorage_JumpsAfterLandingAndDelay()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        var storage = scene.Point("Storage", new Vector3(3, 0, 0));
        var item = scene.Spawn(scene.Wood, new Vector3(3, 2, 0));
        item.MoveToStorage(storage, new Vector3(0, 0.2f, 0), 0.25f, null);
        int leaves = 0, landed = 0;
        item.OnMoveAndScale += () => leaves++;
        scene.StepSeconds(0.1);
        Assert.True(stack.AddItemToStack(item, _ => landed++, isFirst: false));

        // The value -1 means the moment has not come yet; both times are counted from the take.
        double start = scene.World.Clock.Time, jumped = -1, arrived = -1;
        // Ends after 2 s of game time, so a landing that never comes fails the range checks
        // instead of looping forever.
        while (scene.World.Clock.Time - start < 2 && arrived < 0)
        {
            scene.Step();
            double t = scene.World.Clock.Time - start;
            // Losing the storage as parent marks the frame in which the jump to the stack begins.
            // The leave event must have been raised by then, exactly once.
            if (jumped < 0 && item.Transform.Parent != storage)
            {
                jumped = t;
                Assert.Equal(1, leaves);
            }

            if (landed > 0)
            {
                arrived = t;
            }
        }

        // Touched 0.1 s into a 0.4 s jump, then the storage's 0.25 s delay: the take waits 0.55 s.
        Assert.InRange(jumped, 0.55, 0.55 + Slack);
        Assert.InRange(arrived - jumped, ItemScene.BankJump - Slack, ItemScene.BankJump + Slack);
        Assert.Same(stack.Columns[0].Slots[0].position, item.Transform.Parent);
        Assert.True(item.Transform.LocalPosition.Length() < 1e-4f);
        Assert.False(item.IsInStorage);
    }

    [Fact]
    public void MoveToStackAnimation_IsFirst_JumpsAtOnceWithoutCompletion()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        var item = scene.Spawn(scene.Wood, new Vector3(0, 1, 0));
        int landed = 0;
        stack.AddItemToStack(item, _ => landed++, isFirst: true);

        Assert.Same(stack.Columns[0].Slots[0].position, item.Transform.Parent);
        scene.StepSeconds(1);
        // With isFirst the callback is dropped, even after a full second, so code that counts on
        // landings gets nothing from items loaded this way.
        Assert.Equal(0, landed);
        Assert.True(item.Transform.LocalPosition.Length() < 1e-4f);
    }

    [Fact]
    public void RemoveFromStackAnimation_LandsAtTargetOrigin_CompletionRunsThenItemGone()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        var item = scene.Spawn(scene.Wood, Vector3.Zero);
        stack.AddItemToStack(item, _ => { }, isFirst: true);
        scene.StepSeconds(0.5);
        var target = scene.Point("Zone", new Vector3(-4, 0.5f, 3));
        Vector3? landedAt = null;
        // The position is read inside the callback, since the item is gone afterwards and may no
        // longer be where it landed.
        stack.RemoveItemFromStack(target, _ => landedAt = item.Transform.Position, _ => true);

        scene.StepSeconds(ItemScene.BankJump + Slack);
        Assert.NotNull(landedAt);
        Assert.True(Vector3.Distance(target.Position, landedAt.Value) < 1e-4f, $"landed at {landedAt}");
        Assert.True(item.IsGone);
    }

    /// <summary>
    /// Destruction is asked for while the item is still jumping, so it waits until the item rests.
    /// Left alone, the item is destroyed once; a Jump 0.1 s later withdraws the request for good.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void StartTryDestroy_JumpBeforeItRests_CancelsTheDestruction(bool jump, bool destroyed)
    {
        using var scene = new ItemScene();
        var storage = scene.Point("Storage", new Vector3(2, 0, 0));
        var item = scene.Spawn(scene.Wood, new Vector3(0, 1, 0));
        item.MoveToStorage(storage, Vector3.Zero, 0f, null);
        int destroyEvents = 0;
        item.OnDestroy += () => destroyEvents++;
        item.StartTryDestroy();
        scene.StepSeconds(0.1);
        if (jump)
        {
            item.Jump(scene.Point("Slot", new Vector3(0, 2, 0)), isNeedDestroy: false, isFirst: false, OnEndMove: null);
        }

        // Resting somewhere again later must not wake a destruction the jump cancelled.
        scene.StepSeconds(1);
        // Puts the item at rest a second time, the state that the cancelled request was waiting
        // for.
        item.InStorage();
        scene.StepSeconds(1);
        Assert.Equal(destroyed, item.IsGone);
        Assert.Equal(destroyed ? 1 : 0, destroyEvents);
    }

    /// <summary>
    /// A new move replaces one still in the air completely. The second lands at 0.2 + 0.4 = 0.6 s
    /// and its delay ends at 2.6 s, so the flag is off at 1.7 s and on at 3.2 s.
    /// </summary>
    [Fact]
    public void MoveToStorage_SecondCallWhileFirstJumps_FirstCompletionAndTimerNeverRun()
    {
        using var scene = new ItemScene();
        var first = scene.Point("First", new Vector3(2, 0, 0));
        var second = scene.Point("Second", new Vector3(-2, 0, 0));
        var item = scene.Spawn(scene.Wood, new Vector3(0, 1, 0));
        int firstLanded = 0, secondLanded = 0;
        item.MoveToStorage(first, Vector3.Zero, 0.5f, () => firstLanded++);
        scene.StepSeconds(0.2);
        item.MoveToStorage(second, new Vector3(0, 0.3f, 0), 2f, () => secondLanded++);

        // The first jump would have landed at 0.4 s and set the flag at 0.9 s.
        scene.StepSeconds(1.5);
        Assert.Equal(0, firstLanded);
        Assert.Equal(1, secondLanded);
        Assert.False(item.IsInStorage);
        Assert.Same(second, item.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 0.3f, 0), item.Transform.LocalPosition) < 1e-4f);
        scene.StepSeconds(1.5);
        Assert.True(item.IsInStorage);
    }

    /// <summary>
    /// Once the item has landed, a new move no longer stops the timer of the first. The flag is
    /// still off at 1.2 s and on at 1.6 s, although the second move's own delay has hardly begun.
    /// </summary>
    [Fact]
    public void MoveToStorage_SecondCallWhileFirstTimerRuns_TimerStillSetsInStorage()
    {
        using var scene = new ItemScene();
        var first = scene.Point("First", new Vector3(2, 0, 0));
        var second = scene.Point("Second", new Vector3(-2, 0, 0));
        var item = scene.Spawn(scene.Wood, new Vector3(0, 1, 0));
        item.MoveToStorage(first, Vector3.Zero, 1f, null);
        scene.StepSeconds(0.6);
        item.MoveToStorage(second, Vector3.Zero, 5f, null);

        // Landed at 0.4 s, the first timer ends at 1.4 s; the second would end at 6 s.
        scene.StepSeconds(0.6);
        Assert.False(item.IsInStorage);
        scene.StepSeconds(0.4);
        Assert.True(item.IsInStorage);
    }

    /// <summary>A spent item goes back to its kind's shelf at the end of the frame and the next spawn of the
    /// kind hands the same object out as new: collectable, physics off, not in a storage, at its made scale,
    /// with nobody listening to it, and switched on where it was spawned.</summary>
    [Fact]
    public void SpentItem_NextSpawnOfTheKind_IsTheSameObjectMadeNew()
    {
        using var scene = new ItemScene();
        var item = scene.Spawn(scene.Stone, new Vector3(0, 1, 0));
        scene.Step();
        var madeScale = item.Transform.LocalScale;
        item.InStorage();
        int stale = 0;
        // This listener is left attached on purpose, to show that reuse cuts it off.
        item.OnMoveAndScale += () => stale++;
        item.StartTryMoveAndScale(scene.Point("Counter", new Vector3(1, 5, 1)), 0.2f, isNeedDestroy: true, null);
        // Changes the item further before it is given back, so that the checks on the reused item
        // do not run on an untouched one.
        item.DisableTrigger();
        scene.StepSeconds(ItemScene.CanvasMove + Slack);
        Assert.True(item.IsGone);
        Assert.False(item.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, stale);

        // Each kind has its own shelf, so spawning wood must not hand out the stone item.
        var again = scene.Spawn(scene.Wood, new Vector3(5, 1, 0));
        Assert.NotSame(item, again);
        var reused = scene.Spawn(scene.Stone, new Vector3(2, 1, 3));
        Assert.Same(item, reused);
        Assert.False(reused.IsGone);
        Assert.False(reused.IsInStorage);
        Assert.False(reused.IsClaimed);
        Assert.True(reused.SceneObject.ActiveInHierarchy);
        Assert.Equal(madeScale, reused.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 3), reused.Transform.Position) < 1e-5f);
        Assert.True(reused.selfRigidbody is { IsKinematic: true, Enabled: false });

        // It lands in a storage and leaves it like any new item; the old listener hears nothing.
        reused.MoveToStorage(scene.Point("Storage", new Vector3(2, 0, 3)), Vector3.Zero, 0f, null);
        scene.StepSeconds(ItemScene.StorageJump + Slack);
        Assert.True(reused.IsInStorage);
        reused.Jump(scene.Point("Zone", new Vector3(0, 0, 0)), false, false, null);
        // Leaving a storage raises OnMoveAndScale; the count stays at 1 only if the old
        // subscription is gone.
        Assert.Equal(1, stale);
    }

    [Fact]
    public void StartTryMoveAndScale_ItemResting_FliesScalesRaisesLeaveAndIsDestroyed()
    {
        using var scene = new ItemScene();
        var item = scene.Spawn(scene.Stone, new Vector3(0, 1, 0));
        item.InStorage();
        var counter = scene.Point("Counter", new Vector3(1, 5, 1));
        int leaves = 0, ended = 0;
        item.OnMoveAndScale += () => leaves++;
        item.StartTryMoveAndScale(counter, 0.2f, isNeedDestroy: true, () => ended++);
        // The event and the cleared flag come with the call itself, before any frame, so a storage
        // can free the place at once.
        Assert.Equal(1, leaves);
        Assert.False(item.IsInStorage);

        scene.StepSeconds(ItemScene.CanvasMove - Slack);
        // Caught shortly before the end of the move, the scale lies between the target 0.2 and the
        // full 1, which shows that it shrinks gradually.
        Assert.InRange(item.Transform.LocalScale.X, 0.2f, 0.99f);
        scene.StepSeconds(2 * Slack);
        Assert.Equal(1, ended);
        Assert.True(item.IsGone);
    }

    [Fact]
    public void SetActivePhysics_OnThenOff_BodyDynamicAndSolidThenKinematicAndTrigger()
    {
        using var scene = new ItemScene();
        var item = scene.Spawn(scene.Wood, new Vector3(0, 3, 0));
        var body = item.selfRigidbody!;
        var solid = item.physicsColliders[0];
        Assert.True(body.IsKinematic);
        Assert.True(solid.IsTrigger);

        item.SetActivePhysics(true);
        item.SetVelocity(4f);
        Assert.False(body.IsKinematic);
        Assert.False(solid.IsTrigger);
        // SetVelocity takes a downward speed: 4 becomes -4 on the y axis.
        Assert.Equal(-4f, body.Velocity.Y, 3);
        scene.StepSeconds(2);
        // The ground's top is at y = 0 and the box is 0.3 high, so its centre comes to rest near
        // 0.15.
        Assert.InRange(item.Transform.Position.Y, 0.1f, 0.2f);

        item.SetActivePhysics(false);
        Assert.True(body.IsKinematic);
        Assert.True(solid.IsTrigger);
        var rest = item.Transform.Position;
        scene.StepSeconds(1);
        // Exact equality holds because a kinematic body is not moved by gravity or contacts.
        Assert.Equal(rest, item.Transform.Position);
    }
}
