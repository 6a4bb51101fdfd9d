// Placeholder until the save files land on main: the records with their fields, kept in memory only.
// Replaced wholesale by the real GameData folder.
#pragma warning disable CA1711, CA1003, CA1034, MA0048
namespace Tarvo.GameData.Loader;

/// <summary>
/// Holds the save records and the handlers that own them. DataLoader makes a handler for each root
/// record, the handler exposes the record as Value, and SaveDataModule passes Save on to the
/// handler given to Init. LoadGameData makes the settings handler alone; the world and player
/// handlers wait for a caller to supply their defaults. File paths are built when a handler is
/// made, so PersistentDataPath has to be set before that.
/// </summary>
[Serializable]
public abstract class BaseGameData
{
    /// <summary>
    /// The attribute targets the event's backing field, so serialising a record does not drag in
    /// its subscribers.
    /// </summary>
    [field: NonSerialized]
    public event Action? OnSaveClick;

    internal void RaiseSaveClick() => OnSaveClick?.Invoke();
}

[Serializable]
public sealed class SettingData : BaseGameData
{
    public bool EnableAudio;
    public bool EnableTaptic = true;
}

[Serializable]
public sealed class GlobalGameData : BaseGameData
{
    public ChunkData[]? chunkDatas;
    public long time;
}

[Serializable]
public sealed class PlayerData : BaseGameData
{
    public ResourceData[]? resourceCounts;
    public int lastChunkIndex;
}

[Serializable]
public sealed class ChunkData
{
    public BuildingData[]? buildingDatas;
    public bool isActive;
}

[Serializable]
public sealed class BuildingData
{
    public int[]? levelCharacteristics;
    public ResourceData[]? resourceCounts;
    /// <summary>
    /// Chunk counts a door as bought once this reaches 0.
    /// </summary>
    public int price;

    public BuildingData(int countCharacteristic, int price)
    {
        levelCharacteristics = new int[countCharacteristic];
        // A new array holds zeros, so −1 keeps an untouched entry distinct from 0: a count of 3
        // gives [-1, -1, -1].
        Array.Fill(levelCharacteristics, -1);
        this.price = price;
    }
}

[Serializable]
public sealed class ResourceData
{
    public int numberResource;
    public int countResource;

    public ResourceData(int numberResource, int countResource)
    {
        this.numberResource = numberResource;
        this.countResource = countResource;
    }
}

public class GameDataHandler<T>
    where T : BaseGameData
{
    private readonly T _defaultValue;

    public GameDataHandler(string filePath, T defaultValue)
    {
        FilePath = filePath;
        _defaultValue = defaultValue ?? throw new ArgumentNullException(nameof(defaultValue), "Значение по умолчанию не может быть NULL! " + typeof(T).FullName);
        // No copy is made: Value and the default are the caller's own object, so edits through
        // either show in both.
        Value = _defaultValue;
    }

    public T Value { get; private set; }

    public string FilePath { get; }

    public virtual void Reload() => Value = _defaultValue;

    public virtual void Save()
    {
    }
}

[Serializable]
public class SaveDataModule<T>
    where T : BaseGameData
{
    public float savePeriod = 10f;
    private GameDataHandler<T>? _gameData;

    public void Init(GameDataHandler<T> gameData) => _gameData = gameData;

    /// <summary>
    /// Does nothing until Init has supplied a handler.
    /// </summary>
    public void Save() => _gameData?.Save();
}

public static class DataLoader
{
    public static string PersistentDataPath { get; set; } = "";

    public static string DataPath => PersistentDataPath;

    public static bool Loaded { get; private set; }

    public static GameDataHandler<SettingData>? SettingDataHandler { get; private set; }

    public static GameDataHandler<GlobalGameData>? GlobalDataHandler { get; private set; }

    public static GameDataHandler<PlayerData>? PlayerDataHandler { get; private set; }

    public static void LoadGameData()
    {
        // A repeated call keeps the existing settings handler and the values in it.
        if (Loaded)
        {
            return;
        }

        SettingDataHandler = new GameDataHandler<SettingData>(DataPath + "/SettingData.dat", new SettingData());
        // Set last, because GameController polls this flag before it starts the level.
        Loaded = true;
    }

    /// <summary>
    /// Each call replaces the stored handler; code holding the earlier one keeps working on the old
    /// record.
    /// </summary>
    public static GameDataHandler<GlobalGameData> GetGlobalDataHandler(GlobalGameData defaultData) =>
        GlobalDataHandler = new GameDataHandler<GlobalGameData>(DataPath + "/GlobalData.dat", defaultData);

    public static GameDataHandler<PlayerData> GetPlayerDataHandler(PlayerData defaultData) =>
        PlayerDataHandler = new GameDataHandler<PlayerData>(DataPath + "/PlayerData.dat", defaultData);

    /// <summary>
    /// Clearing Loaded lets LoadGameData build a new settings handler.
    /// </summary>
    public static void Reset()
    {
        PersistentDataPath = "";
        Loaded = false;
        SettingDataHandler = null;
        GlobalDataHandler = null;
        PlayerDataHandler = null;
    }
}
