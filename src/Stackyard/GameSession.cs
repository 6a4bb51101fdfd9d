using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;
using Tarvo.GameData.PPSave;

namespace Stackyard;

/// <summary>
/// What a run of the game needs around its world: the data folder and its lock (one game per
/// folder), the log (the console shows warnings and errors, the file in the data folder keeps every
/// line), the key-value store behind the preference keys, and the game's static log sink. Disposing
/// puts the statics back and lets the folder go.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly DataFolderLock _lock;

    private GameSession(DataFolder folder, DataFolderLock folderLock, Log log, KeyValueStore store)
    {
        Folder = folder;
        _lock = folderLock;
        Log = log;
        Store = store;
    }

    /// <summary>A message repeated within this time of its last copy is written once, with a count.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(1);

    public DataFolder Folder { get; }

    public Log Log { get; }

    public KeyValueStore Store { get; }

    /// <summary>Opens the session, or returns null after one line on <paramref name="error"/> when the
    /// data folder or the store cannot be used, or another game holds the folder (it then touches
    /// nothing in it).</summary>
    public static GameSession? Open(string? dataDirectory, LogLevel consoleLevel, TextWriter error)
    {
        DataFolder folder;
        DataFolderLock? folderLock = null;
        KeyValueStore store;
        try
        {
            folder = DataFolder.Resolve(dataDirectory);
            folderLock = DataFolderLock.TryTake(folder.Path);
            if (folderLock is null)
            {
                error.WriteLine($"stackyard: another game is already running on the data folder '{folder.Path}'");
                return null;
            }

            store = KeyValueStore.Open(folder.KeyValueStorePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or Microsoft.Data.Sqlite.SqliteException)
        {
            folderLock?.Dispose();
            error.WriteLine($"stackyard: cannot use the data folder '{dataDirectory ?? "(default)"}': {e.Message}");
            return null;
        }

        var log = new Log { RepeatWindow = RepeatWindow };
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
        return new GameSession(folder, folderLock, log, store);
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
        _lock.Dispose();
    }
}
