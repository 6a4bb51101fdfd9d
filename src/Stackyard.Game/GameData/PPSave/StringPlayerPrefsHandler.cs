/*
 * Gives the base class its string access to the store; an absent key yields the default without
 * being written at construction.
 */
using Stackyard.Engine.Storage;

namespace Tarvo.GameData.PPSave;

/// <summary>A string preference kept as string under its key.</summary>
public sealed class StringPlayerPrefsHandler : BaseGenericPlayerPrefsHandler<string>
{
    public StringPlayerPrefsHandler(string playerPrefName, string defaultValue)
        : base(playerPrefName, defaultValue)
    {
    }

    public StringPlayerPrefsHandler(string playerPrefName, string defaultValue, KeyValueStore store)
        : base(playerPrefName, defaultValue, store)
    {
    }

    public override string GetValue() => Store.GetString(PlayerPrefName, _defaultValue);

    /// <summary>
    /// The Value setter compares strings by content, so assigning an equal copy does not reach this
    /// call.
    /// </summary>
    public override void SetValue(string value) => Store.SetString(PlayerPrefName, value);
}
