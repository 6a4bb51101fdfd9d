/*
 * Covers the handlers that cache one preference each on top of a KeyValueStore, for int, float,
 * bool and string. A handler reads its key when it is built, falling back to a default, and
 * assigning Value writes and logs only if the value changes. The tests look at both sides, the
 * handler and the raw store, to tell a cached value from a stored one. Store and folder are new
 * for each test.
 */
using Stackyard.Engine.Storage;
using Tarvo.GameData.PPSave;

namespace Stackyard.Game.Tests.GameData;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters because the sink and the
/// current store are static.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PlayerPrefsHandlerTests : GameDataFixture
{
    private readonly KeyValueStore _store;

    /// <summary>
    /// The base constructor has run by now, so the folder for the database file exists.
    /// </summary>
    public PlayerPrefsHandlerTests() => _store = KeyValueStore.Open(PathOf("preferences.sqlite"));

    /// <summary>
    /// Serves only to reach the type check in the base constructor, which throws; the overrides
    /// exist because the base class demands them.
    /// </summary>
    private sealed class DoubleHandler(string key, KeyValueStore store) : BaseGenericPlayerPrefsHandler<double>(key, 0.5, store)
    {
        public override double GetValue() => _defaultValue;

        public override void SetValue(double value)
        {
        }
    }

    [Fact]
    public void IntHandler_EmptyStore_ReadsTheDefaultAndWritesNothing()
    {
        var handler = new IntPlayerPrefsHandler("K", 5, _store);

        Assert.True(handler.IsFirstInit);
        Assert.Equal(5, handler.Value);
        // Spelt out because System has a TypeCode as well.
        Assert.Equal((int)Tarvo.GameData.PPSave.TypeCode.Int, handler.TypeCode);
        Assert.False(_store.HasKey("K"));
    }

    [Fact]
    public void Value_AssignedTheSameOrAnother_WritesAndLogsOnlyAChange()
    {
        var handler = new IntPlayerPrefsHandler("K", 5, _store);

        // Equal to the cached default, so it counts as no change and the key stays absent.
        handler.Value = 5;
        Assert.False(_store.HasKey("K"));
        Assert.Empty(Lines.Snapshot());

        handler.Value = 7;
        Assert.Equal(7, _store.GetInt("K", 0));
        Assert.Equal(["<color=#FFEA04>K save value 7!</color>"], Lines.Infos());
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e-7f, "1E-07")]
    public void FloatHandler_Assigned_LogsTheShortestInvariantForm(float value, string text)
    {
        var handler = new FloatPlayerPrefsHandler("F", 0f, _store);

        handler.Value = value;

        // The log must show 0.1 and not the longer digits that appear when the float is widened to
        // double, with a point whatever the culture.
        Assert.Equal(value, _store.GetFloat("F", 0f));
        Assert.Equal([$"<color=#FFEA04>F save value {text}!</color>"], Lines.Infos());
    }

    [Fact]
    public void BoolHandler_DefaultTrueThenFalse_StoresZeroAndLogsFalse()
    {
        var handler = new BoolPlayerPrefsHandler("B", true, _store);
        Assert.True(handler.Value);

        handler.Value = false;

        // A bool is kept as an int. The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _store.GetInt("B", -1));
        Assert.Equal(["<color=#FFEA04>B save value False!</color>"], Lines.Infos());
        Assert.Equal((int)Tarvo.GameData.PPSave.TypeCode.Int, handler.TypeCode);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BoolHandler_StoredInt_IsTrueOnlyForOne(int stored, bool expected)
    {
        _store.SetInt("B", stored);

        // The default is true, so a false result can only come from the stored number.
        Assert.Equal(expected, new BoolPlayerPrefsHandler("B", true, _store).Value);
    }

    [Fact]
    public void Save_FreshHandler_WritesTheDefaultSoTheNextHandlerIsNotFirst()
    {
        var handler = new StringPlayerPrefsHandler("S", "Привет", _store);

        // Unlike an assignment, Save writes even an unchanged default, and without a log line.
        // That makes the key exist, which is what ends IsFirstInit.
        handler.Save();

        Assert.Equal("Привет", _store.GetString("S", ""));
        Assert.False(new StringPlayerPrefsHandler("S", "x", _store).IsFirstInit);
        Assert.Empty(Lines.Snapshot());
    }

    [Fact]
    public void Reload_KeyChangedFromOutside_CachesWritesBackAndLogs()
    {
        var handler = new StringPlayerPrefsHandler("S", "a", _store);
        _store.SetString("S", "b");

        handler.Reload();

        Assert.Equal("b", handler.Value);
        // The value read back passes through the same path as an assignment, hence the log line
        // although the store already held "b".
        Assert.Equal(["<color=#FFEA04>S save value b!</color>"], Lines.Infos());
    }

    [Fact]
    public void Construct_UnsupportedType_FailsWithTheTypeName()
    {
        var e = Assert.Throws<ArgumentException>(() => new DoubleHandler("D", _store));

        // Compares just the start, leaving room for a parameter name that .NET appends.
        Assert.StartsWith("Double is wrong type for PlayerPrefs!", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Construct_WithoutAStore_UsesTheCurrentOneOrFailsClearly()
    {
        // Relies on no current store being set at this point.
        Assert.Throws<InvalidOperationException>(() => new IntPlayerPrefsHandler("K", 1));

        PreferenceStore.Current = _store;
        try
        {
            new IntPlayerPrefsHandler("K", 1).Value = 3;
            Assert.Equal(3, _store.GetInt("K", 0));
        }
        finally
        {
            // The current store is static and would otherwise outlive this test, pointing at a
            // closed database.
            PreferenceStore.Reset();
        }
    }

    [Fact]
    public void Value_Null_IsRefused()
    {
        var handler = new StringPlayerPrefsHandler("S", "a", _store);

        Assert.Throws<ArgumentNullException>(() => handler.Value = null!);
        Assert.Equal("a", handler.Value);
    }

    protected override void Dispose(bool disposing)
    {
        // Closed before the base class deletes the folder, as Windows refuses to delete an open
        // file.
        _store.Dispose();
        base.Dispose(disposing);
    }
}
