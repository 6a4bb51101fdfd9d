using Stackyard.Engine.Storage;

namespace Tarvo.GameData.PPSave;

/// <summary>The key-value store the preference handlers use when none is given: the game sets it at
/// start to the store in its data folder.</summary>
public static class PreferenceStore
{
    private static KeyValueStore? _current;

    public static KeyValueStore? Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value);
    }

    internal static KeyValueStore Required =>
        Current ?? throw new InvalidOperationException("No preference store is open; set PreferenceStore.Current at start.");

    /// <summary>Forgets the store (without closing it). For tests.</summary>
    public static void Reset() => Current = null;
}
