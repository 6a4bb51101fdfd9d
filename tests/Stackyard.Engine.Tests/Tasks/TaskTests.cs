/*
 * Checks tasks written as iterators that yield a Wait and belong to a component. StartTask runs a
 * routine up to its first yield at once; after that World.Frame resumes it in the pass its wait
 * belongs to: frame, physics step or end of frame. Most tests record the frame count or a journal
 * entry on resuming and compare the whole list, so a resume that is early, late or repeated fails.
 * A task ends when its routine finishes or throws, when its handle is stopped, or when its owner
 * is deactivated or destroyed, and world.Tasks.Count then drops.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Tests.Diagnostics;
using Stackyard.Engine.Tests.Scenes;

namespace Stackyard.Engine.Tests.Tasks;

/// <summary>Timed tasks on a fixed clock: each test steps whole frames and checks at which frame a wait ends.</summary>
public class TaskTests
{
    /// <summary>
    /// The caller owns the returned world. A tuple being taken apart cannot be a using declaration,
    /// so tests add "using var _w = world" to have it disposed.
    /// </summary>
    private static (World World, Plain Owner) Setup()
    {
        var world = new World();
        return (world, world.CreateObject("Owner").AddComponent<Plain>());
    }

    private static void StepFrames(World world, int count, double frameLength = 0.1)
    {
        for (int i = 0; i < count; i++)
        {
            world.Frame(frameLength);
        }
    }

    /// <summary>Runs one step, waits, then records the frame in which it resumed.</summary>
    private static IEnumerator<Wait> WaitOnce(Wait wait, List<long> resumedAt, World world)
    {
        yield return wait;
        // Reached only if the wait ends normally. A task stopped earlier is disposed at its yield
        // and adds nothing, so an empty list means it never resumed.
        resumedAt.Add(world.Clock.FrameCount);
    }

    [Fact]
    public void Start_RunsFirstStepAtOnce()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var journal = new List<string>();

        IEnumerator<Wait> Routine()
        {
            journal.Add("first");
            yield return Wait.NextFrame;
            journal.Add("second");
        }

        var handle = owner.StartTask(Routine());

        Assert.Equal(["first"], journal);
        Assert.True(handle.IsRunning);
        // The first frame resumes the routine, which runs off its end; that alone ends the task
        // and frees its place in the count.
        world.Frame(0.1);
        Assert.Equal(["first", "second"], journal);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, world.Tasks.Count);
    }

    /// <summary>
    /// The expected frame is the seconds divided by the game time per frame, rounded up: at scale
    /// 0.5 a 0.1 s frame adds 0.05 s, so 1 s takes 20 frames, and 0.25 s at full scale takes 3.
    /// Zero and negative waits still last until the next frame; they do not resume at once.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.1, 1.0f, 10)]
    [InlineData(0.5f, 0.1, 1.0f, 20)]
    [InlineData(2.0f, 0.1, 1.0f, 5)]
    [InlineData(1.0f, 0.02, 1.0f, 50)] // fifty 0.02 s frames make 1 s, though the float sum falls short
    [InlineData(1.0f, 1.0 / 30, 1.0f, 30)]
    [InlineData(1.0f, 0.1, 0.25f, 3)]
    [InlineData(1.0f, 0.1, 0f, 1)]
    [InlineData(1.0f, 0.1, -5f, 1)]
    [InlineData(1.0f, 0.1, float.NegativeInfinity, 1)]
    public void Seconds_UnderTimeScale_ResumeInFirstFrameThatReachesThem(float timeScale, double frameLength, float seconds, long expectedFrame)
    {
        var (world, owner) = Setup();
        using var _w = world;
        world.Clock.TimeScale = timeScale;
        var resumedAt = new List<long>();

        owner.StartTask(WaitOnce(Wait.Seconds(seconds), resumedAt, world));
        // Three frames beyond the expected one show that the task resumes only once.
        StepFrames(world, (int)expectedFrame + 3, frameLength);

        Assert.Equal([expectedFrame], resumedAt);
    }

    [Fact]
    public void Seconds_FrozenByTimeScaleZero_WhileRealSecondsRunOn()
    {
        var (world, owner) = Setup();
        using var _w = world;
        world.Clock.TimeScale = 0;
        var game = new List<long>();
        var real = new List<long>();

        owner.StartTask(WaitOnce(Wait.Seconds(0.5f), game, world));
        owner.StartTask(WaitOnce(Wait.RealSeconds(0.5f), real, world));
        StepFrames(world, 10);

        Assert.Empty(game);
        Assert.Equal([5L], real);

        // Ten frames have passed without any game time. From frame 11 each adds 0.1 s, so the 0.5
        // s wait ends in frame 15, as if the frozen frames had not happened.
        world.Clock.TimeScale = 1;
        StepFrames(world, 5);
        Assert.Equal([15L], game);
    }

    [Fact]
    public void Seconds_Infinite_WaitsUntilStopped()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var resumedAt = new List<long>();

        // Positive infinity is a valid wait that no amount of time fulfils, unlike NaN, which
        // Wait.Seconds refuses.
        var handle = owner.StartTask(WaitOnce(Wait.Seconds(float.PositiveInfinity), resumedAt, world));
        StepFrames(world, 20);

        Assert.Empty(resumedAt);
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void Seconds_ChangingTimeScaleMidWait_CountsGameTime()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var resumedAt = new List<long>();
        owner.StartTask(WaitOnce(Wait.Seconds(1), resumedAt, world));

        StepFrames(world, 5); // 0.5 s of game time
        // Each frame now adds only 0.025 s. Had the end been fixed in real time at the start, the
        // task would have resumed in frame 10.
        world.Clock.TimeScale = 0.25f;
        StepFrames(world, 19); // 0.475 s more
        Assert.Empty(resumedAt);
        StepFrames(world, 1); // reaches 1 s at frame 25
        Assert.Equal([25L], resumedAt);
    }

    [Fact]
    public void NextFrame_FromFrameStepOrBetweenFrames_ResumesInTheFollowingFrame()
    {
        using var world = new World();
        var resumedAt = new List<long>();
        var owner = world.CreateObject("Owner").AddComponent<Recorder>();
        // This task starts from inside frame 2 and must wait for frame 3, even though frame 2 is
        // still running. The one started between frames below resumes in frame 1, which gives the
        // list [1, 3].
        owner.WhenFrame = self =>
        {
            if (world.Clock.FrameCount == 2)
            {
                self.StartTask(WaitOnce(Wait.NextFrame, resumedAt, world));
            }
        };

        owner.StartTask(WaitOnce(Wait.NextFrame, resumedAt, world)); // between frames 0 and 1
        StepFrames(world, 4);

        Assert.Equal([1L, 3L], resumedAt);
    }

    [Fact]
    public void NextFrame_InLoop_ResumesOncePerFrame()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var frames = new List<long>();

        IEnumerator<Wait> Loop()
        {
            // The loop never ends by itself. Frame 0 is recorded by StartTask, before any frame
            // has run, and each of the three frames adds exactly one entry.
            while (true)
            {
                frames.Add(world.Clock.FrameCount);
                yield return Wait.NextFrame;
            }
        }

        owner.StartTask(Loop());
        StepFrames(world, 3);

        Assert.Equal([0L, 1L, 2L, 3L], frames);
    }

    /// <summary>
    /// A physics step covers 0.02 s of game time, so two 0.1 s frames give 10 steps at full scale.
    /// At half scale each frame adds 0.05 s, or two and a half steps; the remainder carries over,
    /// so frames two and three together give 5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 10)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    public void PhysicsStep_InLoop_ResumesOncePerStepBeforeComponentsStep(float timeScale, int expectedSteps)
    {
        using var world = new World();
        world.Clock.TimeScale = timeScale;
        var journal = new List<string>();
        var owner = world.CreateObject("Owner").AddComponent<Recorder>(r => r.Journal = journal);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                journal.Add("Task");
            }
        }

        world.Frame(0.1); // the recorder starts; its physics steps begin in the next frame
        owner.StartTask(Loop());
        journal.Clear();
        StepFrames(world, 2);

        Assert.Equal(expectedSteps, journal.Count(e => e == "Task"));
        // The clock also counted the steps of the first frame, run before the task started: 5 at
        // full scale, 2 at half and none at zero. They are taken off before comparing.
        Assert.Equal(expectedSteps, world.Clock.PhysicsStepCount - (timeScale == 1 ? 5 : timeScale == 0.5f ? 2 : 0));
        if (expectedSteps > 0)
        {
            // Within one physics step, waiting tasks resume before the components' own
            // PhysicsStep.
            Assert.Equal(["Task", "R.PhysicsStep"], journal.Take(2));
        }
    }

    [Fact]
    public void EndOfFrame_ResumesAfterEndOfFrameStepsAndDrawing()
    {
        using var world = new World();
        var journal = new List<string>();
        var owner = world.CreateObject("Owner").AddComponent<Recorder>(r => r.Journal = journal);
        world.Frame(0.1);
        journal.Clear();

        IEnumerator<Wait> Routine()
        {
            yield return Wait.EndOfFrame;
            journal.Add("Task");
            // This wait begins while the end-of-frame pass is running. It must hold until the next
            // frame's pass, or both entries would land in the same frame.
            yield return Wait.EndOfFrame;
            journal.Add("Task again");
        }

        owner.StartTask(Routine());
        // Update and EndFrame are called separately here so that the test can put "Draw" between
        // them. Update already runs the components' end-of-frame steps, but the task resumes only
        // in EndFrame.
        world.Update(0.1);
        Assert.DoesNotContain("Task", journal);
        journal.Add("Draw");
        world.EndFrame();
        world.Frame(0.1);

        Assert.Equal(["R.Frame", "R.EndOfFrame", "Draw", "Task", "R.Frame", "R.EndOfFrame", "Task again"], journal.Where(e => e != "R.PhysicsStep"));
    }

    [Fact]
    public void Until_TestedOncePerFrame_ResumesInFrameItHolds()
    {
        var (world, owner) = Setup();
        using var _w = world;
        int tests = 0;
        bool open = false;
        var resumedAt = new List<long>();
        Func<bool> condition = () =>
        {
            tests++;
            return open;
        };

        owner.StartTask(WaitOnce(Wait.Until(condition), resumedAt, world));
        StepFrames(world, 4);
        // Four frames gave four tests, so the condition is not evaluated when the task starts.
        Assert.Equal(4, tests);
        Assert.Empty(resumedAt);

        open = true;
        StepFrames(world, 3);
        // The fifth test holds and ends the wait, so the two frames after it do not call the
        // condition again.
        Assert.Equal(5, tests);
        Assert.Equal([5L], resumedAt);
    }

    [Fact]
    public void For_AnotherTask_ResumesOnceItHasEnded()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var resumedAt = new List<long>();
        var inner = owner.StartTask(WaitOnce(Wait.Seconds(0.3f), [], world));

        owner.StartTask(WaitOnce(Wait.For(inner), resumedAt, world));
        // A default handle stands for no running task, so waiting for it ends in the next frame.
        // The other waiter resumes in frame 3, the same frame in which the inner 0.3 s task ends.
        owner.StartTask(WaitOnce(Wait.For(default), resumedAt, world));
        StepFrames(world, 6);

        Assert.Equal([1L, 3L], resumedAt);
    }

    [Fact]
    public void Owner_Deactivated_EndsTaskForGoodAndRunsItsFinally()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var journal = new List<string>();

        IEnumerator<Wait> Routine()
        {
            try
            {
                while (true)
                {
                    journal.Add("step");
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                journal.Add("finally");
            }
        }

        var handle = owner.StartTask(Routine());
        world.Frame(0.1);
        owner.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        // Reactivating the owner must not revive the task. The journal holds one step from the
        // start, one from the first frame and then the finally block, with nothing from the three
        // later frames.
        owner.SceneObject.SetActive(true);
        StepFrames(world, 3);

        Assert.Equal(["step", "step", "finally"], journal);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void Owner_ParentDeactivated_EndsTask()
    {
        using var world = new World();
        var parent = world.CreateObject("Parent");
        var owner = world.CreateObject("Child", parent.Transform).AddComponent<Plain>();
        var handle = owner.StartTask(WaitOnce(Wait.Seconds(1), [], world));

        parent.SetActive(false);
        // The parent is active again before the check, so a task that was only paused by the
        // deactivation would count as running here.
        parent.SetActive(true);

        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Owner_DestroyedWithObjectOrAlone_EndsTask(bool destroyObject)
    {
        var (world, owner) = Setup();
        using var _w = world;
        var resumedAt = new List<long>();
        var handle = owner.StartTask(WaitOnce(Wait.Seconds(0.2f), resumedAt, world));

        if (destroyObject)
        {
            owner.SceneObject.Destroy();
        }
        else
        {
            world.Destroy(owner);
        }

        // The 0.2 s wait would end in frame 2, so the empty list shows that either kind of
        // destruction takes effect before then.
        StepFrames(world, 5);
        Assert.False(handle.IsRunning);
        Assert.Empty(resumedAt);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void Owner_DeactivatedInsideTaskStep_EndsAtOnce()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var journal = new List<string>();

        IEnumerator<Wait> Routine()
        {
            try
            {
                // The step is not cut off here: it runs on to its yield. The routine is then
                // disposed before StartTask returns, so the finally block runs and "after" is
                // never added.
                owner.SceneObject.SetActive(false);
                yield return Wait.NextFrame;
                journal.Add("after");
            }
            finally
            {
                journal.Add("finally");
            }
        }

        var handle = owner.StartTask(Routine());

        Assert.Equal(["finally"], journal);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void Start_OnInactiveOwner_ReturnsEndedHandleAndDisposesRoutine()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var sink = new ListLogSink();
        world.Log.AddSink(sink);
        owner.SceneObject.SetActive(false);
        var journal = new List<string>();

        IEnumerator<Wait> Routine()
        {
            try
            {
                journal.Add("ran");
                yield return Wait.NextFrame;
            }
            finally
            {
                journal.Add("finally");
            }
        }

        var routine = Routine();
        var handle = owner.StartTask(routine);

        Assert.Equal(default, handle);
        Assert.False(handle.IsRunning);
        // The routine was disposed before its first step. An iterator that has not entered its try
        // block runs no finally on disposal, so the journal stays empty.
        Assert.Empty(journal);
        // A disposed iterator reports its end; one merely left unstarted would run here and return
        // true.
        Assert.False(routine.MoveNext());
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void Stop_ThroughHandle_EndsTaskAndRepeatingDoesNothing()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var journal = new List<string>();

        IEnumerator<Wait> Routine()
        {
            try
            {
                yield return Wait.Seconds(10);
                journal.Add("resumed");
            }
            finally
            {
                journal.Add("finally");
            }
        }

        var handle = owner.StartTask(Routine());
        handle.Stop();
        // Stopping an ended task, or a default handle, does nothing, so the finally block has run
        // just once.
        handle.Stop();
        default(TaskHandle).Stop();
        StepFrames(world, 3);

        Assert.Equal(["finally"], journal);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void StaleHandle_AfterSlotReuse_DoesNotTouchNewTask()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var old = owner.StartTask(WaitOnce(Wait.NextFrame, [], world));
        world.Frame(0.1); // ends, its slot is free

        var fresh = owner.StartTask(WaitOnce(Wait.Seconds(10), [], world));
        // The old handle must not match the new task even if that task took over the freed slot.
        // Otherwise code holding a handle for too long could stop a task it never started.
        old.Stop();

        Assert.NotEqual(old, fresh);
        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
        Assert.Equal(1, world.Tasks.Count);

        // A handle from another world never matches this one's slots.
        using var other = new World();
        var stranger = other.CreateObject("O").AddComponent<Plain>().StartTask(WaitOnce(Wait.Seconds(10), [], other));
        stranger.Stop();
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void Stop_OwnHandleInsideStep_EndsWithoutResuming()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var journal = new List<string>();
        TaskHandle self = default;

        IEnumerator<Wait> Routine()
        {
            // The handle is assigned only when StartTask returns, after the first step has run.
            // Yielding first makes sure that self is set when Stop is called.
            yield return Wait.NextFrame;
            self.Stop();
            journal.Add("stopped itself");
            yield return Wait.NextFrame;
            journal.Add("never");
        }

        self = owner.StartTask(Routine());
        StepFrames(world, 3);

        Assert.Equal(["stopped itself"], journal);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void StopAll_StopsOnlyThatOwnersTasks()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var other = world.CreateObject("Other").AddComponent<Plain>();
        var a = owner.StartTask(WaitOnce(Wait.Seconds(1), [], world));
        // The owner's two tasks wait in different ways, one on time and one on a physics step, so
        // StopAllTasks has to reach both.
        var b = owner.StartTask(WaitOnce(Wait.PhysicsStep, [], world));
        var c = other.StartTask(WaitOnce(Wait.Seconds(1), [], world));

        owner.StopAllTasks();

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
    }

    [Fact]
    public void TaskThatThrows_WithCatchExceptions_IsLoggedEndedAndOthersRunOn()
    {
        var (world, owner) = Setup();
        using var _w = world;
        // With this set, an exception is logged and ends only the task it came from; without it
        // the exception leaves World.Frame, as the next test shows.
        world.CatchExceptions = true;
        var sink = new ListLogSink();
        world.Log.AddSink(sink);
        var resumedAt = new List<long>();

        IEnumerator<Wait> Bad()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("task broke");
        }

        var bad = owner.StartTask(Bad());
        owner.StartTask(WaitOnce(Wait.Seconds(0.2f), resumedAt, world));
        // A condition that throws counts as a failure of the waiting task: the task ends and the
        // message is logged, just as for a throwing step.
        var badCondition = owner.StartTask(WaitOnce(Wait.Until(() => throw new InvalidOperationException("condition broke")), [], world));
        StepFrames(world, 3);

        Assert.False(bad.IsRunning);
        Assert.False(badCondition.IsRunning);
        Assert.Equal([2L], resumedAt);
        Assert.Equal(0, world.Tasks.Count);
        Assert.Contains(sink.Lines, l => l.Message.Contains("task broke", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("condition broke", StringComparison.Ordinal));
    }

    [Fact]
    public void TaskThatThrows_WithoutCatching_PropagatesAndOtherWaitsKeepTheirKind()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var frameWaiter = new List<long>();
        var physicsWaiter = new List<long>();

        IEnumerator<Wait> Bad()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("task broke");
        }

        var bad = owner.StartTask(Bad());
        // Started after the failing task, so it comes later in the same pass. The exception cuts
        // that pass short, and this task must still be waiting afterwards.
        var behind = owner.StartTask(WaitOnce(Wait.Until(() => world.Clock.FrameCount >= 2), frameWaiter, world));

        Assert.Throws<InvalidOperationException>(() => world.Frame(0.1));
        Assert.False(bad.IsRunning);
        Assert.True(behind.IsRunning);

        // The task behind the failing one still waits in the frame pass, and only there.
        owner.StartTask(WaitOnce(Wait.PhysicsStep, physicsWaiter, world));
        world.Clock.TimeScale = 0; // frames without physics steps
        StepFrames(world, 1);
        // The frame that threw still counted as frame 1, so this one is frame 2 and the condition
        // holds. The physics waiter stays put because no physics step ran.
        Assert.Equal([2L], frameWaiter);
        Assert.Empty(physicsWaiter);
        world.Clock.TimeScale = 1;
        StepFrames(world, 1);
        Assert.Equal([3L], physicsWaiter);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void ManyTasks_StartedAndEnded_ReuseSlotsWithoutGrowingCount()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var handles = new List<TaskHandle>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                handles.Add(owner.StartTask(WaitOnce(Wait.NextFrame, [], world)));
            }

            world.Frame(0.1);
        }

        Assert.Equal(0, world.Tasks.Count);
        // Each round's hundred tasks end in that round's single frame, yet all 300 handles must
        // differ, or an old handle could be taken for a later task.
        Assert.Equal(300, handles.Distinct().Count());
        Assert.All(handles, h => Assert.False(h.IsRunning));
    }

    [Fact]
    public void Wait_InvalidArguments_Throw()
    {
        // Bad arguments are refused when the Wait is built, so the error appears at the faulty
        // call and not later inside a frame.
        Assert.Throws<ArgumentException>(() => Wait.Seconds(float.NaN));
        Assert.Throws<ArgumentException>(() => Wait.RealSeconds(float.NaN));
        Assert.Throws<ArgumentNullException>(() => Wait.Until(null!));
    }

    [Fact]
    public void Stop_OfItsOwnTaskDuringAStep_KeepsTheStepsLocalsAndRunsFinallyOnceAfterIt()
    {
        var (world, owner) = Setup();
        using var _w = world;
        var journal = new List<string>();
        TaskHandle self = default;

        IEnumerator<Wait> Routine()
        {
            var local = new List<string> { "local" };
            try
            {
                yield return Wait.NextFrame;
                // Stop marks the task as ended at once, so IsRunning is false on the next lines,
                // but the routine is disposed only when this step reaches its yield. Until then
                // its locals stay usable, and the finally block comes last.
                self.Stop();
                journal.Add(local[0]);
                journal.Add(self.IsRunning ? "running" : "stopped");
                yield return Wait.NextFrame;
                journal.Add("never");
            }
            finally
            {
                journal.Add("finally");
            }
        }

        self = owner.StartTask(Routine());
        StepFrames(world, 3);
        Assert.Equal(["local", "stopped", "finally"], journal);
    }
}
