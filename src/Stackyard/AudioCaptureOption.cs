using System.CommandLine;
using Game.Audio;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;

namespace Stackyard;

/// <summary>
/// <c>--audio-capture FILE.wav</c>: records the game's final mix for as long as it runs, in the
/// window or headless, with or without a sound card. The mix follows the game's frame time, so a run
/// of 900 frames holds 30 seconds of sound however fast the frames were computed.
/// </summary>
internal sealed class AudioCaptureOption
{
    private readonly Option<string?> _path = new("--audio-capture") { Description = "Record the game's sound to a 16-bit WAV file while it runs", HelpName = "FILE.wav" };

    public void AddTo(Command command) => command.Options.Add(_path);

    /// <summary>Starts the recording the command line asks for on <paramref name="world"/>; false (after
    /// one line on <paramref name="error"/>) when the file cannot be made. <paramref name="recording"/>
    /// is null when none was asked for; the caller disposes it after the run.</summary>
    public bool TryStart(ParseResult parse, World world, TextWriter error, out WavFileWriter? recording)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(error);
        recording = null;
        if (parse.GetValue(_path) is not { } path)
        {
            return true;
        }

        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"stackyard: --audio-capture {path}: the file name must end in .wav");
            return false;
        }

        try
        {
            recording = new WavFileWriter(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"stackyard: --audio-capture {path}: {e.Message}");
            return false;
        }

        // A recording makes the sounds before its first frame, so it holds every sound from its first
        // use and the same run records the same file.
        try
        {
            SoundBank.Shared.MakeAll();
        }
        catch (AggregateException e)
        {
            error.WriteLine($"stackyard: --audio-capture {path}: the game's sounds could not be made: {e.InnerException?.Message}");
            recording.Dispose();
            recording = null;
            return false;
        }

        world.Audio.Capture = recording;
        return true;
    }
}
