using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;
using Tarvo.GameData.PPSave;

namespace Stackyard;

/// <summary>
/// What a run of the game needs around its world: the data folder, the log (the console shows
/// warnings and errors, the file in the data folder keeps every line), the key-value store behind
/// the preference keys, and the game's static log sink. Disposing puts the statics back.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(DataFolder folder, Log log, KeyValueStore store)
    {
        Folder = folder;
        Log = log;
        Store = store;
    }

    public DataFolder Folder { get; }

    public Log Log { get; }

    public KeyValueStore Store { get; }

    /// <summary>Opens the session, or returns null after one line on <paramref name="error"/> when the
    /// data folder or the store cannot be used.</summary>
    public static GameSession? Open(string? dataDirectory, LogLevel consoleLevel, TextWriter error)
    {
        DataFolder folder;
        KeyValueStore store;
        try
        {
            folder = DataFolder.Resolve(dataDirectory);
            store = KeyValueStore.Open(folder.KeyValueStorePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine($"stackyard: cannot use the data folder '{dataDirectory ?? "(default)"}': {e.Message}");
            return null;
        }

        var log = new Log();
        log.AddSink(new MinimumLevelSink(new ConsoleLogSink(), consoleLevel));
        try
        {
            log.AddSink(FileLogSink.InDataFolder(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file in '{folder.Path}': {e.Message}");
        }

        Tarvo.GameData.Loader.DataLoader.PersistentDataPath = folder.Path;
        DebugX.Sink = log;
        PreferenceStore.Current = store;
        return new GameSession(folder, log, store);
    }

    public void Dispose()
    {
        if (ReferenceEquals(DebugX.Sink, Log))
        {
            DebugX.Sink = null;
        }

        if (ReferenceEquals(PreferenceStore.Current, Store))
        {
            PreferenceStore.Current = null;
        }

        Store.Dispose();
        Log.Dispose();
    }
}
