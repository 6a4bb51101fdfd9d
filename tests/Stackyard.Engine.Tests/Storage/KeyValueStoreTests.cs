/*
 * Checks a key-value store kept in an SQLite file, from plain reads and writes to crashes, damaged
 * files and concurrent use. Each test opens a store in its own TempFolder; the store is declared
 * after the folder and so is disposed before it. A key holds one value of one kind, and a getter
 * returns the caller's default when the key is missing or holds another kind. The later tests look
 * at the file itself: what is on disk while the store is open, and what Open does with an entry it
 * cannot use as a database.
 */
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void SetAndGet_EachKind_RoundTripsAndMissingKeysGiveDefaults()
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.File("prefs.sqlite"));

        store.SetInt("MoneyCount", 1250);
        store.SetFloat("Volume", 0.1f);
        store.SetString("Name", "Склад №1");
        store.SetInt("Min", int.MinValue);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetString("Empty", "");

        Assert.Equal(1250, store.GetInt("MoneyCount"));
        Assert.Equal(0.1f, store.GetFloat("Volume"));
        Assert.Equal("Склад №1", store.GetString("Name"));
        // The default of 5 differs from the stored value, so a lost write would show here. The
        // same holds for the empty string below, which must win over "default".
        Assert.Equal(int.MinValue, store.GetInt("Min", 5));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("Far"));
        Assert.Equal("", store.GetString("Empty", "default"));
        Assert.True(store.HasKey("Empty"));

        Assert.False(store.HasKey("Missing"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(2.5f, store.GetFloat("Missing", 2.5f));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal("none", store.GetString("Missing", "none"));
    }

    [Fact]
    public void Set_ExistingKey_ReplacesValueAndKind()
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.File("prefs.sqlite"));

        store.SetInt("Key", 1);
        store.SetInt("Key", 2);
        Assert.Equal(2, store.GetInt("Key"));

        store.SetString("Key", "two");
        Assert.Equal("two", store.GetString("Key"));
        // The key now holds text, so the int getter gives -1, not the 2 stored earlier: writing
        // another kind leaves nothing of the old value.
        Assert.Equal(-1, store.GetInt("Key", -1));
    }

    // A key holds one kind; reading it as another gives the default (HasKey stays true).
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Get_OtherKindThanStored_GivesDefault(string storedKind)
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.File("prefs.sqlite"));
        // All three branches store a form of 3, so a getter that converted between kinds would
        // return 3 instead of its default and fail the checks below.
        switch (storedKind)
        {
            case "int":
                store.SetInt("K", 3);
                break;
            case "float":
                store.SetFloat("K", 3f);
                break;
            default:
                store.SetString("K", "3");
                break;
        }

        Assert.True(store.HasKey("K"));
        Assert.Equal(storedKind == "int" ? 3 : -1, store.GetInt("K", -1));
        Assert.Equal(storedKind == "float" ? 3f : -1f, store.GetFloat("K", -1f));
        Assert.Equal(storedKind == "string" ? "3" : "default", store.GetString("K", "default"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_RemoveValues()
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.File("prefs.sqlite"));
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.SetString("C", "c");

        store.DeleteKey("A");
        // Deleting a key that does not exist does nothing and does not throw.
        store.DeleteKey("Never there");
        Assert.False(store.HasKey("A"));
        Assert.True(store.HasKey("B"));

        store.DeleteAll();
        Assert.False(store.HasKey("B"));
        Assert.False(store.HasKey("C"));
    }

    /// <summary>
    /// These keys hold quotes, a parameter-like name, no text at all or non-Latin letters. Each
    /// must be stored, read and deleted as plain data, never as part of an SQL statement.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE kv; --")]
    [InlineData("k\" OR \"1\"=\"1")]
    [InlineData("$k")]
    [InlineData("")]
    [InlineData("ключ с пробелами")]
    public void Keys_WithSqlLikeOrOddText_AreJustKeys(string key)
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.File("prefs.sqlite"));
        // A bystander key: if deleting the odd key matched more than that key, this value would be
        // lost.
        store.SetInt("Other", 9);

        store.SetString(key, key);
        Assert.Equal(key, store.GetString(key));
        store.DeleteKey(key);

        Assert.False(store.HasKey(key));
        Assert.Equal(9, store.GetInt("Other"));
    }

    [Fact]
    public void Values_AfterReopen_AreKept()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.sqlite");
        // The block disposes the first store before the file is opened again, so the values below
        // can come only from disk. The deletion of "Gone" has to persist just as the writes do.
        using (var store = KeyValueStore.Open(path))
        {
            store.SetInt("MoneyCount", 42);
            store.SetFloat("Volume", 0.75f);
            store.SetString("Lang", "ru");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }

        using var reopened = KeyValueStore.Open(path);
        Assert.Equal(42, reopened.GetInt("MoneyCount"));
        Assert.Equal(0.75f, reopened.GetFloat("Volume"));
        Assert.Equal("ru", reopened.GetString("Lang"));
        Assert.False(reopened.HasKey("Gone"));
    }

    [Fact]
    public void Write_OnDiskAsSoonAsItReturns_SurvivesProcessDeathWithStoreStillOpen()
    {
        // What is on disk right after the call is what a crash leaves: copy the files while the store
        // is still open (nothing closed, checkpointed or flushed on exit) and open the copy.
        using var folder = new TempFolder();
        string path = folder.File("prefs.sqlite");
        using var store = KeyValueStore.Open(path);
        store.SetInt("MoneyCount", 1);
        store.SetInt("MoneyCount", 2);
        store.SetString("Last", "written just now");

        string crashed = Directory.CreateDirectory(folder.File("after-crash")).FullName;
        // SQLite keeps recent commits in the -wal file until a checkpoint moves them to the main
        // file, so both must be copied together; the main file alone could lack the last writes.
        foreach (string suffix in new[] { "", "-wal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Copy(path + suffix, Path.Combine(crashed, "prefs.sqlite" + suffix));
            }
        }

        using var recovered = KeyValueStore.Open(Path.Combine(crashed, "prefs.sqlite"));
        // The same key was written twice, so 2 shows that the latest write was recovered and not
        // just an earlier one.
        Assert.Equal(2, recovered.GetInt("MoneyCount"));
        Assert.Equal("written just now", recovered.GetString("Last"));
        Assert.True(File.Exists(path + "-wal")); // the write-ahead log is in use
    }

    [Fact]
    public void Open_FileThatIsNotADatabase_SetsItAsideAndStartsFresh()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.sqlite");
        File.WriteAllText(path, "this is not a database, but someone's data all the same");

        using var store = KeyValueStore.Open(path);
        store.SetInt("Fresh", 1);

        Assert.Equal(1, store.GetInt("Fresh"));
        // The unusable file is renamed with a ".corrupt-" suffix and not deleted. There must be
        // exactly one such file, and it must still hold the old text.
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.sqlite.corrupt-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_InMissingFolder_CreatesIt()
    {
        using var folder = new TempFolder();
        // Two folder levels are missing, so Open has to create the whole chain and not just the
        // last folder.
        string path = Path.Combine(folder.Path, "a", "b", "prefs.sqlite");

        using var store = KeyValueStore.Open(path);
        store.SetInt("K", 1);

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Open_PathThatIsAFolder_ThrowsIOException()
    {
        using var folder = new TempFolder();

        Assert.Throws<IOException>(() => KeyValueStore.Open(folder.Path));
    }

    [Fact]
    public void InvalidArgumentsAndUseAfterDispose_Throw()
    {
        using var folder = new TempFolder();
        var store = KeyValueStore.Open(folder.File("prefs.sqlite"));

        // NaN is refused although infinity can be stored. The HasKey check below shows that the
        // refused writes left nothing under the key.
        Assert.Throws<ArgumentException>(() => store.SetFloat("K", float.NaN));
        Assert.Throws<ArgumentNullException>(() => store.SetString("K", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.False(store.HasKey("K"));

        store.Dispose();
        // A second Dispose must do nothing; only the calls that use the store afterwards throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("K"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("K", 1));
    }

    [Fact]
    public void Store_UsedFromManyThreads_LosesNothing()
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.File("prefs.sqlite"));

        // Eight workers share one store, each with its own key prefix, so they compete for the
        // store but not for keys. The read uses -1 as default so that a lost write shows even when
        // i is 0.
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 50; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                Assert.Equal(i, store.GetInt($"t{t}-{i}", -1));
            }
        });

        for (int t = 0; t < 8; t++)
        {
            Assert.Equal(49, store.GetInt($"t{t}-49"));
        }
    }

    [Theory]
    [InlineData("prefs.sqlite", "pipe")]
    [InlineData("prefs.sqlite-wal", "pipe")]
    [InlineData("prefs.sqlite", "link")]
    public async Task Open_NotARegularFileWhereTheStoreIs_IsRefusedAtOnce(string name, string what)
    {
        using var folder = new TempFolder();
        string path = folder.File(name);
        if (what == "pipe")
        {
            // Needs the mkfifo program, so these cases run only where it is installed.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            // The link's target does not exist. If Open followed the link it could create the
            // database there, which the last check rules out.
            File.CreateSymbolicLink(path, folder.File("elsewhere.sqlite"));
        }

        // Opening a pipe can block until something opens its other end. Running Open on another
        // thread with a ten-second limit turns such a hang into a failed test.
        var open = Task.Run(() => Record.Exception(() => KeyValueStore.Open(folder.File("prefs.sqlite"))));
        var e = await open.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);

        Assert.Contains("not a regular file", Assert.IsType<IOException>(e).Message, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File("elsewhere.sqlite")));
    }

    [Theory]
    [InlineData("regular", FileEntryKind.Regular)]
    [InlineData("missing", FileEntryKind.Missing)]
    [InlineData("folder", FileEntryKind.Directory)]
    [InlineData("link", FileEntryKind.Link)]
    [InlineData("/dev/null", FileEntryKind.Other)]
    public void Probe_EachKindOfEntry_IsToldWithoutOpeningIt(string what, FileEntryKind expected)
    {
        using var folder = new TempFolder();
        // A name with a leading slash is used as it is, so /dev/null is the real device; the
        // others go in the temporary folder. Neither "missing" nor "/dev/null" needs any setup.
        string path = what.StartsWith('/') ? what : folder.File(what);
        switch (what)
        {
            case "regular":
                File.WriteAllText(path, "abc");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link":
                File.WriteAllText(folder.File("target"), "abcd");
                File.CreateSymbolicLink(path, folder.File("target"));
                break;
        }

        Assert.Equal(expected, FileEntry.Probe(path, followLinks: false, out long length));
        // Only the regular file reports a length, 3 for "abc". The link itself gives 0; once
        // followed it gives 4, the length of its target, which differs from 3 so that the two
        // cannot be confused.
        Assert.Equal(what == "regular" ? 3 : 0, length);
        if (what == "link")
        {
            Assert.Equal(FileEntryKind.Regular, FileEntry.Probe(path, followLinks: true, out length));
            Assert.Equal(4, length);
        }
    }
}
