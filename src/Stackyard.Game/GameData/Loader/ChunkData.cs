namespace Tarvo.GameData.Loader;

/// <summary>Saved state of one chunk.</summary>
public sealed class ChunkData
{
    /// <summary>One entry per building of the chunk, in the chunk's building order. Null only when a file
    /// stored null or lacked the member.</summary>
    public BuildingData[]? buildingDatas;

    /// <summary>True once a door of the chunk has opened.</summary>
    public bool isActive = false;
}
