namespace Stackyard.Game.Level.Schema;

/// <summary>The level's sound: the music controller's timing, the mix's levels, the footsteps and the
/// speaker button. Every field has a default, so a level may leave the section out.</summary>
public sealed class SoundDef
{
    /// <summary>Seconds of each music fade-in and fade-out.</summary>
    public float EaseChangeVolume { get; set; } = 0.3f;

    /// <summary>Seconds added to a track's length before the next starts; the loops ring out for 1.5 s,
    /// so −1.5 starts the next one on the beat.</summary>
    public float PlayMusicDelay { get; set; } = -1.5f;

    /// <summary>Decibels of the music group in the normal mix.</summary>
    public float MusicVolume { get; set; } = -4f;

    /// <summary>Decibels of the effects group in the normal mix.</summary>
    public float EffectsVolume { get; set; }

    /// <summary>Seconds of the move between the normal and the off mix when the player switches sound.</summary>
    public float SwitchTransition { get; set; } = 0.3f;

    /// <summary>Seconds of the move to the mute mix at a pause, and back at the resume.</summary>
    public float PauseTransition { get; set; } = 0.2f;

    /// <summary>Units the player walks per footstep.</summary>
    public float StepLength { get; set; } = 1.2f;

    /// <summary>The speaker button's offset in reference pixels from the canvas's top right corner.</summary>
    public float[] ButtonPosition { get; set; } = [-40f, 60f];

    /// <summary>The speaker button's size in reference pixels.</summary>
    public float ButtonSize { get; set; } = 110f;
}
