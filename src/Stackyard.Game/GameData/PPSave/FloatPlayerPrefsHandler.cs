/*
 * Backs the base class's cached float with the store: read at construction and on Reload, written
 * on Save or a changed Value.
 */
using Stackyard.Engine.Storage;

namespace Tarvo.GameData.PPSave;

/// <summary>A float preference kept as float under its key.</summary>
public sealed class FloatPlayerPrefsHandler : BaseGenericPlayerPrefsHandler<float>
{
    public FloatPlayerPrefsHandler(string playerPrefName, float defaultValue)
        : base(playerPrefName, defaultValue)
    {
    }

    public FloatPlayerPrefsHandler(string playerPrefName, float defaultValue, KeyValueStore store)
        : base(playerPrefName, defaultValue, store)
    {
    }

    public override float GetValue() => Store.GetFloat(PlayerPrefName, _defaultValue);

    /// <summary>
    /// The Value setter skips this call for an equal float, and NaN counts as equal to NaN there.
    /// </summary>
    public override void SetValue(float value) => Store.SetFloat(PlayerPrefName, value);
}
