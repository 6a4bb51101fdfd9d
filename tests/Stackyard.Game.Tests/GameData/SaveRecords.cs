/*
 * Builds player and world record trees from a few numbers, with no randomness or clock, so equal
 * arguments give equal content and encoded results can be compared.
 */
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

/// <summary>Record trees for the tests and the benchmarks' shape.</summary>
internal static class SaveRecords
{
    /// <summary>
    /// Resources keep the order of the arguments; nothing is sorted or merged.
    /// </summary>
    public static PlayerData Player(int lastChunkIndex, params (int Kind, int Count)[] resources) => new()
    {
        resourceCounts = resources.Select(r => new ResourceData(r.Kind, r.Count)).ToArray(),
        lastChunkIndex = lastChunkIndex,
    };

    /// <summary>Chunks of buildings; building j of chunk i has 2 levels, and every third has resources.</summary>
    public static GlobalGameData World(int chunks, int buildingsPerChunk, long time = 638_000_000_000_000_000)
    {
        var data = new GlobalGameData { chunkDatas = new ChunkData[chunks], time = time };
        for (int i = 0; i < chunks; i++)
        {
            var chunk = new ChunkData { buildingDatas = new BuildingData[buildingsPerChunk], isActive = i % 2 == 0 };
            for (int j = 0; j < buildingsPerChunk; j++)
            {
                var building = new BuildingData(2, 100 + (10 * i) + j);
                // Cycles 0, 1, 2 along the chunk; the second level keeps the constructor's value.
                building.levelCharacteristics![0] = j % 3;
                // Holds for j = 1, 4, 7, so a chunk needs two buildings before one has resources.
                // The others keep a null array.
                if (j % 3 == 1)
                {
                    building.resourceCounts = [new ResourceData(0, i + j), new ResourceData(2, 7)];
                }

                chunk.buildingDatas[j] = building;
            }

            data.chunkDatas[i] = chunk;
        }

        return data;
    }
}
