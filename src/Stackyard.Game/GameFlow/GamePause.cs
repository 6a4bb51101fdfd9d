using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>
/// Pausing the game: Escape (or the debug overlay's button) freezes game time through the time scale,
/// physics and tweens included, and shows the "Paused" card; Escape again, or a press on the card,
/// lets time run on. This is the player's pause; the application's own pause (the window losing
/// focus) is separate and only saves.
/// </summary>
public sealed class GamePause : Component
{
    public const string PausedText = "Paused";

    /// <summary>The card shown while paused; set when the level is built.</summary>
    public SceneObject? card;

    /// <summary>A press on it resumes the game; the card's background.</summary>
    public Button? resumeButton;

    /// <summary>Raised on the game thread when the pause begins (true) or ends (false).</summary>
    public event Action<bool>? OnPauseChanged;

    public bool IsPaused { get; private set; }

    private long _keysSeen = -1;

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        World.Clock.TimeScale = paused ? 0f : 1f;
        card?.SetActive(paused);
        OnPauseChanged?.Invoke(paused);
    }

    public void Toggle() => SetPaused(!IsPaused);

    protected override void OnCreate()
    {
        card?.SetActive(false);
        if (resumeButton is not null)
        {
            resumeButton.Clicked += Resume;
        }
    }

    protected override void OnFrame()
    {
        // A key's press counts once, even when no new input came since the last frame.
        var input = World.Input;
        if (input.Serial != _keysSeen && input.WasKeyPressed(Key.Escape))
        {
            Toggle();
        }

        _keysSeen = input.Serial;
    }

    private void Resume() => SetPaused(false);
}
