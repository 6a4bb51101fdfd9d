using Stackyard.Desktop.Window;

namespace Stackyard.Desktop;

/// <summary>How the desktop host opens its window and runs the frame loop.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Stackyard";

    /// <summary>Frames per second the loop waits for, 0 for as fast as the machine allows; null
    /// follows the world's display settings (30 unless the game changes it).</summary>
    public int? TargetFrameRate { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the world quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save a PNG of the last frame here (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Step the world by exactly this many seconds a frame instead of the measured time, so
    /// that a run of N frames always shows the same picture.</summary>
    public double? FixedFrameLength { get; init; }

    /// <summary>4× multisampling: smoother edges, at a cost a software renderer feels.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Off;

    /// <summary>Open the window hidden (drawing and capture still work); for tests.</summary>
    public bool Hidden { get; init; }

    /// <summary>Allow keeping the screen saver off while the game asks for it (its display settings).</summary>
    public bool KeepScreenAwake { get; init; } = true;

    /// <summary>Play sound through raylib when the machine has a sound device (else silently either way).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>The TTF font; null means content/fonts/DejaVuSans.ttf beside the program.</summary>
    public string? FontPath { get; init; }

    /// <summary>Checks the values; returns one line naming the first bad one, or null.</summary>
    public string? Validate()
    {
        if (Width < 16 || Height < 16)
        {
            return $"window size {Width} x {Height} is too small";
        }

        if (TargetFrameRate is < 0)
        {
            return "the target frame rate cannot be negative";
        }

        if (Frames is <= 0)
        {
            return "--frames must be a positive number";
        }

        if (FixedFrameLength is <= 0)
        {
            return "the fixed frame length must be positive";
        }

        if (ScreenshotPath is not null)
        {
            if (!ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return $"--screenshot {ScreenshotPath}: the file name must end in .png";
            }

            string? folder = Path.GetDirectoryName(Path.GetFullPath(ScreenshotPath));
            if (folder is not null && !Directory.Exists(folder))
            {
                return $"--screenshot {ScreenshotPath}: folder {folder} does not exist";
            }
        }

        return null;
    }
}
