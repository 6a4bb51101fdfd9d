using System.CommandLine;
using System.Globalization;
using Stackyard.Desktop;
using Stackyard.Desktop.Showcase;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard;

/// <summary>The windowed modes of the command line: the showcase, and running any world in the
/// window with an optional frame count and screenshot.</summary>
public sealed class DesktopModes
{
    private readonly Option<bool> _showcase = new("--showcase") { Description = "Show a fixed scene of the renderer's features" };
    private readonly Option<int?> _frames = new("--frames") { Description = "Draw this many frames, then exit", HelpName = "N" };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "FILE.png" };

    public DesktopModes()
    {
        _frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is <= 0)
            {
                r.AddError("--frames must be a positive number");
            }
        });
    }

    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.Options.Add(_showcase);
        command.Options.Add(_frames);
        command.Options.Add(_screenshot);
    }

    public bool IsShowcase(ParseResult parse) => parse?.GetValue(_showcase) == true;

    /// <summary>The window settings the command line asks for. A run of a fixed number of frames
    /// steps the world by exactly 1/30 s a frame, so its screenshot is the same every time.</summary>
    public DesktopOptions Options(ParseResult parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        int? frames = parse.GetValue(_frames);
        string? screenshot = parse.GetValue(_screenshot);
        bool fixedRun = frames is not null || screenshot is not null;
        return new DesktopOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot,
            FixedFrameLength = fixedRun ? 1.0 / DisplaySettings.DefaultTargetFrameRate : null,
            // A counted run is for pictures and checks: no need to wait for the clock. Otherwise
            // the game's display settings decide.
            TargetFrameRate = fixedRun ? 0 : null,
        };
    }

    public int RunShowcase(ParseResult parse)
    {
        using var log = ConsoleLog();
        using var world = new World(log: log) { CatchExceptions = true };
        ShowcaseScene.Build(world);
        return DesktopHost.Run(world, Options(parse));
    }

    /// <summary>Runs a world (the game) in the window with the options on the command line.</summary>
    public int RunWindow(World world, ParseResult parse)
    {
        ArgumentNullException.ThrowIfNull(world);
        return DesktopHost.Run(world, Options(parse));
    }

    /// <summary>A log that writes to standard error, for the windowed modes.</summary>
    public static Log ConsoleLog()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}
