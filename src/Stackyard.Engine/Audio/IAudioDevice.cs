namespace Stackyard.Engine.Audio;

/// <summary>
/// What a host implements to make sound: voices that play a clip at a volume and pitch. Calls come
/// from the game thread. A device that throws is replaced by a <see cref="SilentAudioDevice"/>, with
/// one log line, so the game never fails for want of sound.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A name for the log.</summary>
    string Name { get; }

    /// <summary>Starts a clip from its beginning. Returns a voice id above 0, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool looping);

    /// <summary>Stops a voice; an unknown or finished voice is ignored.</summary>
    void StopVoice(int voice);

    /// <summary>Linear volume 0..1 of a playing voice.</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Linear volume 0..1 applied to everything.</summary>
    void SetMasterVolume(float volume);
}
