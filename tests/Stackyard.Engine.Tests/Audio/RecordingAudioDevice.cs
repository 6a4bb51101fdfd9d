using Stackyard.Engine.Audio;

namespace Stackyard.Engine.Tests.Audio;

/// <summary>Remembers what it was asked to do; can be told to fail.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int _next;

    public List<string> Calls { get; } = [];

    public Dictionary<int, float> Volumes { get; } = [];

    public bool Fail { get; set; }

    public string Name => "recording";

    public int Play(AudioClip clip, float volume, float pitch, bool looping)
    {
        Check();
        int voice = ++_next;
        Volumes[voice] = volume;
        Calls.Add($"play {clip.Name} {voice}");
        return voice;
    }

    public void StopVoice(int voice)
    {
        Check();
        Calls.Add($"stop {voice}");
    }

    public void SetVolume(int voice, float volume)
    {
        Check();
        Volumes[voice] = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        Check();
        Calls.Add($"pitch {voice} {pitch}");
    }

    public void SetMasterVolume(float volume) => Check();

    private void Check()
    {
        if (Fail)
        {
            throw new InvalidOperationException("device lost");
        }
    }
}
