/*
 * Drives DesktopHost.RunIn with the window fixture's session and a world whose FrameCounter counts
 * frames and quit steps. The tests end the loop in different ways: by frame count, World.Quit, a
 * stop callback or an exception. They then compare the exit code, the counts, the error text and
 * the screenshot file. Each world is created and disposed inside the window.Run callback, and the
 * results are checked after it returns.
 */
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so they can share the
/// window.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class DesktopHostTests(WindowFixture window)
{
    [Fact]
    public void RunIn_CountedFrames_RunsThemQuitsOnceAndSavesTheLastFrame()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-host-{Guid.NewGuid():N}.png");
        try
        {
            var (code, counter, errors) = Run(frames: 5, quitAt: null, path);
            Assert.Equal(0, code);
            Assert.Equal(5, counter.Frames);
            Assert.Equal(1, counter.Quits);
            Assert.Empty(errors);
            // These are the first four bytes of the PNG signature; the picture's content is not
            // examined.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path)[..4]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void RunIn_WorldQuitsBeforeTheLastFrame_StopsAndSaysNoScreenshotWasTaken()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-host-{Guid.NewGuid():N}.png");
        // Quitting in frame 3 of 10 means the last frame never comes, so the requested picture is
        // missing and the code is 2, not 0.
        var (code, counter, errors) = Run(frames: 10, quitAt: 3, path);
        Assert.Equal(2, code);
        Assert.Equal(3, counter.Frames);
        Assert.Equal(1, counter.Quits);
        Assert.Contains("no screenshot", errors, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void RunIn_ScreenshotFolderMissing_ReturnsTwoWithOneLine()
    {
        // The folder in this path is never created, so the file cannot be written.
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-gone-{Guid.NewGuid():N}", "shot.png");
        var (code, _, errors) = Run(frames: 1, quitAt: null, path);
        Assert.Equal(2, code);
        Assert.StartsWith("stackyard: cannot write", errors, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void RunIn_StopRequested_EndsAfterThatFrameWithOneQuitAndExitZero()
    {
        // No frame count is passed, so the callback alone ends the run.
        var result = window.Run(session =>
        {
            using var world = new World();
            var counter = world.CreateObject("counter").AddComponent<FrameCounter>();
            using var error = new StringWriter();
            // As a signal handler would: the flag goes up during the fourth frame.
            int code = DesktopHost.RunIn(session, world, null, null, error, () => counter.Frames >= 4);
            return (code, counter.Frames, counter.Quits);
        });

        Assert.Equal((0, 4, 1), result);
    }

    [Fact]
    public void RunIn_FrameThrows_RunsTheQuitStepThenRethrows()
    {
        var quits = window.Run(session =>
        {
            using var world = new World();
            var counter = world.CreateObject("counter").AddComponent<FrameCounter>(c => c.ThrowAt = 2);
            using var error = new StringWriter();
            // The exception is caught inside the callback so that the counts can still be read and
            // returned afterwards.
            Assert.Throws<InvalidOperationException>(() => DesktopHost.RunIn(session, world, 5, null, error));
            return (counter.Frames, counter.Quits);
        });

        // The failing frame counts too, because FrameCounter increments before it throws.
        Assert.Equal((2, 1), quits);
    }

    /// <summary>
    /// The counter is read after its world is disposed, which works because its counts are plain
    /// properties.
    /// </summary>
    private (int Code, FrameCounter Counter, string Errors) Run(int frames, int? quitAt, string path) => window.Run(session =>
    {
        using var world = new World();
        var counter = world.CreateObject("counter").AddComponent<FrameCounter>(c => c.QuitAt = quitAt);
        using var error = new StringWriter();
        int code = DesktopHost.RunIn(session, world, frames, path, error);
        return (code, counter, error.ToString());
    });

    private sealed class FrameCounter : Component
    {
        public int? QuitAt { get; set; }

        public int? ThrowAt { get; set; }

        public int Frames { get; private set; }

        public int Quits { get; private set; }

        protected override void OnFrame()
        {
            Frames++;
            // Frames are numbered from 1, as the increment comes first. A null QuitAt or ThrowAt
            // equals no number, so by default the component only counts.
            if (Frames == QuitAt)
            {
                World.Quit();
            }

            if (Frames == ThrowAt)
            {
                throw new InvalidOperationException("frame failed");
            }
        }

        /// <summary>
        /// A count rather than a flag, so that a quit step run twice is noticed.
        /// </summary>
        protected override void OnQuit() => Quits++;
    }
}
