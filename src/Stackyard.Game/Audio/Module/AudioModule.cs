using Stackyard.Engine.Audio;

namespace Game.Audio.Module;

/// <summary>Plays indexed sounds on its own source, for a component that embeds it.</summary>
public class AudioModule
{
    public AudioSource? soundSource;
    public AudioLink[] sound = [];

    public void Play() => Play(0);

    /// <summary>Plays entry <paramref name="index"/> (taken modulo the number of sounds) from the start;
    /// the source takes the entry's volume only when its clip changes.</summary>
    public void Play(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (sound.Length == 0 || soundSource is null)
        {
            return;
        }

        var link = sound[index % sound.Length];
        if (!ReferenceEquals(soundSource.Clip, link.AudioClip))
        {
            soundSource.Volume = link.Volume;
            soundSource.Clip = link.AudioClip;
        }

        soundSource.Play();
    }

    public void SetPitch(float pitch)
    {
        if (soundSource is not null)
        {
            soundSource.Pitch = pitch;
        }
    }
}
