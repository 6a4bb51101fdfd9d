using System.CommandLine;
using Stackyard.Desktop;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Autoplay;
using Stackyard.Game.Level;
using Stackyard.Game.Level.Schema;

namespace Stackyard;

/// <summary>
/// Playing the game: <c>stackyard [--level FILE] [--data-dir DIR] [--seed N]</c> opens the level in the
/// window; <c>--headless --seconds S [--autoplay]</c> simulates it without one and prints a summary.
/// The level is validated first; the game never starts on an invalid one.
/// </summary>
public sealed class PlayModes
{
    private readonly Option<string?> _level = new("--level") { Description = "The level file to play (default: the bundled default level)", HelpName = "FILE" };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "The folder of the save files (default: $XDG_DATA_HOME/stackyard)", HelpName = "DIR" };
    private readonly Option<int?> _seed = NumberOption.Whole("--seed", "N", "Seed of the world's random numbers");
    private readonly Option<bool> _headless = new("--headless") { Description = "Simulate without a window" };
    private readonly Option<double?> _seconds = NumberOption.Positive("--seconds", "S", "Seconds of game time to simulate (with --headless)");
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let the game play itself" };
    private readonly Option<bool> _report = new("--report") { Description = "Print the balance once per simulated minute (with --headless)" };
    private readonly Option<bool> _debugOverlay = new("--debug-overlay") { Description = "Start with the debug overlay shown (F3 switches it)" };
    private readonly AudioCaptureOption _audioCapture = new();

    public static string DefaultLevelPath => Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json");

    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.Options.Add(_level);
        command.Options.Add(_dataDir);
        command.Options.Add(_seed);
        command.Options.Add(_headless);
        command.Options.Add(_seconds);
        command.Options.Add(_autoplay);
        command.Options.Add(_report);
        command.Options.Add(_debugOverlay);
        _audioCapture.AddTo(command);
        command.Validators.Add(r =>
        {
            if (r.GetResult(_seconds) is not null && !r.GetValue(_headless))
            {
                r.AddError("--seconds works only with --headless (the window plays until it is closed)");
            }
        });
    }

    public bool IsHeadless(ParseResult parse) => parse?.GetValue(_headless) == true;

    /// <summary>Plays in the window; returns the exit code.</summary>
    public int RunWindow(ParseResult parse, DesktopModes desktop)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(desktop);
        if (ReadLevel(parse, Console.Error) is not { } file)
        {
            return 2;
        }

        // The display is asked for before the data folder is touched, so a game that cannot open its
        // window leaves nothing behind; holding the connection to the end also keeps a display server
        // from resetting between this check and the window's own connection.
        if (HoldDisplay(Console.Error) is not { } display)
        {
            return 2;
        }

        using var heldDisplay = display;
        using var signals = new QuitSignals();
        using var session = GameSession.Open(parse.GetValue(_dataDir), LogLevel.Warning, Console.Error);
        if (session is null)
        {
            return 2;
        }

        using var world = new World(parse.GetValue(_seed) ?? 0, session.Log) { CatchExceptions = true };
        if (Build(world, file, parse, Console.Error) is not { } level)
        {
            return 2;
        }

        if (parse.GetValue(_autoplay))
        {
            HeadlessRun.Attach(level);
        }

        if (!_audioCapture.TryStart(parse, world, Console.Error, out var recording))
        {
            return 2;
        }

        using (recording)
        {
            int code = desktop.RunWindow(world, parse, () => signals.Requested);
            return StartFailed(level, Console.Error) ? 2 : code;
        }
    }

    /// <summary>Simulates the level as fast as the machine allows and prints a one-line summary.</summary>
    public int RunHeadless(ParseResult parse, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (parse.GetValue(_seconds) is not { } seconds)
        {
            error.WriteLine("stackyard: --headless needs --seconds S");
            return 2;
        }

        if (ReadLevel(parse, error) is not { } file)
        {
            return 2;
        }

        using var signals = new QuitSignals();
        // The summary line is the output (standard output); the console shows warnings and errors on
        // standard error, as in the window, and the log file keeps the rest.
        using var session = GameSession.Open(parse.GetValue(_dataDir), LogLevel.Warning, error);
        if (session is null)
        {
            return 2;
        }

        using var world = new World(parse.GetValue(_seed) ?? 0, session.Log) { CatchExceptions = true };
        if (Build(world, file, parse, error) is not { } level)
        {
            return 2;
        }

        if (!_audioCapture.TryStart(parse, world, error, out var recording))
        {
            return 2;
        }

        using var recorded = recording;
        var run = new HeadlessRun(world, level, parse.GetValue(_autoplay));
        var report = parse.GetValue(_report) ? new BalanceReport(level, output, run.AutoPlayer) : null;

        // A signal ends the run early, through the same quit step as the end of the time; so does a
        // start-up that failed.
        var summary = run.Run(seconds, () => (report?.AfterFrame() ?? false) || signals.Requested || world.IsQuitting);
        if (StartFailed(level, error))
        {
            return 2;
        }

        output.WriteLine(summary);
        return 0;
    }

    /// <summary>A held connection to the display, or null (after one line on <paramref name="error"/>) when
    /// no window can open.</summary>
    private static DisplayProbe? HoldDisplay(TextWriter error)
    {
        try
        {
            return DisplayProbe.Hold();
        }
        catch (DisplayUnavailableException e)
        {
            error.WriteLine($"stackyard: {e.Message}");
            return null;
        }
    }

    /// <summary>True (after one line on <paramref name="error"/>) when the level's start-up failed.</summary>
    private static bool StartFailed(BuiltLevel level, TextWriter error)
    {
        if (level.Game.StartFailure is not { } failure)
        {
            return false;
        }

        error.WriteLine($"stackyard: {failure}");
        return true;
    }

    /// <summary>Reads and validates the level, before anything is created in the data folder. Null (after
    /// the problems on <paramref name="error"/>) when the game cannot start on it.</summary>
    private LevelFile? ReadLevel(ParseResult parse, TextWriter error)
    {
        // A level file named on the command line is walked in a scratch build of its own, so an
        // unreachable one is refused before the data folder is touched; the shipped level is walked on
        // the game's own build (see Build), which saves building it twice at every start.
        string? named = parse.GetValue(_level);
        string path = named ?? DefaultLevelPath;
        var read = named is null ? LevelReader.ReadFile(path) : LevelReader.ReadPlayable(path);
        if (!read.IsValid)
        {
            foreach (var problem in read.Problems)
            {
                error.WriteLine($"stackyard: {path}: {problem}");
            }

            return null;
        }

        return read.Level;
    }

    /// <summary>Builds the scene of a valid level and starts it (the session has pointed the save files at
    /// the data folder). Null (after the problems on <paramref name="error"/>) when the shipped level
    /// turns out not to be walkable on its bake, before it starts.</summary>
    private BuiltLevel? Build(World world, LevelFile file, ParseResult parse, TextWriter error)
    {
        var level = LevelBuilder.Build(world, file);
        if (parse.GetValue(_level) is null && LevelReachability.Walk(file, world.Navigation) is { Count: > 0 } problems)
        {
            foreach (var problem in problems)
            {
                error.WriteLine($"stackyard: {DefaultLevelPath}: {problem}");
            }

            return null;
        }

        if (parse.GetValue(_debugOverlay))
        {
            level.Overlay.SetShown(true);
        }

        level.Start();
        return level;
    }
}
