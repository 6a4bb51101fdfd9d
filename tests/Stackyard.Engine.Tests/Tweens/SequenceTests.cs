/*
 * Builds sequences from tweens, intervals, callbacks and nested sequences, then steps the World
 * and checks what happened in which frame. Append puts an item at the current end, Join starts it
 * together with the item before, Insert puts it at a given time and Prepend pushes the existing
 * items later. Most checks rely on frames of a quarter second, so item times are chosen to fall on
 * frame ends or halfway through a tween. Callbacks write to a log, which shows both their order
 * and how often they ran.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Sequence_JoinsIntervalsInsertsAndCallbacks_FireInOrderAtTheirTimes()
    {
        using var world = new World();
        var a = Place(world, default, "a");
        var b = Place(world, default, "b");
        var log = new List<string>();
        // The callbacks capture this variable and read it when they run, so a log entry carries
        // the number of the frame that fired it.
        int frame = 0;
        // The timeline is a from 0 to 0.5, b from 0 to 1, the interval from 1 to 1.5 and the end
        // callback at 1.5. The interval follows b because the longer of two joined items sets the
        // end. The callback inserted at 0.25 does not move that end.
        world.Tweens.Sequence()
            .AppendCallback(() => log.Add($"start@{frame}"))
            .Append(a.TweenMoveX(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add($"a@{frame}")))
            .Join(b.TweenMoveX(1, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"b@{frame}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"end@{frame}"))
            .InsertCallback(0.25f, () => log.Add($"quarter@{frame}"))
            .OnComplete(() => log.Add($"done@{frame}"));

        frame = 1;
        world.Frame(Quarter);
        Near(0.5f, a.Position.X);
        Near(0.25f, b.Position.X);
        // The sequence ends in frame 6; the seventh frame shows that nothing fires again.
        for (frame = 2; frame <= 7; frame++)
        {
            world.Frame(Quarter);
        }

        Assert.Equal(["start@1", "quarter@1", "a@2", "b@4", "end@6", "done@6"], log);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(1f, b.Position.X);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Join_AfterInterval_StartsWithTheInterval()
    {
        using var world = new World();
        var a = Place(world);
        var b = Place(world);
        // Join takes the start of the item before it, here the interval at 1 s, so b runs from 1
        // to 1.5. It ends inside the interval and leaves the total at 2 s. Five frames reach 1.25
        // s, which is halfway through b.
        var seq = world.Tweens.Sequence()
            .Append(a.TweenMoveX(1, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Join(b.TweenMoveX(1, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(2f, seq.Duration);
        Frames(world, 5);
        Near(0.5f, b.Position.X);
    }

    [Fact]
    public void Insert_ReadsItsStartWhenPlayReachesIt()
    {
        using var world = new World();
        var c = Place(world);
        // The inserted move runs from 0.5 to 1 s. X is set to 3 at 0.25 s, before play gets there,
        // so at 0.75 s it is halfway from 3 to 1, which is 2. A start read while building would
        // give 0.5.
        world.Tweens.Sequence().AppendInterval(1f).Insert(0.5f, c.TweenMoveX(1, 0.5f).SetEase(Ease.Linear));
        Frames(world, 1);
        Assert.Equal(0f, c.Position.X);
        c.Position = new Vector3(3, 0, 0);
        Frames(world, 2);
        Near(2f, c.Position.X);
    }

    [Fact]
    public void Hop_UpThenHomeWithTurn_EachStepStartsFromWhereTheLastEnded()
    {
        // The carried item's hop: local y up over d, then local position and rotation home over d.
        using var world = new World();
        var marker = Place(world, new Vector3(0, 2, 0), "marker");
        var item = Place(world, new Vector3(3, 0, 0), "item");
        // Keeping the world pose under a marker at height 2 makes the local position (3, -2, 0).
        // The first step therefore lifts local Y from -2 to 1.
        item.SetParent(marker, keepWorldPose: true);
        item.LocalEulerAngles = new Vector3(0, 90, 0);
        var d = 0.25f;
        world.Tweens.Sequence()
            .Append(item.TweenLocalMoveY(1, d).SetEase(Ease.Linear))
            .Append(item.TweenLocalMove(Vector3.Zero, d).SetEase(Ease.Linear))
            .Join(item.TweenLocalRotate(Vector3.Zero, d).SetEase(Ease.Linear));
        Frames(world, 1);
        Assert.Equal(new Vector3(3, 1, 0), item.LocalPosition);
        // Half of d: the second move must start from (3, 1, 0), where the first one ended, to be
        // at (1.5, 0.5, 0) now.
        world.Frame(0.125);
        Near(new Vector3(1.5f, 0.5f, 0), item.LocalPosition);
        world.Frame(0.125);
        Assert.Equal(Vector3.Zero, item.LocalPosition);
        SameTurn(Quaternion.Identity, item.LocalRotation);
    }

    [Fact]
    public void Prepend_AndPrependInterval_MoveEverythingLater()
    {
        using var world = new World();
        var t = Place(world);
        var log = new List<string>();
        // Each prepend goes in front of what is already there, so the calls play from the bottom
        // up: "now first" at 0, the move from 0 to 0.25, the interval up to 0.75, then "was
        // first". That is why the second entry appears in frame 3.
        world.Tweens.Sequence()
            .AppendCallback(() => log.Add("was first"))
            .PrependInterval(0.5f)
            .Prepend(t.TweenMoveX(1, 0.25f))
            .PrependCallback(() => log.Add("now first"));
        Frames(world, 1);
        Assert.Equal(1f, t.Position.X);
        Frames(world, 1);
        Assert.Equal(["now first"], log);
        Frames(world, 1);
        Assert.Equal(["now first", "was first"], log);
    }

    [Fact]
    public void EndlessCycle_FiresAtStartOfEveryLoopWithAnExactPeriod()
    {
        // The farm's generation cycle: produce, start the bar, wait, empty the bar; for ever.
        using var world = new World();
        var log = new List<string>();
        int frame = 0;
        // The end of one loop and the start of the next share a moment, so frame 4 logs "empty"
        // and then "make" and "fill" of the new loop. A period that lost time at the turn would
        // put the next "empty" later than frame 8.
        world.Tweens.Sequence()
            .AppendCallback(() => log.Add($"make@{frame}"))
            .AppendCallback(() => log.Add($"fill@{frame}"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add($"empty@{frame}"))
            .SetLoops(-1);
        for (frame = 1; frame <= 9; frame++)
        {
            world.Frame(Quarter);
        }

        Assert.Equal(
            ["make@1", "fill@1", "empty@4", "make@4", "fill@4", "empty@8", "make@8", "fill@8"],
            log);
    }

    [Fact]
    public void EndlessTimer_OverManyFrames_KeepsItsCount()
    {
        using var world = new World();
        int ticks = 0;
        world.Tweens.Sequence().AppendInterval(1f).AppendCallback(() => ticks++).SetLoops(-1);
        // 1800 frames of 1/30 s are 60 s. The step has no exact binary value, so rounding must not
        // build up until a tick is lost or gained.
        Frames(world, 30 * 60, 1.0 / 30.0);
        Assert.Equal(60, ticks);
    }

    [Fact]
    public void EndlessSequence_OfLengthZero_RunsOnceAnUpdate()
    {
        using var world = new World();
        int calls = 0;
        // A loop of length zero uses up no time, so looping until the frame's time was spent would
        // not end. One pass an update gives five calls in five frames.
        world.Tweens.Sequence().AppendCallback(() => calls++).SetLoops(-1);
        Frames(world, 5);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void YoyoSequence_GoesBackAndRunsCallbacksBothWays()
    {
        using var world = new World();
        var t = Place(world);
        var log = new List<string>();
        world.Tweens.Sequence()
            .Append(t.TweenMoveX(2, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add("middle"))
            .SetLoops(2, LoopType.Yoyo);
        // At 1.5 s play is halfway back and X is 1. The callback at 0.5 s is met once going
        // forward and once more on the return, exactly at this moment.
        Frames(world, 6);
        Near(1f, t.Position.X);
        Assert.Equal(["middle", "middle"], log);
        Frames(world, 2);
        Assert.Equal(0f, t.Position.X);
    }

    [Fact]
    public void RestartLoops_SetChildrenBackToTheirStart()
    {
        using var world = new World();
        var t = Place(world);
        // Both children drive the same transform, so a new loop has to undo both. At 1.25 s the
        // first child is halfway again and Y must be back at 0, not left at 1.
        var seq = world.Tweens.Sequence()
            .Append(t.TweenMoveX(1, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenMoveY(1, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        Frames(world, 5);
        Near(new Vector3(0.5f, 0, 0), t.Position);
        Frames(world, 7);
        Assert.Equal(new Vector3(1, 1, 0), t.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedSequence_PlaysInsideItsParent()
    {
        using var world = new World();
        var t = Place(world);
        var log = new List<string>();
        // The inner sequence lasts 0.5 s and sits at 0.5 to 1 s of the outer one, so its first
        // callback fires as soon as frame 2 reaches 0.5.
        var inner = world.Tweens.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .Append(t.TweenMoveX(1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("inner end"));
        world.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => log.Add("outer end"));
        Frames(world, 2);
        Assert.Equal(["inner start"], log);
        Frames(world, 1);
        Near(0.5f, t.Position.X);
        // At 1 s the move ends, the inner callback follows, and the outer callback comes last
        // although both have the same time.
        Frames(world, 1);
        Assert.Equal(["inner start", "inner end", "outer end"], log);
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void DelayedCall_CallsOnceAfterTheWait()
    {
        using var world = new World();
        int calls = 0;
        world.Tweens.DelayedCall(0.5f, () => calls++);
        Frames(world, 1);
        Assert.Equal(0, calls);
        // One more frame would reach the half second; the other two show that the call is not
        // repeated.
        Frames(world, 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Callback_KillingItsOwnSequence_StopsTheRest()
    {
        using var world = new World();
        var log = new List<string>();
        // The callback needs the handle before the builder chain has returned it. Assigning
        // default first lets the lambda capture the variable, and it reads the real handle when it
        // runs.
        Sequence seq = default;
        seq = world.Tweens.Sequence()
            .AppendCallback(() => log.Add("one"))
            .AppendCallback(() => seq.Kill())
            .AppendCallback(() => log.Add("never"));
        // The three callbacks all sit at time 0, so the kill must stop the pass that is under way,
        // not only later frames.
        Frames(world, 2);
        Assert.Equal(["one"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callback_ThatThrows_IsReportedAndTheSequenceGoesOn()
    {
        // With CatchExceptions on, a throwing callback is written to the World's log and the frame
        // carries on. The sink has to be attached before the frame runs to receive that line.
        using var world = new World { CatchExceptions = true };
        var sink = new ListSink();
        world.Log.AddSink(sink);
        var log = new List<string>();
        world.Tweens.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .AppendCallback(() => log.Add("after"));
        Frames(world, 1);
        Assert.Equal(["after"], log);
        Assert.Contains(sink.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps just the message text and drops time and level, so a test can search the lines for the
    /// exception's own message.
    /// </summary>
    private sealed class ListSink : Stackyard.Engine.Diagnostics.ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(DateTime time, Stackyard.Engine.Diagnostics.LogLevel level, string message) => Lines.Add(message);
    }
}
