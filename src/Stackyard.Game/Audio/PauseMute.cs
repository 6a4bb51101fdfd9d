using Stackyard.Engine.Scenes;

namespace Game.Audio;

/// <summary>
/// Mutes the mix through the mute snapshot while the game is paused, by the player (Escape) or by the
/// application (the window losing focus), and brings back the normal mix when neither pause holds.
/// With the sound switched off both do nothing, as the sound controller's mute and normal do.
/// </summary>
public class PauseMute : Component
{
    public GamePause? gamePause;

    /// <summary>Seconds of the move to the mute mix, and back.</summary>
    public float transition = 0.2f;

    private bool _applicationPaused;
    private bool _muted;

    protected override void OnCreate()
    {
        if (gamePause is not null)
        {
            gamePause.OnPauseChanged += OnGamePause;
        }
    }

    protected override void OnDestroy()
    {
        if (gamePause is not null)
        {
            gamePause.OnPauseChanged -= OnGamePause;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        _applicationPaused = paused;
        Apply();
    }

    private void OnGamePause(bool paused) => Apply();

    private void Apply()
    {
        bool mute = _applicationPaused || gamePause?.IsPaused == true;
        if (mute == _muted || !SoundController.IsInitialized)
        {
            return;
        }

        _muted = mute;
        if (mute)
        {
            SoundController.MuteAudio(transition);
        }
        else
        {
            SoundController.NormalAudio(transition);
        }
    }
}
