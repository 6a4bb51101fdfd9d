using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

/// <summary>
/// One area of the level: its buildings by kind, the player's start when it was the last area
/// visited, and its save record. Relays each purchase of its buildings as <see cref="OnBuyBuilding"/>
/// and marks its record active when one of its doors is bought.
/// </summary>
public class Chunk : Component
{
    public List<Farm> farms = [];
    public List<Bank> banks = [];
    public List<SlaveHouse> slaveHouses = [];
    public List<Door> doors = [];
    public Transform? defaultPlayerPosition;

    /// <summary>The area's buildings of all kinds, ordered by priority.</summary>
    public List<Building> allBuildings = [];
    public ChunkData chunkData = new();
    private int _number;

    /// <summary>Raised each time one of the chunk's buildings is bought.</summary>
    public event Action? OnBuyBuilding;

    public List<Building> AllBuildings => allBuildings;

    public int Number => _number;

    public Transform? DefaultPlayerPosition => defaultPlayerPosition;

    public void InitBuildings(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        allBuildings = [.. farms, .. banks, .. slaveHouses, .. doors];

        // List.Sort is not stable; equal priorities keep the kind order and the order within a kind.
        allBuildings = [.. allBuildings.OrderBy(b => b.Priority)];
        foreach (var building in allBuildings)
        {
            building.OnBuy += RaiseBuyBuilding;
            building.OnOpenArrowBuilding += player.EnableArrow;
        }
    }

    public ChunkData CreateData()
    {
        var data = new ChunkData { buildingDatas = new BuildingData[allBuildings.Count] };
        for (int i = 0; i < allBuildings.Count; i++)
        {
            data.buildingDatas[i] = allBuildings[i].CreateData();
        }

        return data;
    }

    /// <summary>The way on past this area is open: it has no door, or one of its doors is bought (read from
    /// the doors' records, so it holds before the doors are initialised).</summary>
    public bool IsWayOnOpen => doors.Count == 0 || AnyDoorBought;

    private bool AnyDoorBought
    {
        get
        {
            foreach (var door in doors)
            {
                if (door.buildingData.price == 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The index of the last area the player can reach: the first area is always open, and each
    /// further one is open while the way on past every area before it is.</summary>
    public static int LastOpen(List<Chunk> chunks)
    {
        ArgumentNullException.ThrowIfNull(chunks);
        int last = 0;
        while (last + 1 < chunks.Count && chunks[last].IsWayOnOpen)
        {
            last++;
        }

        return last;
    }

    /// <summary>Hands the chunk and its buildings their records. A missing building record is replaced by
    /// the building's default, and an active flag that no bought door backs is dropped (each change said
    /// once through <paramref name="field"/>).</summary>
    public void SetData(ChunkData chunkData, RecordField? field = null)
    {
        ArgumentNullException.ThrowIfNull(chunkData);
        this.chunkData = chunkData;
        var records = chunkData.buildingDatas ?? [];
        var entries = field?.Member("buildingDatas");
        for (int i = 0; i < records.Length && i < allBuildings.Count; i++)
        {
            if (records[i] is null)
            {
                entries?[i].Fix("an empty entry is replaced by the building's default record");
                records[i] = allBuildings[i].CreateData();
            }

            allBuildings[i].SetData(records[i], entries?[i]);
        }

        // A saved flag that no bought door backs is dropped (a door bought from the start never set it).
        if (field is not null && chunkData.isActive && !AnyDoorBought)
        {
            field.Member("isActive").Fix("true, but no door of the chunk is bought; false is used");
            chunkData.isActive = false;
        }
    }

    public void Init(CanvasController canvasController, PlayerController player, int number, TimeController timeController, List<Chunk> chunks, bool isLockedSlave)
    {
        ArgumentNullException.ThrowIfNull(canvasController);
        ArgumentNullException.ThrowIfNull(chunks);
        var upgradeScreen = canvasController.UpgradeScreen;
        foreach (var farm in farms)
        {
            farm.Init(upgradeScreen, timeController);
        }

        foreach (var bank in banks)
        {
            bank.Init(timeController, player);
        }

        List<Farm> servedFarms;
        List<SlaveHouse> servedHouses;
        if (isLockedSlave)
        {
            servedFarms = farms;
            servedHouses = slaveHouses;
        }
        else
        {
            servedHouses = [];
            servedFarms = [];
            foreach (var chunk in chunks)
            {
                servedHouses.AddRange(chunk.slaveHouses);
            }

            foreach (var chunk in chunks)
            {
                servedFarms.AddRange(chunk.farms);
            }
        }

        foreach (var house in slaveHouses)
        {
            house.Init(servedFarms, servedHouses, upgradeScreen, timeController);
        }

        foreach (var door in doors)
        {
            door.Init();
            door.OnOpen += MarkActive;
        }

        _number = number;
    }

    /// <summary>Fills the four lists from this object's hierarchy; the doors are left as they are.</summary>
    [Tarvo.Attributes.EditorButton("AutoInit")]
    public void AutoInit()
    {
        farms = [];
        banks = [];
        slaveHouses = [];
        SceneObject.GetComponentsInChildren(farms, includeInactive: true);
        SceneObject.GetComponentsInChildren(banks, includeInactive: true);
        SceneObject.GetComponentsInChildren(slaveHouses, includeInactive: true);
    }

    private void RaiseBuyBuilding() => OnBuyBuilding?.Invoke();

    private void MarkActive() => chunkData.isActive = true;
}
