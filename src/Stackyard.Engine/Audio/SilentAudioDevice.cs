namespace Stackyard.Engine.Audio;

/// <summary>A device that plays nothing, used when there is no sound device. The mixer does not even
/// render for it unless something else (a capture) listens.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";

    public void Write(ReadOnlySpan<float> samples)
    {
    }
}
