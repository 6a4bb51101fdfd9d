/*
 * Puts links, a named pipe, a device, a folder, an oversized file and badly encoded text where a
 * save or level file is expected, and checks what the code under test does with each. Paths,
 * captured log lines and Flush come from the fixture; the tests call Flush before they look at
 * what a handler has written to disk. Failure shows differently by reader: SaveFileReader throws
 * SaveFileException, LevelReader returns its result with one entry in Problems, and
 * GameDataHandler logs an error and falls back to the default it was given.
 */
using System.Diagnostics;
using Stackyard.Game.Level;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

/// <summary>
/// What a user (or another program) can put where a save file, its temporary file or a level is
/// expected: a link is never written through, and a named pipe or a device is refused at once, never
/// opened or waited on.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SafeFileTests : GameDataFixture
{
    /// <summary>
    /// Upper limit for calls that could block on a pipe or an endless device. WaitAsync throws
    /// TimeoutException when it runs out, but does not stop the blocked task.
    /// </summary>
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Save_LinkPlantedAsTheTemporaryFile_IsReplacedAndItsTargetLeftUntouched(bool targetExists)
    {
        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(0));
        // Anything construction queued must be finished before the link is planted, because
        // CreateSymbolicLink throws if the temporary path already exists.
        Flush();
        string outside = Path.Combine(Path.GetTempPath(), $"stackyard-outside-{Guid.NewGuid():N}");
        if (targetExists)
        {
            File.WriteAllText(outside, "not yours");
        }

        File.CreateSymbolicLink(handler.FilePath + ".tmp", outside);
        try
        {
            handler.Value.lastChunkIndex = 3;
            handler.Save();
            Flush();

            Assert.Equal(3, SaveFileReader.ReadFile<PlayerData>(handler.FilePath).lastChunkIndex);
            // With no target the link dangles, and writing through it would create the outside
            // file, so its absence matters as much as unchanged text does in the other case.
            Assert.Equal(targetExists, File.Exists(outside));
            if (targetExists)
            {
                Assert.Equal("not yours", File.ReadAllText(outside));
            }

            Assert.False(File.Exists(handler.FilePath + ".tmp"));
            // A null LinkTarget shows that the save path holds a real file, not the planted link
            // moved into place.
            Assert.Null(new FileInfo(handler.FilePath).LinkTarget);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public async Task Load_NamedPipeAsTheSaveFile_IsSetAsideAtOnceAndTheDefaultIsUsed()
    {
        MakeFifo(PathOf("PlayerData.dat"));

        // A wait on the pipe would time out here rather than hang the run.
        var handler = await Task.Run(() => new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(4))).WaitAsync(Prompt, TestContext.Current.CancellationToken);

        Assert.Equal(4, handler.Value.lastChunkIndex);
        Assert.False(handler.IsFromFile);
        string error = Assert.Single(Lines.Errors());
        Assert.Contains("a named pipe, device or socket, not a regular file", error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(Folder, "PlayerData.dat.corrupt-*"));
        // Nothing here calls Save, so the 4 read back shows that the handler itself wrote the
        // default to the original path.
        Flush();
        Assert.Equal(4, SaveFileReader.ReadFile<PlayerData>(PathOf("PlayerData.dat")).lastChunkIndex);
    }

    [Fact]
    public void Load_LinkAsTheSaveFile_IsSetAsideNotFollowed()
    {
        // The target is a valid save holding 6 while the default holds 1, so the loaded value
        // tells whether the link was followed. The 6 read back later shows that saving the default
        // did not go through the link either.
        string outside = Path.Combine(Folder, "elsewhere.dat");
        File.WriteAllBytes(outside, new SaveFileWriter().Encode(SaveRecords.Player(6)));
        File.CreateSymbolicLink(PathOf("PlayerData.dat"), outside);

        var handler = new GameDataHandler<PlayerData>(PathOf("PlayerData.dat"), SaveRecords.Player(1));
        Flush();

        Assert.Equal(1, handler.Value.lastChunkIndex);
        Assert.Equal(6, SaveFileReader.ReadFile<PlayerData>(outside).lastChunkIndex);
        Assert.Null(new FileInfo(handler.FilePath).LinkTarget);
        Assert.Contains("a symbolic link", Assert.Single(Lines.Errors()), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public async Task ReadFile_NotARegularFile_FailsAtOnce(string what)
    {
        string path = Special(what);

        // Record.Exception turns the throw into a return value inside the task, so the await fails
        // only on a timeout or cancellation.
        var save = await Task.Run(() => Record.Exception(() => SaveFileReader.ReadFile(path))).WaitAsync(Prompt, TestContext.Current.CancellationToken);
        var level = await Task.Run(() => LevelReader.ReadFile(path)).WaitAsync(Prompt, TestContext.Current.CancellationToken);

        Assert.Contains("not a regular file", Assert.IsType<SaveFileException>(save).Message, StringComparison.Ordinal);
        var problem = Assert.Single(level.Problems);
        // An empty Path marks a problem with the file as a whole, not with a place inside the
        // level.
        Assert.Equal("", problem.Path);
        Assert.Contains("not a regular file", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadLevel_OverTheSizeCapOrNotUtf8_IsOneWholeFileProblem()
    {
        string big = PathOf("big.json");
        using (var file = File.Create(big))
        {
            // SetLength gives the file its size, one byte over the limit, without the test having
            // to write any content.
            file.SetLength(LevelReader.MaxFileLength + 1);
        }

        string latin1 = PathOf("latin1.json");
        // 0xE9 is é in Latin-1, but in UTF-8 it must be followed by continuation bytes, and a
        // quote follows here. Thirteen characters follow the opening brace at offset 0, so the bad
        // byte has zero-based offset 14, as the message reports.
        File.WriteAllBytes(latin1, [.. "{ \"name\": \"Caf"u8, 0xE9, .. "\" }"u8]);

        Assert.Contains("more than a level file can be", Assert.Single(LevelReader.ReadFile(big).Problems).Message, StringComparison.Ordinal);
        var problem = Assert.Single(LevelReader.ReadFile(latin1).Problems);
        Assert.Equal("the level file is not UTF-8 text (byte 14 of the file cannot be read as UTF-8)", problem.ToString());
    }

    /// <summary>
    /// Creates the pipe or folder on demand; other values, such as /dev/zero, are returned as paths
    /// that must already exist.
    /// </summary>
    private string Special(string what)
    {
        switch (what)
        {
            case "fifo":
                string fifo = PathOf("pipe");
                MakeFifo(fifo);
                return fifo;
            case "folder":
                Directory.CreateDirectory(PathOf("folder"));
                return PathOf("folder");
            default:
                return what;
        }
    }

    private static void MakeFifo(string path)
    {
        // Runs the system's mkfifo command, so the tests need it on the path. A nonzero exit code,
        // for instance because the path exists, fails the test here.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
