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
        var data = new GlobalGameData { chunkDatas = new ChunkData[chunks.Count], time = DateTime.Now.Ticks };
        for (int i = 0; i < chunks.Count; i++)
        {
            data.chunkDatas[i] = chunks[i].CreateData();
        }

        return data;
    }

    public void SetData(GlobalGameData globalGameData)
    {
        ArgumentNullException.ThrowIfNull(globalGameData);
        var records = globalGameData.chunkDatas ?? [];
        for (int i = 0; i < records.Length; i++)
        {
            chunks[i].SetData(records[i]);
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
        var player = playerController ?? throw new InvalidOperationException("The game controller has no player.");
        var canvas = canvasController ?? throw new InvalidOperationException("The game controller has no canvas.");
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
        while (!DataLoader.Loaded)
        {
            yield return Wait.NextFrame;
        }

        globalGameData = DataLoader.GetGlobalDataHandler(CreateData());
        FitToScene(globalGameData.Value);
        SetData(globalGameData.Value);
        _timeController = new TimeController(globalGameData.Value);
        player.Init(canvas.Joystick, chunks);
        for (int i = 0; i < chunks.Count; i++)
        {
            chunks[i].Init(canvas, player, i, _timeController, chunks, isLockedSleves);
        }

        saveDataModule.Init(globalGameData, this);
        OpenBuildings();
        var record = globalGameData.Value;
        World.Tweens.Sequence().AppendInterval(1f).AppendCallback(() => record.time = DateTime.Now.Ticks).SetLoops(-1, LoopType.Restart);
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
    private void FitToScene(GlobalGameData record)
    {
        var savedChunks = record.chunkDatas ?? [];
        var fitted = new ChunkData[chunks.Count];
        bool changed = savedChunks.Length != chunks.Count;
        for (int i = 0; i < chunks.Count; i++)
        {
            var saved = i < savedChunks.Length ? savedChunks[i] : null;
            if (saved?.buildingDatas is { } buildings && buildings.Length == chunks[i].AllBuildings.Count && Array.TrueForAll(buildings, b => b is not null))
            {
                fitted[i] = saved;
                continue;
            }

            Log.Warning($"The saved state of chunk {i} does not fit this level; the chunk starts afresh.");
            fitted[i] = chunks[i].CreateData();
            changed = true;
        }

        if (changed)
        {
            record.chunkDatas = fitted;
        }
    }
}
