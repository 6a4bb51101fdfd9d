/*
 * Exercises Animator both as a store of typed parameters and as a state machine that moves on with
 * the world's frames. Tests set parameters or triggers, step the world, then read the current
 * state, the trigger flags or the clip on the AnimationPlayer of the same object. Transitions are
 * judged during a frame, so a frame has to follow each change before its effect is checked.
 * ListSink collects log messages so that warnings can be counted.
 */
using Stackyard.Engine.Animation;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Parameters_SetAndGet_KeepTheirTypeAndDefaultWhenMissing()
    {
        using var world = new World();
        var animator = world.CreateObject("Hero").AddComponent<Animator>();

        animator.SetBool("walk", true);
        animator.SetFloat("speed", 1.5f);
        animator.SetInteger("level", 3);

        Assert.True(animator.GetBool("walk"));
        Assert.Equal(1.5f, animator.GetFloat("speed"));
        Assert.Equal(3, animator.GetInteger("level"));
        Assert.False(animator.GetBool("missing"));
        // "walk" holds a bool, and reading it as a float gives the default 0 and does not turn
        // true into 1.
        Assert.Equal(0f, animator.GetFloat("walk"));
        Assert.Equal(AnimatorParameterType.Float, animator.GetParameterType("speed"));
        Assert.Null(animator.GetParameterType("missing"));
    }

    [Fact]
    public void Set_WrongType_IsIgnoredWithOneWarning()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        using var world = new World(log: log);
        var animator = world.CreateObject("Hero").AddComponent<Animator>();
        animator.SetBool("walk", true);

        animator.SetFloat("walk", 2f);
        // A second wrong set, with another value, must stay silent: the two calls together leave
        // one line in the log.
        animator.SetFloat("walk", 3f);

        Assert.True(animator.GetBool("walk"));
        Assert.Single(lines);
    }

    [Fact]
    public void Trigger_TransitionFires_ConsumesTheTriggerOnce()
    {
        using var world = new World();
        var animator = world.CreateObject("Hero").AddComponent<Animator>();
        // With null as its source, the trigger transition fires from Idle without naming it. The
        // way back depends on a bool, so Jump is held until "landed" is set.
        animator.AddState("Idle").AddState("Jump").AddTriggerTransition(null, "Jump", "jump").AddTransition("Jump", "Idle", a => a.GetBool("landed"));
        var entered = new List<string>();
        animator.StateEntered += (_, s) => entered.Add(s);
        // This frame enters Idle, the first state added, before the trigger is set; that is the
        // first entry in the list.
        world.Frame(0.02);

        animator.SetTrigger("jump");
        Assert.True(animator.IsTriggerSet("jump"));
        world.Frame(0.02);
        Assert.Equal("Jump", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("jump"));
        // The trigger is spent by now, so this frame must not enter Jump again; if it did, the
        // list would hold a second "Jump".
        world.Frame(0.02);
        animator.SetBool("landed", true);
        world.Frame(0.02);

        Assert.Equal(["Idle", "Jump", "Idle"], entered);
    }

    [Fact]
    public void Trigger_WithoutTransition_StaysSetUntilReset()
    {
        using var world = new World();
        var animator = world.CreateObject("Hero").AddComponent<Animator>();
        // No state or transition exists to consume the trigger, and frames passing do not clear
        // it.
        animator.SetTrigger("wave");
        world.Frame(0.02);
        world.Frame(0.02);

        Assert.True(animator.IsTriggerSet("wave"));
        animator.ResetTrigger("wave");
        Assert.False(animator.IsTriggerSet("wave"));
    }

    [Fact]
    public void States_WithClips_PlayThemAtTheSpeedParameter()
    {
        using var world = new World();
        var obj = world.CreateObject("Body");
        var player = obj.AddComponent<AnimationPlayer>();
        var animator = obj.AddComponent<Animator>();
        var bob = AnimationClips.Bob(period: 1f);
        // Idle has no clip, while Walk plays Bob at the speed held in "speed". The two conditions
        // are opposites, so just one of them can hold in a frame and the states do not flip back
        // and forth.
        animator.AddState("Idle").AddState("Walk", bob, speedParameter: "speed")
            .AddTransition("Idle", "Walk", a => a.GetBool("walk"))
            .AddTransition("Walk", "Idle", a => !a.GetBool("walk"));
        world.Frame(0.02);

        animator.SetBool("walk", true);
        // Set before the same frame as "walk", so the clip already has speed 2 when that frame
        // ends.
        animator.SetFloat("speed", 2f);
        world.Frame(0.02);
        Assert.True(player.IsPlayingClip("Bob"));
        Assert.Equal(2f, player.Speed);

        animator.SetBool("walk", false);
        world.Frame(0.02);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// Writes into the list the test passed in, which lets the test read the messages without
    /// asking the sink.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(DateTime time, LogLevel level, string message) => lines.Add(message);
    }
}
