using Stackyard.Engine.Audio;

namespace Game.Audio;

/// <summary>A sound asset: a clip with the volume it plays at.</summary>
public sealed class AudioLink
{
    public float volume = 1f;
    public AudioClip? audioClip;

    public float Volume => volume;

    public AudioClip? AudioClip => audioClip;
}
