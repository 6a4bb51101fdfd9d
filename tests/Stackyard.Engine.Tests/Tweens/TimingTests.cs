/*
 * Covers when tweens advance and when they stop: time scale, physics steps, delay, pause, restart,
 * jumps in time, completion and kill. Most tests drive a Box, whose Get and Set are handed to the
 * tween, whose Value shows the result and whose Writes counts the calls of its setter. With linear
 * ease over one second the value equals the seconds played, so a wrong clock shows directly in the
 * number. The later tests strain the manager's own lists with growth, mass kills and setters that
 * throw.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class TimingTests
{
    [Fact]
    public void TimeScaleZero_FreezesGameTimeTweens_ButNotUnscaledOnes()
    {
        using var world = new World();
        var scaled = new Box();
        var unscaled = new Box();
        world.Tweens.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);
        world.Tweens.To(unscaled.Get, unscaled.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        Frames(world, 1);
        // Both tweens have played 0.25 s. During the two frozen frames just the unscaled one goes
        // on, to 0.75, and the last frame takes them to 0.5 and 1.
        world.Clock.TimeScale = 0;
        Frames(world, 2);
        Near(0.25f, scaled.Value);
        Near(0.75f, unscaled.Value);
        world.Clock.TimeScale = 1;
        Frames(world, 1);
        Near(0.5f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
    }

    [Fact]
    public void TimeScaleHalf_SlowsScaledTweens()
    {
        using var world = new World();
        var box = new Box();
        world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        world.Clock.TimeScale = 0.5f;
        // Two frames of 0.25 s at half scale are 0.25 s of game time.
        Frames(world, 2);
        Near(0.25f, box.Value);
    }

    [Fact]
    public void PhysicsStepTween_MovesOnlyWhenAStepRuns()
    {
        using var world = new World();
        var box = new Box();
        world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.PhysicsStep);
        // A physics step lasts 0.02 s, so 0.01 s runs none and the time is saved up. The second
        // 0.01 completes one step, and 0.1 s adds five more, to 0.12.
        world.Frame(0.01);
        Assert.Equal(0f, box.Value);
        world.Frame(0.01);
        Near(0.02f, box.Value);
        world.Frame(0.1);
        Near(0.12f, box.Value);
        // Six steps of 0.02 make 0.12, so this holds if the setter was called once a step and not
        // once a frame.
        Assert.Equal(box.Value, box.Writes * 0.02f, 1e-4f);
    }

    [Fact]
    public void PhysicsStepTween_IsSeenByTheNextComponentStep()
    {
        using var world = new World();
        var box = new Box();
        var probe = world.CreateObject("probe").AddComponent<StepProbe>();
        probe.Box = box;
        world.Frame(0);  // a new component gets physics steps from the frame after its first-frame step
        world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.PhysicsStep);
        // The frame holds two physics steps. The probe sees 0 and then 0.02, so components run
        // before tweens within a step and meet the new value one step later.
        world.Frame(0.04);
        Assert.Equal([0f, 0.02f], probe.Seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Delay_HoldsTheStartAndOnStartFiresAfterIt()
    {
        using var world = new World();
        var box = new Box();
        int started = 0;
        world.Tweens.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        // The first frame lies inside the delay, where the getter's value must stay untouched: no
        // write and no OnStart. The second ends the delay, and the third is halfway through the
        // 0.5 s tween.
        Frames(world, 1);
        Assert.Equal((0, 0), (started, box.Writes));
        Frames(world, 1);
        Assert.Equal(1, started);
        Frames(world, 1);
        Near(0.5f, box.Value);
    }

    [Fact]
    public void CreatedPaused_WaitsForPlay()
    {
        using var world = new World();
        var box = new Box();
        var tween = world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).Pause();
        // Paused time is not owed later: after these 0.75 s, one playing frame gives 0.25 and not
        // 1.
        Frames(world, 3);
        Assert.Equal(0, box.Writes);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Frames(world, 1);
        Near(0.25f, box.Value);
        tween.Pause();
        Frames(world, 1);
        Near(0.25f, box.Value);
    }

    [Fact]
    public void AutoKillOff_StaysCompleteAndRestartsFromItsStart()
    {
        using var world = new World();
        var t = Place(world, new Vector3(1, 0, 0));
        int completions = 0;
        // Without SetAutoKill(false) the tween would be gone after completing and Restart would
        // have nothing to act on.
        var tween = t.TweenMoveX(3, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        Frames(world, 4);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        // Restart writes the start value at once, before a frame runs, so X is back at 1. It plays
        // the full 0.5 s again and completes a second time.
        tween.Restart();
        Assert.Equal(1f, t.Position.X);
        Frames(world, 1);
        Near(2f, t.Position.X);
        Frames(world, 1);
        Assert.Equal(2, completions);
        // A tween with auto-kill off stays active after its end, so it is released by hand.
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Goto_JumpsWithoutCallbacks_UntilTheEnd()
    {
        using var world = new World();
        var t = Place(world);
        var log = new List<string>();
        var seq = world.Tweens.Sequence()
            .Append(t.TweenMoveX(2, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add("passed"))
            .OnComplete(() => log.Add("done"));
        // The jump passes the callback at 0.25 s without running it. Without andPlay the sequence
        // then stays paused, so the two frames leave X at 1.
        seq.Goto(0.5f);
        Near(1f, t.Position.X);
        Frames(world, 2);
        Near(1f, t.Position.X);
        // From 0.75 s one frame reaches the end by ordinary play, so OnComplete does run while
        // "passed" stays out of the log.
        seq.Goto(0.75f, andPlay: true);
        Frames(world, 1);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void Complete_RunsTheCompletionOnce()
    {
        using var world = new World();
        var box = new Box();
        int completions = 0;
        var tween = world.Tweens.To(box.Get, box.Set, 1f, 1f).OnComplete(() => completions++);
        // Complete works without a frame: it writes the end value, runs the callback and lets
        // auto-kill remove the tween. The second call then meets a dead handle and must do
        // nothing.
        tween.Complete();
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsActive);
        tween.Complete();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void RestartFromOnComplete_KeepsTheTweenAlive()
    {
        using var world = new World();
        var box = new Box();
        int completions = 0;
        Tween tween = default;
        // OnComplete runs before auto-kill takes effect, and a restart made inside it must cancel
        // that kill. Completions come in frames 2, 4 and 6; the third does not restart, so the
        // tween dies and the last two frames add nothing.
        tween = world.Tweens.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (++completions < 3)
            {
                tween.Restart();
            }
        });
        Frames(world, 8);
        Assert.Equal(3, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TweenStartedInACallback_AdvancesFromTheNextUpdate()
    {
        using var world = new World();
        var first = new Box();
        var second = new Box();
        // The second tween is created in the middle of an update pass. It must wait for the next
        // one, or it would be given frame time from before it existed.
        world.Tweens.To(first.Get, first.Set, 1f, 0.25f).OnComplete(() =>
            world.Tweens.To(second.Get, second.Set, 1f, 0.5f).SetEase(Ease.Linear));
        Frames(world, 1);
        Assert.Equal(0, second.Writes);
        Frames(world, 1);
        Near(0.5f, second.Value);
    }

    [Fact]
    public void Reserve_RaisesCapacity_AndGrowingPastItStillWorks()
    {
        using var world = new World();
        // Capacity has to hold both counts, 50,000 + 4,000, so sequences take room there as well
        // as in SequenceCapacity.
        world.Tweens.Reserve(50_000, 4_000);
        Assert.True(world.Tweens.Capacity >= 54_000);
        Assert.True(world.Tweens.SequenceCapacity >= 4_000);

        using var small = new World();
        // Room for four tweens and one sequence is far too little for what follows, so storage
        // must grow while earlier entries are live and still reach their targets.
        small.Tweens.Reserve(4, 1);
        var boxes = Enumerable.Range(0, 600).Select(_ => new Box()).ToArray();
        foreach (var b in boxes)
        {
            small.Tweens.To(b.Get, b.Set, 1f, 0.5f);
        }

        for (int i = 0; i < 100; i++)
        {
            small.Tweens.Sequence().AppendInterval(0.25f);
        }

        Frames(small, 2);
        Assert.All(boxes, b => Assert.Equal(1f, b.Value));
        Assert.Equal(0, small.Tweens.Count);
    }

    [Fact]
    public void ThrowingSetter_WhenExceptionsPropagate_LeavesTheOthersAdvancingOnce()
    {
        using var world = new World();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        bool thrown = false;

        // A dead entry ahead makes the pass close up its list, where a slip would repeat an entry.
        world.Tweens.To(a.Get, a.Set, 5f, 1f).Kill();
        world.Tweens.To(a.Get, a.Set, 1f, 1f).SetEase(Ease.Linear);
        // Throws on the first call and passes values on to b afterwards, so one write is lost but
        // the tween can continue.
        world.Tweens.To(b.Get, v =>
        {
            if (!thrown)
            {
                thrown = true;
                throw new InvalidOperationException("setter");
            }

            b.Set(v);
        }, 1f, 1f).SetEase(Ease.Linear);
        world.Tweens.To(c.Get, c.Set, 1f, 1f).SetEase(Ease.Linear);
        // The exception cuts the frame short after a and b have advanced and before c is reached.
        // After one more frame a and b are at 0.5 and c at 0.25; an entry repeated or skipped by a
        // broken list would change these numbers.
        Assert.Throws<InvalidOperationException>(() => world.Frame(Quarter));
        Frames(world, 1);
        Near(0.5f, a.Value);
        Near(0.5f, b.Value);
        Near(0.25f, c.Value);
        Assert.Equal(1, b.Writes);
    }

    [Fact]
    public void ThrowingSetter_WhenExceptionsAreCaught_StopsThatTweenOnly()
    {
        using var world = new World { CatchExceptions = true };
        var a = new Box();
        var c = new Box();
        world.Tweens.To(a.Get, a.Set, 1f, 1f).SetEase(Ease.Linear);
        // This setter throws every time it is called. Here the failing tween is killed and the
        // pass continues, so c gets both frames, unlike in the test where exceptions propagate.
        var bad = world.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        world.Tweens.To(c.Get, c.Set, 1f, 1f).SetEase(Ease.Linear);
        Frames(world, 2);
        Assert.False(bad.IsActive);
        Near(0.5f, a.Value);
        Near(0.5f, c.Value);
    }

    [Fact]
    public void ManyMadeAndKilledBetweenUpdates_TheListStaysSmall()
    {
        using var world = new World();
        var box = new Box();
        var kept = world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        // No update runs during this loop, so dead entries must be cleared as tweens are made or
        // killed, not just in the frame pass. The surviving tween has to keep its place through
        // that clearing.
        for (int i = 0; i < 100_000; i++)
        {
            world.Tweens.To(box.Get, box.Set, 2f, 1f).Kill();
        }

        Assert.True(world.Tweens.FrameListLength < 10_000, $"{world.Tweens.FrameListLength} entries");
        Frames(world, 2);
        Near(0.5f, box.Value);
        Assert.True(kept.IsActive);
    }

    /// <summary>
    /// Records the Box value at the moment of the component's physics step, which makes the order
    /// of components and tweens visible. Box must be set before the first step runs.
    /// </summary>
    private sealed class StepProbe : Component
    {
        public Box? Box;

        public List<float> Seen { get; } = [];

        protected internal override void OnPhysicsStep() => Seen.Add(Box!.Value);
    }
}
