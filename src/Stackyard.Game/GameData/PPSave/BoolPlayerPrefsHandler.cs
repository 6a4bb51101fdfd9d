using Stackyard.Engine.Storage;

namespace Tarvo.GameData.PPSave;

/// <summary>A bool preference kept as an int under its key: 1 for true, anything else reads as false.</summary>
public sealed class BoolPlayerPrefsHandler : BaseGenericPlayerPrefsHandler<bool>
{
    public BoolPlayerPrefsHandler(string playerPrefName, bool defaultValue)
        : base(playerPrefName, defaultValue)
    {
    }

    public BoolPlayerPrefsHandler(string playerPrefName, bool defaultValue, KeyValueStore store)
        : base(playerPrefName, defaultValue, store)
    {
    }

    public override bool GetValue() => Store.GetInt(PlayerPrefName, _defaultValue ? 1 : 0) == 1;

    public override void SetValue(bool value) => Store.SetInt(PlayerPrefName, value ? 1 : 0);
}
