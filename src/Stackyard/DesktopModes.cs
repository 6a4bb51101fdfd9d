using System.CommandLine;
using System.Globalization;
using Stackyard.Desktop;
using Stackyard.Desktop.Showcase;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard;

/// <summary>The windowed modes of the command line: the showcase, and running any world in the
/// window with an optional frame count and screenshot.</summary>
public sealed class DesktopModes
{
    private readonly Option<bool> _showcase = new("--showcase") { Description = "Show a fixed scene of the renderer's features" };
    private readonly Option<int?> _frames = NumberOption.Whole("--frames", "N", "Draw this many frames, then exit", minimum: 1);
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "FILE.png" };
    private readonly Option<int?> _fps = NumberOption.Whole("--fps", "N", "Frames per second (default: 30, as the game asks)", minimum: 1);
    private readonly Option<bool> _noMsaa = new("--no-msaa") { Description = "Draw without multisampling (smoother edges cost slow machines time)" };
    private readonly Option<bool> _msaa = new("--msaa") { Description = "Draw with multisampling even on a software renderer (default: only on a graphics card)" };

    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.Options.Add(_showcase);
        command.Options.Add(_frames);
        command.Options.Add(_screenshot);
        command.Options.Add(_fps);
        command.Options.Add(_noMsaa);
        command.Options.Add(_msaa);
        command.Validators.Add(r =>
        {
            if (r.GetValue(_msaa) && r.GetValue(_noMsaa))
            {
                r.AddError("--msaa and --no-msaa cannot be used together");
            }
        });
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
            // --fps or the game's display settings decide.
            TargetFrameRate = fixedRun ? 0 : parse.GetValue(_fps),
            // 4x multisampling where a graphics card draws; a software renderer pays for it with
            // more than twice the processor time a frame costs, so it is off there unless asked.
            Multisampling = parse.GetValue(_noMsaa) ? Multisampling.Off
                : parse.GetValue(_msaa) ? Multisampling.On
                : Multisampling.Auto,
        };
    }

    public int RunShowcase(ParseResult parse)
    {
        using var log = ConsoleLog();
        using var world = new World(log: log) { CatchExceptions = true };
        ShowcaseScene.Build(world);
        return DesktopHost.Run(world, Options(parse));
    }

    /// <summary>Runs a world (the game) in the window with the options on the command line, until the
    /// window closes or <paramref name="stopRequested"/> holds.</summary>
    public int RunWindow(World world, ParseResult parse, Func<bool>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return DesktopHost.Run(world, Options(parse), stopRequested: stopRequested);
    }

    /// <summary>A log that writes warnings and errors to standard error, for the windowed modes without a data folder.</summary>
    public static Log ConsoleLog()
    {
        var log = new Log { RepeatWindow = GameSession.RepeatWindow };
        log.AddSink(new MinimumLevelSink(new ConsoleLogSink(), LogLevel.Warning));
        return log;
    }
}
