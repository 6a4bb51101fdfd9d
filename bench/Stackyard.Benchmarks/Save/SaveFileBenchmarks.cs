using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Tarvo.GameData.Loader;

namespace Stackyard.Benchmarks.Save;

/// <summary>The world record of a full level: 12 chunks of 9 buildings, each with 3 levels and 3 resource
/// entries. Encoding runs on the game thread at every save, so it must stay within a fraction of a frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveFileBenchmarks
{
    private readonly SaveFileWriter _writer = new();
    private GlobalGameData _world = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new GlobalGameData { chunkDatas = new ChunkData[12], time = DateTime.Now.Ticks };
        for (int i = 0; i < 12; i++)
        {
            var buildings = new BuildingData[9];
            for (int j = 0; j < 9; j++)
            {
                buildings[j] = new BuildingData(3, 250 * j)
                {
                    resourceCounts = [new ResourceData(0, i + j), new ResourceData(1, 3), new ResourceData(2, 12)],
                };
                buildings[j].levelCharacteristics![0] = j % 3;
            }

            _world.chunkDatas[i] = new ChunkData { buildingDatas = buildings, isActive = i < 4 };
        }

        _file = _writer.Encode(_world);
        Console.WriteLine($"// world file: {_file.Length} bytes");
    }

    [Benchmark]
    public byte[] Encode() => _writer.Encode(_world);

    [Benchmark]
    public GlobalGameData Decode() => SaveFileReader.Decode<GlobalGameData>(_file);

    [Benchmark(Baseline = true)]
    public SerializationRecord DecodeNrbfOnly()
    {
        using var stream = new MemoryStream(_file, writable: false);
        return NrbfDecoder.Decode(stream);
    }
}
