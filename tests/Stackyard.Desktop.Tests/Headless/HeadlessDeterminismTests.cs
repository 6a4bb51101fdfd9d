using System.Buffers.Binary;
using Stackyard.Desktop.Tests.Window;
using Tarvo.GameData.Loader;

namespace Stackyard.Desktop.Tests.Headless;

/// <summary>
/// Two processes play the default level for the same 900 s with the same seed, at once: their save
/// files agree byte for byte, the world record's time stamp aside (the time of day starts from each
/// process's own start).
/// </summary>
public sealed class HeadlessDeterminismTests : IDisposable
{
    private static readonly TimeSpan RunBound = TimeSpan.FromMinutes(5);

    private readonly string[] _data = [GameProcess.NewDataFolder(), GameProcess.NewDataFolder()];

    [Fact]
    public void SameSeedAndLevel_TwoProcesses_WriteTheSameSaves()
    {
        var games = _data.Select(d => GameProcess.Start("--headless", "--autoplay", "--seconds", "900", "--seed", "7", "--data-dir", d)).ToList();
        try
        {
            foreach (var game in games)
            {
                Assert.Equal(0, game.WaitForExit(RunBound));
            }
        }
        finally
        {
            games.ForEach(g => g.Dispose());
        }

        foreach (string name in new[] { "SettingData.dat", "PlayerData.dat" })
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_data[0], name)), File.ReadAllBytes(Path.Combine(_data[1], name)));
        }

        var worlds = _data.Select(d => Path.Combine(d, "GlobalData.dat")).ToArray();
        var first = WithoutTimeStamp(worlds[0]);
        var second = WithoutTimeStamp(worlds[1]);
        Assert.Equal(first, second);

        // The run got somewhere: bought buildings show in the record as prices paid down.
        var record = SaveFileReader.ReadFile<GlobalGameData>(worlds[0]);
        Assert.Contains(record.chunkDatas!.SelectMany(c => c.buildingDatas!), b => b.price == 0);
    }

    public void Dispose()
    {
        foreach (string folder in _data)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The file's bytes with the eight of its time stamp zeroed.</summary>
    private static byte[] WithoutTimeStamp(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        long time = SaveFileReader.ReadFile<GlobalGameData>(path).time;
        Span<byte> stamp = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(stamp, time);
        int at = bytes.AsSpan().IndexOf(stamp);
        Assert.True(at >= 0, "the time stamp is in the file");
        Assert.Equal(-1, bytes.AsSpan(at + 1).IndexOf(stamp));
        bytes.AsSpan(at, 8).Clear();
        return bytes;
    }
}
