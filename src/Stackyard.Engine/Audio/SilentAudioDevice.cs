namespace Stackyard.Engine.Audio;

/// <summary>A device that plays nothing, used when there is no sound device; voices still get ids so
/// callers cannot tell the difference.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _nextVoice;

    public string Name => "silent";

    public int Play(AudioClip clip, float volume, float pitch, bool looping) => ++_nextVoice;

    public void StopVoice(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }
}
