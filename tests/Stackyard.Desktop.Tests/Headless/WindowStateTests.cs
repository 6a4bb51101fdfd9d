/*
 * Covers what the window code decides around a session: focus changes, whether a display can open,
 * whether the options are usable, and how a failed screenshot ends. The environment and the
 * display are passed in as delegates, so no window is needed. The checks that look for a problem
 * return null when there is none and otherwise a message, of which only a telling part is
 * compared.
 */
using Stackyard.Desktop.Window;

namespace Stackyard.Desktop.Tests.Headless;

public sealed class WindowStateTests
{
    [Fact]
    public void FocusTracker_FocusLostMinimisedAndRegained_ReportsEachChangeOnce()
    {
        // Update returns true when the game goes out of use, false when it comes back and null
        // when nothing changed. Being minimised counts as away even while focused, and a new
        // tracker starts as in use.
        var focus = new FocusTracker();
        Assert.Null(focus.Update(focused: true, minimized: false));
        Assert.True(focus.Update(focused: false, minimized: false));
        Assert.Null(focus.Update(focused: false, minimized: true));
        Assert.Null(focus.Update(focused: true, minimized: true));
        Assert.False(focus.Update(focused: true, minimized: false));
        Assert.Null(focus.Update(focused: true, minimized: false));
    }

    [Theory]
    [InlineData(null, DisplayAnswer.Opened, "DISPLAY is not set")]
    [InlineData("  ", DisplayAnswer.Opened, "DISPLAY is not set")]
    [InlineData(":7", DisplayAnswer.Refused, "cannot open display ':7'")]
    [InlineData(":0", DisplayAnswer.NoXlib, "libX11")]
    [InlineData(":0", DisplayAnswer.NoGlx, "no OpenGL (GLX)")]
    [InlineData(":0", DisplayAnswer.Opened, null)]
    public void DisplayProbe_ReportsWhyNoWindowCanOpen(string? display, DisplayAnswer opens, string? problem)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        // A blank DISPLAY is reported as unset even though the probe would answer Opened, so the
        // variable is judged before that answer.
        string? found = DisplayProbe.FindProblem(name => name == "DISPLAY" ? display : null, () => opens);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(540, 960, 30, null, null, null)]
    [InlineData(8, 960, 30, null, null, "too small")]
    [InlineData(540, 960, -1, null, null, "frame rate")]
    [InlineData(540, 960, 30, 0, null, "--frames")]
    [InlineData(540, 960, 30, 5, "shot.jpg", ".png")]
    [InlineData(540, 960, 30, 5, "/no/such/folder/shot.png", "does not exist")]
    public void DesktopOptions_Validate_NamesTheFirstBadValue(int width, int height, int fps, int? frames, string? screenshot, string? problem)
    {
        // Each failing row spoils one value and leaves the others acceptable, so the message can
        // only come from that value.
        var options = new DesktopOptions { Width = width, Height = height, TargetFrameRate = fps, Frames = frames, ScreenshotPath = screenshot };
        string? found = options.Validate();
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void CapturedImage_SavedIntoMissingFolder_ThrowsAndLeavesNoFile()
    {
        var image = new Capture.CapturedImage(2, 2, new byte[16]);
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-missing-{Guid.NewGuid():N}", "shot.png");
        // Assert.Throws wants exactly this type: a DirectoryNotFoundException, though derived from
        // IOException, would fail the test. The 16 bytes are 2 × 2 pixels of four bytes, so the
        // image itself is valid.
        Assert.Throws<IOException>(() => image.SavePng(path));
        Assert.False(File.Exists(path));
    }
}
