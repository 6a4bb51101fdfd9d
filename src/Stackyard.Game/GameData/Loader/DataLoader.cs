using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Engine.UI;

namespace Tarvo.GameData.Loader;

/// <summary>
/// Owns the three save files and their handlers, one set per application (static, as every part of
/// the game reaches them by name). Its scene component only triggers the first load and, at quit,
/// saves the world and player records and waits a few seconds for the writes to land.
/// </summary>
public sealed class DataLoader : Component
{
    private static readonly string _dataFolder = "";
    private static readonly string _settingDataFileName = "/SettingData.dat";
    private static readonly string _globalDataFileName = "/GlobalData.dat";
    private static readonly string _playerDataFileName = "/PlayerData.dat";
    private static string? _persistentDataPath;
    private static GameDataHandler<SettingData>? _settingDataHandler;
    private static GameDataHandler<GlobalGameData>? _globalDataHandler;
    private static GameDataHandler<PlayerData>? _playerDataHandler;
    private static volatile bool _loaded;

    /// <summary>How long the quit step waits for pending writes before it lets the process end.</summary>
    public static readonly TimeSpan QuitFlushTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The application's persistent data folder (<see cref="DataFolder.Path"/>); the game sets it at
    /// start from its --data-dir choice. Unset, it is the standard folder, never the file system's root.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DataFolder.Resolve().Path.TrimEnd('/', '\\');
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _persistentDataPath = value.TrimEnd('/', '\\');
        }
    }

    /// <summary>The folder the save files sit in: the persistent data folder followed by the loader's folder name.</summary>
    public static string DataPath => PersistentDataPath + _dataFolder;

    public static GameDataHandler<SettingData>? SettingDataHandler => Volatile.Read(ref _settingDataHandler);

    public static GameDataHandler<GlobalGameData>? GlobalDataHandler => Volatile.Read(ref _globalDataHandler);

    public static GameDataHandler<PlayerData>? PlayerDataHandler => Volatile.Read(ref _playerDataHandler);

    /// <summary>True once the settings handler exists; never goes back to false.</summary>
    public static bool Loaded => _loaded;

    /// <summary>Loads the settings record (creating the data folder and the file when missing) and raises
    /// <see cref="Loaded"/>. Does nothing once loaded.</summary>
    public static void LoadGameData()
    {
        if (_loaded)
        {
            return;
        }

        DebugX.ColorMessage("Find data in " + DataPath, UiColor.Yellow);
        if (!Directory.Exists(DataPath))
        {
            Directory.CreateDirectory(DataPath);
        }

        var settings = new SettingData { EnableAudio = false, EnableTaptic = true };
        Volatile.Write(ref _settingDataHandler, new GameDataHandler<SettingData>(DataPath + _settingDataFileName, settings));
        _loaded = true;
    }

    /// <summary>A new handler of the world file, holding the saved record or, when there is none, <paramref name="defaultData"/>.</summary>
    public static GameDataHandler<GlobalGameData> GetGlobalDataHandler(GlobalGameData defaultData)
    {
        var handler = new GameDataHandler<GlobalGameData>(DataPath + _globalDataFileName, defaultData);
        Volatile.Write(ref _globalDataHandler, handler);
        return handler;
    }

    /// <summary>A new handler of the player file, holding the saved record or, when there is none, <paramref name="defaultData"/>.</summary>
    public static GameDataHandler<PlayerData> GetPlayerDataHandler(PlayerData defaultData)
    {
        var handler = new GameDataHandler<PlayerData>(DataPath + _playerDataFileName, defaultData);
        Volatile.Write(ref _playerDataHandler, handler);
        return handler;
    }

    /// <summary>The quit step: saves the world and player records as they stand and waits, at most
    /// <paramref name="timeout"/>, for every pending write. Returns false when writes were still running.</summary>
    public static bool SaveAndFlush(TimeSpan timeout)
    {
        GlobalDataHandler?.Save();
        PlayerDataHandler?.Save();
        return SaveFileStore.Flush(timeout);
    }

    /// <summary>Forgets the handlers and the loaded state, and waits for pending writes. For tests.</summary>
    public static void Reset()
    {
        SaveFileStore.Reset();
        _persistentDataPath = null;
        Volatile.Write(ref _settingDataHandler, null);
        Volatile.Write(ref _globalDataHandler, null);
        Volatile.Write(ref _playerDataHandler, null);
        _loaded = false;
    }

    protected override void OnCreate()
    {
        World.Quitting += OnQuitting;
        LoadGameData();
    }

    protected override void OnDestroy() => World.Quitting -= OnQuitting;

    private void OnQuitting() => SaveAndFlush(QuitFlushTimeout);
}
