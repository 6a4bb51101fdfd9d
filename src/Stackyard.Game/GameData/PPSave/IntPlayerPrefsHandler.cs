/*
 * Gives the base class its int access to the store, while caching, change checks and logging stay
 * in the base.
 */
using Stackyard.Engine.Storage;

namespace Tarvo.GameData.PPSave;

/// <summary>A int preference kept as int under its key.</summary>
public sealed class IntPlayerPrefsHandler : BaseGenericPlayerPrefsHandler<int>
{
    public IntPlayerPrefsHandler(string playerPrefName, int defaultValue)
        : base(playerPrefName, defaultValue)
    {
    }

    public IntPlayerPrefsHandler(string playerPrefName, int defaultValue, KeyValueStore store)
        : base(playerPrefName, defaultValue, store)
    {
    }

    /// <summary>
    /// Runs during the base constructor, after _defaultValue is set, so it must not need fields
    /// added here.
    /// </summary>
    public override int GetValue() => Store.GetInt(PlayerPrefName, _defaultValue);

    public override void SetValue(int value) => Store.SetInt(PlayerPrefName, value);
}
