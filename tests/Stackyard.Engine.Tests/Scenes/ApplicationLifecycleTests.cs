/*
 * Checks how a World announces pausing and quitting: first to the components that are live, in the
 * order they were added, then through the world's own event. Setup builds four recorders that
 * write into one journal, two live and two that must stay silent, and each test compares the
 * entries made after it. Other tests make a hook throw or switch off a later component, to show
 * what the remaining listeners still hear.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tests.Diagnostics;

namespace Stackyard.Engine.Tests.Scenes;

public class ApplicationLifecycleTests
{
    /// <summary>
    /// Runs no frame, so the pause and quit hooks are expected to reach components that have not
    /// started yet.
    /// </summary>
    private static (World World, List<string> Journal, Recorder Live, Recorder Disabled, Recorder Inactive) Setup()
    {
        var world = new World();
        var journal = new List<string>();
        var live = world.CreateObject("Live").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "Live"));
        var child = world.CreateObject("Child", live.Transform).AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "Child"));
        // Switched off inside the callback, before the hooks run, so this recorder is created
        // without being enabled.
        var disabled = world.CreateObject("Disabled").AddComponent<Recorder>(r => (r.Journal, r.Label, r.Enabled) = (journal, "Disabled", false));
        var inactive = world.CreateObject("Inactive", active: false).AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "Inactive"));
        // The child recorder is not returned; a test that needs its object looks it up by the name
        // "Child".
        _ = child;
        // Drops the Create and Enable entries of the setup, so that tests can compare the whole
        // journal.
        journal.Clear();
        return (world, journal, live, disabled, inactive);
    }

    [Fact]
    public void SetPaused_TellsEveryLiveComponentOnceThenRaisesEvent()
    {
        var (world, journal, _, _, _) = Setup();
        // The world arrives in a tuple, so a second variable takes over its disposal, which
        // happens after the assertions.
        using var _w = world;
        world.PauseChanged += paused => journal.Add($"event:{paused}");

        world.SetPaused(true);
        // Repeating the current state must add nothing; otherwise the True entries below would
        // appear twice.
        world.SetPaused(true);
        Assert.True(world.IsPaused);
        world.SetPaused(false);

        Assert.Equal(["Live.Pause:True", "Child.Pause:True", "event:True", "Live.Pause:False", "Child.Pause:False", "event:False"], journal);
        Assert.False(world.IsPaused);
    }

    [Fact]
    public void SetPaused_ComponentSwitchedOffByEarlierOne_IsNotTold()
    {
        var (world, journal, live, _, _) = Setup();
        using var _w = world;
        // Runs inside Live's own pause hook, before Child's turn. SetActive also makes Child write
        // a Disable entry, which is why the assertion keeps only the Pause entries.
        live.WhenPaused = (_, _) => world.FindObject("Child")!.SetActive(false);

        world.SetPaused(true);

        Assert.Equal(["Live.Pause:True"], journal.Where(e => e.Contains("Pause", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quit_RunsQuitHooksThenQuittingOnce()
    {
        var (world, journal, _, _, _) = Setup();
        using var _w = world;
        world.Quitting += () => journal.Add("event");

        world.Quit();
        world.Quit();

        Assert.True(world.IsQuitting);
        Assert.Equal(["Live.Quit", "Child.Quit", "event"], journal);
    }

    [Fact]
    public void Quit_HookThatThrows_OthersAndQuittingStillRunThenItPropagates()
    {
        var (world, journal, live, _, _) = Setup();
        using var _w = world;
        live.WhenQuit = _ => throw new InvalidOperationException("quit failed");
        world.Quitting += () => journal.Add("event");

        var error = Assert.Throws<InvalidOperationException>(world.Quit);

        Assert.Equal("quit failed", error.Message);
        // Live.Quit is present although its hook failed, because Recorder writes the entry before
        // it runs the action.
        Assert.Equal(["Live.Quit", "Child.Quit", "event"], journal);
    }

    [Fact]
    public void SetPaused_HookThatThrows_WithCatchExceptions_IsLoggedAndOthersHear()
    {
        var (world, journal, live, _, _) = Setup();
        using var _w = world;
        // With this set, the exception must not leave SetPaused; it goes to the log sink instead.
        world.CatchExceptions = true;
        var sink = new ListLogSink();
        world.Log.AddSink(sink);
        live.WhenPaused = (_, _) => throw new InvalidOperationException("pause failed");

        world.SetPaused(true);

        Assert.Contains("Child.Pause:True", journal);
        Assert.Contains(sink.Lines, l => l.Message.Contains("pause failed", StringComparison.Ordinal));
    }
}
