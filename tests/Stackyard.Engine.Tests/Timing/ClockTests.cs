/*
 * Checks how a world's clock turns frame lengths into game time, unscaled time and whole physics
 * steps. The tests feed lengths in seconds to World.Frame, or let HeadlessHost.Run do so, then
 * read the totals from world.Clock. Time that doesn't fill a step is carried to a later frame, so
 * the expected counts depend on the frames before. Each test builds its own World, because that
 * remainder and the clock's settings would otherwise leak between tests.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;

namespace Stackyard.Engine.Tests.Timing;

public class ClockTests
{
    /// <summary>
    /// Expected steps are total time over the 0.02 s step: thirty frames of 1/30 s make 1 s, so 50
    /// steps. Most of these lengths aren't whole multiples of the step, so the count comes out
    /// right only if remainders survive from frame to frame.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1, 5)]
    [InlineData(0.02, 1000, 1000)] // one step a frame for a long run, none gained or lost
    [InlineData(1.0 / 30, 30, 50)]
    [InlineData(1.0 / 60, 600, 500)]
    [InlineData(0.015, 4, 3)] // 0.06 s owes three steps
    public void Frames_OfFixedLength_OweWholeFixedSteps(double frameLength, int frames, long expectedSteps)
    {
        using var world = new World();

        for (int i = 0; i < frames; i++)
        {
            world.Frame(frameLength);
        }

        Assert.Equal(expectedSteps, world.Clock.PhysicsStepCount);
        Assert.Equal(frames, world.Clock.FrameCount);
        Assert.Equal(frameLength * frames, world.Clock.Time, 9);
        Assert.Equal(expectedSteps * 0.02, world.Clock.FixedTime, 9);
        // Even the 0.1 s row, with five steps in one frame, stays within the default step cap.
        Assert.False(world.Clock.RunningSlowly);
    }

    [Fact]
    public void TimeScale_ScalesGameTimeAndStepsButNotUnscaledTime()
    {
        using var world = new World();
        world.Clock.TimeScale = 0.5f;
        world.Frame(0.1);
        Assert.Equal(0.05, world.Clock.Time, 9);
        Assert.Equal(0.05f, world.Clock.FrameDelta, 6);
        Assert.Equal(0.1, world.Clock.UnscaledTime, 9);
        Assert.Equal(0.1f, world.Clock.UnscaledDeltaTime, 6);
        // Half speed turns 0.1 s into 0.05 s: two steps use 0.04 s. The next frame adds 0.05 s to
        // the 0.01 s left, which makes three more steps.
        Assert.Equal(2, world.Clock.PhysicsStepCount); // 0.01 s carried over
        world.Frame(0.1);
        Assert.Equal(5, world.Clock.PhysicsStepCount);

        // At scale zero a frame still runs, but game time stays at 0.1 s and no step falls due.
        world.Clock.TimeScale = 0;
        world.Frame(0.1);
        Assert.Equal(0.1, world.Clock.Time, 9);
        Assert.Equal(5, world.Clock.PhysicsStepCount);
        Assert.Equal(0f, world.Clock.DeltaTime);
    }

    [Fact]
    public void DeltaTime_InsidePhysicsStep_IsTheFixedStep()
    {
        using var world = new World();
        var seen = new List<(bool InStep, float Delta)>();
        // The probe records the delta from both callbacks, since the same property has to give
        // 0.02 inside a step and the frame's 0.05 outside it.
        world.CreateObject("Probe").AddComponent<Scenes.Recorder>(r =>
        {
            r.WhenPhysicsStep = _ => seen.Add((world.Clock.InPhysicsStep, world.Clock.DeltaTime));
            r.WhenFrame = _ => seen.Add((world.Clock.InPhysicsStep, world.Clock.DeltaTime));
        });

        world.Frame(0.05);
        world.Frame(0.05);

        Assert.Contains((true, 0.02f), seen);
        Assert.Contains((false, 0.05f), seen);
    }

    [Fact]
    public void LongFrame_IsClampedToMaximumFrame()
    {
        using var world = new World();
        // A cap of 100 keeps the step limit out of the way, so only the frame clamp decides: 1/3 s
        // holds 16 whole steps of 0.02 s, with a part step left over.
        world.Clock.MaximumStepsPerFrame = 100;

        world.Frame(10);

        Assert.Equal(1.0 / 3, world.Clock.Time, 6);
        Assert.Equal(1.0 / 3, world.Clock.UnscaledTime, 6);
        Assert.Equal(16, world.Clock.PhysicsStepCount);
    }

    [Fact]
    public void StepDebt_AboveCap_RunsCapDropsWholeStepsKeepsPhase()
    {
        using var world = new World();
        world.Clock.MaximumStepsPerFrame = 4;

        world.Frame(0.13); // owes 6.5 steps: runs 4, drops 2, keeps half a step
        Assert.Equal(4, world.Clock.PhysicsStepCount);
        Assert.True(world.Clock.RunningSlowly);

        world.Frame(0.01); // the kept half step plus this one make a step
        Assert.Equal(5, world.Clock.PhysicsStepCount);
        Assert.False(world.Clock.RunningSlowly);
    }

    /// <summary>
    /// The step is set as a float while frames are doubles, and 0.01f widened to double isn't quite
    /// 0.01. The count must still be one step a frame over 300 frames.
    /// </summary>
    [Fact]
    public void FixedStep_Changed_UsesTheDecimalWritten()
    {
        using var world = new World();
        world.Clock.FixedStep = 0.01f;

        for (int i = 0; i < 300; i++)
        {
            world.Frame(0.01);
        }

        Assert.Equal(300, world.Clock.PhysicsStepCount);
    }

    [Fact]
    public void InvalidValues_Throw()
    {
        using var world = new World();
        var clock = world.Clock;

        Assert.Throws<ArgumentOutOfRangeException>(() => world.Frame(-0.1));
        // NaN fails every ordered comparison, so a plain "less than zero" check would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Frame(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedStep = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedStep = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumFrame = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumStepsPerFrame = 0);
        // The rejected frames must not have been counted.
        Assert.Equal(0, clock.FrameCount);

        // An infinite frame is a stall like any other: clamped.
        world.Frame(double.PositiveInfinity);
        Assert.Equal(1.0 / 3, clock.Time, 6);
    }

    [Fact]
    public void HeadlessHost_RunsWholeFramesOfFixedLength()
    {
        using var world = new World();

        // With no frame length given, 2 s takes 60 frames, which is 1/30 s each.
        long frames = HeadlessHost.Run(world, 2.0);

        Assert.Equal(60, frames);
        Assert.Equal(60, world.Clock.FrameCount);
        Assert.Equal(100, world.Clock.PhysicsStepCount);
        Assert.Equal(2.0, world.Clock.Time, 9);
    }

    [Fact]
    public void HeadlessHost_StopsWhenAsked_AndIgnoresTimeScale()
    {
        using var world = new World();
        world.Clock.TimeScale = 0;

        // Ten seconds at 0.1 s would be 100 frames; the stop condition ends the run at seven. It
        // is reached although game time stands still at scale zero.
        long frames = HeadlessHost.Run(world, 10, 0.1, stop: () => world.Clock.FrameCount == 7);

        Assert.Equal(7, frames);
        Assert.Equal(0, HeadlessHost.Run(world, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessHost.Run(world, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessHost.Run(world, 1, 0));
    }

    [Fact]
    public void WallClock_Simulated_FollowsUnscaledFrameTimeFromTheStartGiven()
    {
        using var world = new World();
        var before = DateTime.Now;
        Assert.False(world.Clock.IsWallClockSimulated);
        Assert.InRange(world.Clock.Now, before, DateTime.Now);
        // This second passes before the simulation starts, so it shows that earlier unscaled time
        // isn't added to the start given.
        HeadlessHost.Run(world, 1, 0.25);

        var start = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Local);
        world.Clock.SimulateWallClock(start);
        Assert.Equal(start, world.Clock.Now);

        // Ten seconds of frames, a paused half included, in no time at all.
        HeadlessHost.Run(world, 5, 0.25);
        world.Clock.TimeScale = 0;
        HeadlessHost.Run(world, 5, 0.25);
        // Frames of 0.25 s are exact in binary and below the 1/3 s clamp, so the sum can be
        // compared without a tolerance.
        Assert.Equal(start.AddSeconds(10), world.Clock.Now);
    }
}
