using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Tweens;
using Tarvo.GameData.Loader;

/// <summary>
/// The root of the level. Its start-up task gathers every chunk's buildings into one list ordered by
/// priority, waits for the settings to load, obtains the world record, initialises the player and the
/// chunks, starts the periodic save and opens the first priority group. From then on a purchase that
/// completes the group in force opens the next one.
/// </summary>
public class GameController : Component
{
    public CanvasController? canvasController;
    public PlayerController? playerController;
    public List<Chunk> chunks = [];
    public SaveDataModule<GlobalGameData> saveDataModule = new();

    /// <summary>The start text, played at the first purchase; the object carrying it hides once anything is bought.</summary>
    public IPlayable? textAnimation;
    public SceneObject? textAnimationObject;
    public bool isLockedSleves;

    /// <summary>Every building of every chunk, once each, ordered by priority.</summary>
    public List<Building> allBuildings = [];
    public GameDataHandler<GlobalGameData>? globalGameData;
    private int _currentBuildingPriority = -1;
    private bool _isPlayTextAnimation;
    private TimeController? _timeController;
    private RestoringRecord? _restoring;
    private bool _restoringPlayer;

    /// <summary>The priority of the highest group opened so far; −1 before the first.</summary>
    public int CurrentBuildingPriority => _currentBuildingPriority;

    public TimeController? TimeController => _timeController;

    /// <summary>True once the start-up task has initialised everything.</summary>
    public bool IsStarted { get; private set; }

    public void OpenBuildings()
    {
        Building? firstClosed = null;
        foreach (var building in allBuildings)
        {
            if (!building.IsActive)
            {
                firstClosed = building;
                break;
            }
        }

        if (firstClosed is null)
        {
            foreach (var building in allBuildings)
            {
                building.Open();
            }

            return;
        }

        int p = firstClosed.Priority;
        if (_currentBuildingPriority >= p)
        {
            return;
        }

        _currentBuildingPriority = p;
        foreach (var building in allBuildings)
        {
            if (building.Priority <= p)
            {
                building.Open();
            }
        }
    }

    public void PlayTextAnimation()
    {
        if (_isPlayTextAnimation)
        {
            return;
        }

        _isPlayTextAnimation = true;
        textAnimation?.Play();
    }

    public GlobalGameData CreateData()
    {
        var data = new GlobalGameData { chunkDatas = new ChunkData[chunks.Count], time = World.Clock.Now.Ticks };
        for (int i = 0; i < chunks.Count; i++)
        {
            data.chunkDatas[i] = chunks[i].CreateData();
        }

        return data;
    }

    public void SetData(GlobalGameData globalGameData, RecordField? field = null)
    {
        ArgumentNullException.ThrowIfNull(globalGameData);
        var records = globalGameData.chunkDatas ?? [];
        for (int i = 0; i < records.Length && i < chunks.Count; i++)
        {
            chunks[i].SetData(records[i], field?.Member("chunkDatas")[i]);
        }
    }

    /// <summary>Fills the three scene references from this object's hierarchy.</summary>
    [Tarvo.Attributes.EditorButton("AutoInit")]
    public void AutoInit()
    {
        canvasController = SceneObject.GetComponentInChildren<CanvasController>(includeInactive: true);
        playerController = SceneObject.GetComponentInChildren<PlayerController>(includeInactive: true);
        chunks = [];
        SceneObject.GetComponentsInChildren(chunks, includeInactive: true);
    }

    protected override void OnCreate()
    {
        World.Tweens.Reserve(50000, 4000);
        StartTask(AwakeCorroutine());
    }

    protected override void OnApplicationPause(bool paused) => saveDataModule.Save();

    private IEnumerator<Wait> AwakeCorroutine()
    {
        if (!Guarded(GatherBuildings, null))
        {
            yield break;
        }

        while (!DataLoader.Loaded)
        {
            yield return Wait.NextFrame;
        }

        Guarded(StartLevel, () => _restoringPlayer && playerController?.playerData is { } p ? Restoring(p) : _restoring);
    }

    /// <summary>Why the start-up failed, in one line; null while it has not. The level stops (the world
    /// quits) when it is set, and the host ends the process with it.</summary>
    public string? StartFailure { get; private set; }

