using Game.Audio;
using Game.TapticControl;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;
using Stackyard.Game.Level.Schema;
using Stackyard.Game.Tests.GameData;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Audio;

/// <summary>
/// The small test level built through the level builder, with the sound statics reset, the log
/// captured as DebugX's sink, and the settings file written beforehand with the sound on or off.
/// </summary>
internal sealed class SoundScene : IDisposable
{
    private readonly Log _log = new();
    private readonly bool _keepFolder;

    /// <param name="folder">A data folder left by an earlier scene, whose settings are kept; null for a new one.</param>
    /// <param name="keepFolder">Leave the data folder for a later scene (a restart).</param>
    /// <param name="json">The level file; the small test level by default.</param>
    public SoundScene(bool enableAudio, Action<SoundDef>? sound = null, string? folder = null, bool keepFolder = false, string json = TestLevels.Small)
    {
        _keepFolder = keepFolder;
        SoundController.Reset();
        TapticController.Reset();
        DebugX.Reset();
        _log.AddSink(Lines);
        DebugX.Sink = _log;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        if (folder is null)
        {
            WriteSettings(Folder, enableAudio);
        }

        var level = GameWorld.Read(json);
        sound?.Invoke(level.Sound);
        Game = new GameWorld(level, Folder, ownsFolder: false);

        // A scene hears every sound from its first use, as a recording does, so what the tests count does
        // not depend on how soon they were made.
        SoundBank.Shared.MakeAll();
    }

    public GameWorld Game { get; }

    public string Folder { get; }

    public LogLines Lines { get; } = new();

    public AudioMixer Mixer => Game.World.Audio;

    public AudioMixerGroup Music => Mixer.FindGroup("Music")!;

    public AudioMixerGroup Effects => Mixer.FindGroup("Effects")!;

#pragma warning disable CA1822 // Read through the scene, as the other parts of it are.
    public SoundController Controller => SoundController.InstObj!;
#pragma warning restore CA1822

    /// <summary>Steps until the sound controller has applied the settings and the level's music started.</summary>
    public void StepUntilReady() => Game.StepUntil(() => SoundController.IsInitialized && Controller.CurrentAudioSource is not null, 5);

    /// <summary>A settings file with the sound on or off, as a player's earlier switch left it.</summary>
    public static void WriteSettings(string folder, bool enableAudio)
    {
        Directory.CreateDirectory(folder);
        DataLoader.Reset();
        DataLoader.PersistentDataPath = folder;
        DataLoader.LoadGameData();
        DataLoader.SettingDataHandler!.Value.EnableAudio = enableAudio;
        DataLoader.SettingDataHandler.Save();
        Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));
        DataLoader.Reset();
    }

    /// <summary>Silent clips of the given lengths, each its own clip.</summary>
    public static List<AudioLink> Tracks(params float[] seconds) =>
        [.. seconds.Select((s, i) => new AudioLink { audioClip = AudioClip.Silence($"track {i}", s), volume = 0.5f })];

    public void Dispose()
    {
        Game.Dispose();
        SoundController.Reset();
        TapticController.Reset();
        DebugX.Reset();
        _log.Dispose();
        if (_keepFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
