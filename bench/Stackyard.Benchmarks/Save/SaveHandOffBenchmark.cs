using BenchmarkDotNet.Attributes;
using Tarvo.GameData.Loader;

namespace Stackyard.Benchmarks.Save;

/// <summary>
/// What a save costs the game thread: <see cref="GameDataHandler{T}.Save"/> of the default level's world
/// record encodes it and hands the image to the long-lived writer, which puts it on disk on its own
/// thread (a newer image replaces one still waiting, so the writer never falls behind the game).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveHandOffBenchmark
{
    private string _folder = "";
    private GameDataHandler<GlobalGameData> _handler = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "stackyard-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var chunks = new ChunkData[3];
        for (int i = 0; i < chunks.Length; i++)
        {
            var buildings = new BuildingData[5];
            for (int j = 0; j < buildings.Length; j++)
            {
                buildings[j] = new BuildingData(1, 0) { resourceCounts = [new ResourceData(j % 4, 8)] };
            }

            chunks[i] = new ChunkData { buildingDatas = buildings, isActive = true };
        }

        _handler = new GameDataHandler<GlobalGameData>(Path.Combine(_folder, "GlobalData.dat"), new GlobalGameData { chunkDatas = chunks, time = DateTime.Now.Ticks });
        SaveFileStore.Flush(TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveFileStore.Flush(TimeSpan.FromSeconds(10));
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Save() => _handler.Save();
}
