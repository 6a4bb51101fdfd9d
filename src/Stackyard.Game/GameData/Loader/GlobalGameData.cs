namespace Tarvo.GameData.Loader;

/// <summary>Root of "/GlobalData.dat": the state of every chunk and building, and the last time stamp.</summary>
public sealed class GlobalGameData : BaseGameData
{
    /// <summary>One entry per chunk of the level, in the game controller's chunk order. Null only when a file
    /// stored null or lacked the member.</summary>
    public ChunkData[]? chunkDatas;

    /// <summary>Local wall-clock time in 100 ns ticks since 0001-01-01 (<see cref="DateTime.Ticks"/> of a local time).</summary>
    public long time;
}
