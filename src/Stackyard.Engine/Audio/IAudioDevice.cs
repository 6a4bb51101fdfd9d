namespace Stackyard.Engine.Audio;

/// <summary>
/// Where the final mix goes: a sound card, a file, nothing. The mixer renders in managed code and
/// hands each block over once, in order, on the game thread: mono samples in −1..1 at
/// <see cref="AudioMixer.SampleRate"/>, as much as the frame's real time holds. A device that throws
/// is replaced by a <see cref="SilentAudioDevice"/>, with one log line, so the game never fails for
/// want of sound.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A name for the log.</summary>
    string Name { get; }

    /// <summary>Takes the next block of the mix; the span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> samples);
}
