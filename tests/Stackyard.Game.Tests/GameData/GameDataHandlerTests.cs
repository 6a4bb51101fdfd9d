/*
 * Exercises the handler that keeps one save record in memory and on disk: how it picks between
 * file and default, what it does with an unusable file, and how saves reach the disk. Save hands
 * an image of the record to SaveFileStore, whose background thread writes it, so the tests call
 * Flush before they read a file. Several tests hold that thread in the BeforeWrite hook to fix the
 * order of events. The log lines captured by the fixture serve as a second witness.
 */
using System.Text.RegularExpressions;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

[Collection(GameStatics.Name)]
public sealed partial class GameDataHandlerTests : GameDataFixture
{
    private const string SavedLine = "<color=#FFEA04>PlayerData saved!</color>";

    [Fact]
    public void Construct_NoFile_UsesTheDefaultItselfAndWritesIt()
    {
        var defaults = SaveRecords.Player(2, (0, 3));

        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), defaults);
        Flush();

        // The handler keeps the caller's object rather than a copy, so later changes to the
        // default would change the record too.
        Assert.Same(defaults, handler.Value);
        Assert.Equal(2, SaveFileReader.ReadFile<PlayerData>(handler.FilePath).lastChunkIndex);
        Assert.Equal([SavedLine], Lines.Infos());
    }

    [Fact]
    public void Construct_FileExists_ReadsItAndIgnoresTheDefault()
    {
        File.WriteAllBytes(PathOf("PlayerData.dat"), new SaveFileWriter().Encode(SaveRecords.Player(4, (1, 9))));

        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        Flush();

        Assert.Equal(4, handler.Value.lastChunkIndex);
        Assert.Equal(9, handler.Value.resourceCounts![0].countResource);
        // Reading an existing file triggers no save; otherwise the saved line would show up here.
        Assert.Empty(Lines.Snapshot());
    }

    /// <summary>
    /// The first three cannot be decoded as a full stream. The last is a well-formed file of a
    /// different record class, so only a check of the decoded type can turn it down.
    /// </summary>
    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "garbage", "not a save file"u8.ToArray() },
        { "empty", [] },
        { "truncated", new SaveFileWriter().Encode(SaveRecords.Player(1, (0, 1)))[..40] },
        { "another record class", new SaveFileWriter().Encode(new SettingData()) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Construct_UnusableFile_IsMovedAsideAndTheDefaultUsedAndWritten(string what, byte[] content)
    {
        string path = PathOf("PlayerData.dat");
        File.WriteAllBytes(path, content);
        var defaults = SaveRecords.Player(3);

        var handler = new GameDataHandler<PlayerData>(path, defaults);
        Flush();

        Assert.Same(defaults, handler.Value);
        string aside = Assert.Single(Directory.GetFiles(Folder, "PlayerData.dat.corrupt-*"));
        Assert.Matches(CorruptName(), Path.GetFileName(aside));
        // The bytes must survive unchanged under the new name, so that a player's damaged save is
        // not lost when the default takes its place.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(3, SaveFileReader.ReadFile<PlayerData>(path).lastChunkIndex);
        string error = Assert.Single(Lines.Errors());
        Assert.Contains(aside, error, StringComparison.Ordinal);
        // The label plays no part in the handling; it only names the failing case here.
        Assert.True(error.Length > 0, what);
    }

    [Fact]
    public void Construct_UnusableFileTwiceInOneSecond_KeepsBothCopies()
    {
        string path = PathOf("PlayerData.dat");
        // The name of the copy carries a time in whole seconds, so two rounds this close will
        // usually want the same name. The contents differ (byte 0, then byte 1), and neither copy
        // may replace the other.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllBytes(path, [(byte)i]);
            _ = new GameDataHandler<PlayerData>(path, new PlayerData());
            Flush();
        }

        Assert.Equal(2, Directory.GetFiles(Folder, "PlayerData.dat.corrupt-*").Length);
    }

    [Fact]
    public void Construct_NullDefault_FailsWithTheRecordClassInTheMessage()
    {
        var e = Assert.Throws<ArgumentNullException>(() => new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), null!));

        // The comparison is exact, so the exception must carry no parameter name: .NET would
        // append it to the message.
        Assert.Equal("Значение по умолчанию не может быть NULL! Tarvo.GameData.Loader.PlayerData", e.Message);
        Assert.False(File.Exists(PathOf("PlayerData.dat")));
    }

    [Fact]
    public void Save_RecordChangedRightAfter_WritesTheRecordAsItStoodAtSave()
    {
        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        Flush();
        using var gate = new ManualResetEventSlim();
        // Holds the writer before it touches the disk, so the changes below surely happen while
        // the save is still waiting. The time limit keeps a failed test from blocking the writer
        // for good.
        SaveFileStore.BeforeWrite = _ => gate.Wait(TimeSpan.FromSeconds(10));

        handler.Value.lastChunkIndex = 1;
        handler.Value.resourceCounts = [new ResourceData(0, 11)];
        handler.Save();
        // The same record object is changed after Save. An image taken only when the writer gets
        // to it would hold 2 and 23 instead of 1 and 11.
        handler.Value.lastChunkIndex = 2;
        handler.Value.resourceCounts = [new ResourceData(0, 22)];
        handler.Value.resourceCounts[0].countResource = 23;
        gate.Set();
        Flush();

        var written = SaveFileReader.ReadFile<PlayerData>(handler.FilePath);
        Assert.Equal(1, written.lastChunkIndex);
        Assert.Equal(11, written.resourceCounts![0].countResource);
    }

    [Fact]
    public void Save_SeveralWhileTheWriterIsBusy_LandInOrderAndTheWaitingImageIsSuperseded()
    {
        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        Flush();
        // Two signals are needed: entered tells the test that a write has begun, gate tells the
        // writer when it may go on.
        using var entered = new SemaphoreSlim(0);
        using var gate = new ManualResetEventSlim();
        int writes = 0;
        SaveFileStore.BeforeWrite = _ =>
        {
            Interlocked.Increment(ref writes);
            entered.Release();
            gate.Wait(TimeSpan.FromSeconds(10));
        };

        handler.Value.lastChunkIndex = 1;
        handler.Save();
        // Without this wait the first image might still be queued when the next save comes, and be
        // superseded itself; the count below would then be off.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        handler.Value.lastChunkIndex = 2;
        handler.Save();
        handler.Value.lastChunkIndex = 3;
        handler.Save();
        Assert.True(SaveFileStore.HasPendingWrites);
        gate.Set();
        Flush();

        // Image 1 was already being written and image 2 was replaced in the queue by image 3, so
        // two writes remain of three saves. The gate stays open after Set, which lets the second
        // one straight through.
        Assert.Equal(2, writes);
        Assert.Equal(3, SaveFileReader.ReadFile<PlayerData>(handler.FilePath).lastChunkIndex);
        Assert.False(File.Exists(handler.FilePath + ".tmp"));
    }

    [Fact]
    public void Save_ManySavesOfSeveralFiles_AreWrittenByOneLongLivedWriterInOrder()
    {
        var player = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        var world = new GameDataHandler<GlobalGameData>(PathOf("GlobalData.dat"), SaveRecords.World(1, 1));
        Flush();
        var writers = new System.Collections.Concurrent.ConcurrentBag<int>();
        SaveFileStore.BeforeWrite = _ => writers.Add(Environment.CurrentManagedThreadId);

        for (int i = 1; i <= 20; i++)
        {
            player.Value.lastChunkIndex = i;
            player.Save();
            world.Value.time = i;
            world.Save();
            // Emptying the queue in each round stops a later image from superseding an earlier
            // one, so 20 rounds of two files give exactly 40 writes.
            Flush();
        }

        Assert.Equal(40, writers.Count);
        // One thread id over all the rounds shows that the writer lives on while idle, and the
        // next check that it is not the thread calling Save.
        Assert.Single(writers.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, writers.First());
        Assert.Equal(20, SaveFileReader.ReadFile<PlayerData>(player.FilePath).lastChunkIndex);
        Assert.Equal(20, SaveFileReader.ReadFile<GlobalGameData>(world.FilePath).time);
    }

    [Fact]
    public void Save_WriteFails_LogsAnErrorKeepsTheOldFileAndTheNextSaveRetries()
    {
        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(1));
        Flush();
        // A folder where the temporary file must go makes the write fail, even for root.
        Directory.CreateDirectory(handler.FilePath + ".tmp");

        handler.Value.lastChunkIndex = 2;
        handler.Save();
        // Flush succeeds although the write fails: it reports that nothing is pending, not that
        // the data reached the disk.
        Flush();

        Assert.Equal(1, SaveFileReader.ReadFile<PlayerData>(handler.FilePath).lastChunkIndex);
        Assert.Contains("could not write", Assert.Single(Lines.Errors()), StringComparison.Ordinal);

        // The failed image is not expected to come back by itself; with the obstacle gone, a new
        // Save has to bring the current record to disk.
        Directory.Delete(handler.FilePath + ".tmp");
        handler.Value.lastChunkIndex = 3;
        handler.Save();
        Flush();

        Assert.Equal(3, SaveFileReader.ReadFile<PlayerData>(handler.FilePath).lastChunkIndex);
    }

    [Fact]
    public void OnSaveClick_Raised_SavesTheRecord()
    {
        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        Flush();

        handler.Value.lastChunkIndex = 5;
        // No call to Save here: the handler must have subscribed to the record's own event.
        handler.Value.RaiseSaveClick();
        Flush();

        Assert.Equal(5, SaveFileReader.ReadFile<PlayerData>(handler.FilePath).lastChunkIndex);
    }

    [Fact]
    public void Reload_FileChangedOnDisk_ReplacesTheValue()
    {
        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        Flush();
        var first = handler.Value;
        // Written past the handler, so its record in memory is still the old one until Reload.
        File.WriteAllBytes(handler.FilePath, new SaveFileWriter().Encode(SaveRecords.Player(6)));

        handler.Reload();

        // Reload installs a new object. Code that kept the earlier reference goes on seeing the
        // old values.
        Assert.NotSame(first, handler.Value);
        Assert.Equal(6, handler.Value.lastChunkIndex);
    }

    /// <summary>
    /// Eight digits, a dash and six digits, anchored at the end, so a name with any further suffix
    /// does not match.
    /// </summary>
    [GeneratedRegex(@"^PlayerData\.dat\.corrupt-\d{8}-\d{6}$")]
    private static partial Regex CorruptName();
}