    /// <summary>Runs one step of the start-up; an exception ends the start: the record being restored
    /// (if one was) is set aside, no file is written after it, and the world quits.</summary>
    private bool Guarded(Action step, Func<RestoringRecord?>? guilty)
    {
        try
        {
            step();
            return true;
        }
#pragma warning disable CA1031 // Whatever broke the start, the player gets one line and a clean end, not a half-built level.
        catch (Exception e)
#pragma warning restore CA1031
        {
            var record = guilty?.Invoke();
            string where = record is null ? "" : $" while restoring {record.File}";
            StartFailure = $"the level could not start{where}: {e.GetType().Name}: {e.Message}";
            Log.Error($"{StartFailure}\n{e}");
            record?.SetAside(StartFailure);
            globalGameData?.Abandon();
            playerController?.playerData?.Abandon();
            World.Quit();
            return false;
        }
    }

    private static RestoringRecord Restoring<T>(GameDataHandler<T> handler)
        where T : BaseGameData => new(Path.GetFileName(handler.FilePath), handler.SetAsideAfterFailure);

    private void GatherBuildings()
    {
        var player = playerController ?? throw new InvalidOperationException("The game controller has no player.");
        _ = canvasController ?? throw new InvalidOperationException("The game controller has no canvas.");
        _currentBuildingPriority = -1;
        allBuildings = [];
        var held = new HashSet<Building>();
        foreach (var chunk in chunks)
        {
            chunk.InitBuildings(player);
            foreach (var building in chunk.AllBuildings)
            {
                if (held.Add(building))
                {
                    allBuildings.Add(building);
                }
            }

            chunk.OnBuyBuilding += OpenBuildings;
            chunk.OnBuyBuilding += PlayTextAnimation;
        }

        allBuildings = [.. allBuildings.OrderBy(b => b.Priority)];
    }

    private void StartLevel()
    {
        var player = playerController!;
        var canvas = canvasController!;
        globalGameData = DataLoader.GetGlobalDataHandler(CreateData());
        var world = Restoring(globalGameData);
        _restoring = world;
        var field = globalGameData.IsFromFile ? new RecordField(Path.GetFileName(globalGameData.FilePath), "", Log) : null;
        FitToScene(globalGameData.Value, field);
        SetData(globalGameData.Value, field);
        _timeController = new TimeController(globalGameData.Value, World.Clock);
        // The player's own record is the one in question while the player starts.
        _restoring = null;
        _restoringPlayer = true;
        player.Init(canvas.Joystick, chunks);
        _restoringPlayer = false;
        _restoring = world;
        for (int i = 0; i < chunks.Count; i++)
        {
            chunks[i].Init(canvas, player, i, _timeController, chunks, isLockedSleves);
        }

        _restoring = null;
        saveDataModule.Init(globalGameData, this);
        OpenBuildings();
        var record = globalGameData.Value;
        var clock = World.Clock;
        World.Tweens.Sequence().AppendInterval(1f).AppendCallback(() => record.time = clock.Now.Ticks).SetLoops(-1, LoopType.Restart);
        foreach (var building in allBuildings)
        {
            if (building.IsActive)
            {
                textAnimationObject?.SetActive(false);
                break;
            }
        }

        IsStarted = true;
    }

    /// <summary>
    /// A world file written for another layout of the level (a chunk or a building added or removed)
    /// cannot be matched building by building; such chunks start afresh and the rest keep their state.
    /// </summary>
    private void FitToScene(GlobalGameData record, RecordField? field)
    {
        var savedChunks = record.chunkDatas ?? [];
        var fitted = new ChunkData[chunks.Count];
        bool changed = savedChunks.Length != chunks.Count;
        if (changed)
        {
            field?.Member("chunkDatas").Fix($"{savedChunks.Length} chunk records for the level's {chunks.Count} chunks; those beyond are dropped, those missing start afresh");
        }

        for (int i = 0; i < chunks.Count; i++)
        {
            var saved = i < savedChunks.Length ? savedChunks[i] : null;
            if (saved?.buildingDatas is { } buildings && buildings.Length == chunks[i].AllBuildings.Count)
            {
                fitted[i] = saved;
                continue;
            }

            if (i < savedChunks.Length)
            {
                field?.Member("chunkDatas")[i].Fix("does not fit this level's chunk; the chunk starts afresh");
            }

            fitted[i] = chunks[i].CreateData();
            changed = true;
        }

        if (changed)
        {
            record.chunkDatas = fitted;
        }

        long time = Math.Clamp(record.time, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        if (time != record.time)
        {
            field?.Member("time").Fix($"{record.time} is not a date; {time} is used");
            record.time = time;
        }
    }

    /// <summary>The record being restored while the start-up runs, and how to set its file aside.</summary>
    private sealed record RestoringRecord(string File, Action<string> SetAside);
}
