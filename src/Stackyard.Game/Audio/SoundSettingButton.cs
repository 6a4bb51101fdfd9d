using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Tarvo.GameData.Loader;

namespace Game.Audio;

/// <summary>
/// The player's sound switch: the speaker button on the canvas and the M key flip
/// <see cref="SettingData.EnableAudio"/>, save the settings file and move the mix to the normal or off
/// snapshot over <see cref="transition"/> seconds. The icon shows the setting in force.
/// </summary>
public class SoundSettingButton : Component
{
    public Button? button;
    public Image? icon;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public float transition = 0.3f;

    private bool? _shown;

    /// <summary>Flips the setting; nothing before the settings and the sound controller are ready.</summary>
    public void Toggle()
    {
        if (!SoundController.IsInitialized || DataLoader.SettingDataHandler is not { } handler)
        {
            return;
        }

        var settings = handler.Value;
        settings.EnableAudio = !settings.EnableAudio;
        handler.Save();
        SoundController.SetEnabledMusic(settings.EnableAudio, transition);
        ShowSetting();
    }

    protected override void OnCreate()
    {
        if (button is not null)
        {
            button.Clicked += Toggle;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.Clicked -= Toggle;
        }
    }

    protected override void OnFrame()
    {
        if (World.Input.WasKeyPressed(Key.M))
        {
            Toggle();
        }

        ShowSetting();
    }

    private void ShowSetting()
    {
        bool on = DataLoader.SettingDataHandler?.Value.EnableAudio == true;
        if (_shown == on || icon is null)
        {
            return;
        }

        _shown = on;
        icon.Sprite = on ? onSprite : offSprite;
    }
}
