/*
 * Checks how the data folder is chosen and how file names are placed in it. An override is used as
 * the folder itself; failing that, an absolute XDG_DATA_HOME, and then .local/share under the home
 * folder, gets "stackyard" appended. The environment lookup and the home path are passed in, so
 * those cases do not depend on the real machine. Resolve also creates the folder, so its tests
 * work inside a TempFolder.
 */
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(null, "/data/xdg", "/home/ann", "/data/xdg/stackyard")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/stackyard")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/stackyard")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/stackyard")] // not absolute: ignored
    [InlineData("/srv/saves", "/data/xdg", "/home/ann", "/srv/saves")] // --data-dir is the folder itself
    public void ResolvePath_FollowsOverrideThenXdgThenHome(string? overrideDirectory, string? xdgDataHome, string home, string expected)
    {
        string path = DataFolder.ResolvePath(overrideDirectory, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

        Assert.Equal(expected, path);
    }

    [Fact]
    public void ResolvePath_RelativeOverride_IsMadeFull()
    {
        string path = DataFolder.ResolvePath("saves", _ => null, "/home/ann");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), path);
    }

    [Fact]
    public void ResolvePath_NoHomeAndNoXdg_ThrowsClearError()
    {
        var error = Assert.Throws<IOException>(() => DataFolder.ResolvePath(null, _ => null, ""));

        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
        // The home path is valid here, so the error can come only from the blank override: blank
        // is refused, not treated as absent like null.
        Assert.Throws<ArgumentException>(() => DataFolder.ResolvePath(" ", _ => null, "/home/ann"));
    }

    [Fact]
    public void Resolve_CreatesFolderAndGivesFilePaths()
    {
        using var temp = new TempFolder();

        // The home folder given does not exist, so the result has to come from the XDG lookup.
        var folder = DataFolder.Resolve(null, _ => temp.Path, "/nonexistent-home");

        Assert.Equal(Path.Combine(temp.Path, "stackyard"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        // One leading slash is dropped, so "/SettingData.dat" names a file in the folder, not one
        // at the file system root.
        Assert.Equal(Path.Combine(folder.Path, "SettingData.dat"), folder.GetFilePath("/SettingData.dat"));
        Assert.Equal(Path.Combine(folder.Path, "PlayerData.dat"), folder.GetFilePath("PlayerData.dat"));
        Assert.Equal(Path.Combine(folder.Path, "preferences.sqlite"), folder.KeyValueStorePath);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("..")]
    [InlineData("/../escape.dat")]
    [InlineData("sub/file.dat")]
    public void GetFilePath_NameOutsideFolder_Throws(string name)
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Resolve(temp.Path);

        Assert.Throws<ArgumentException>(() => folder.GetFilePath(name));
    }

    [Fact]
    public void Resolve_FolderBlockedByFile_ThrowsIOExceptionNamingIt()
    {
        using var temp = new TempFolder();
        string blocked = temp.File("blocked");
        File.WriteAllText(blocked, "");

        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(blocked));

        Assert.Contains(blocked, error.Message, StringComparison.Ordinal);
    }
}
