namespace Tarvo.GameData.Loader;

/// <summary>Root of "/SettingData.dat": the player's audio and haptics choices.</summary>
public sealed class SettingData : BaseGameData
{
    public bool EnableAudio = false;

    public bool EnableTaptic = true;
}
