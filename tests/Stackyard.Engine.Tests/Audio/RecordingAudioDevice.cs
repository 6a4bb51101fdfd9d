using Stackyard.Engine.Audio;

namespace Stackyard.Engine.Tests.Audio;

/// <summary>Keeps every sample of the mix it is handed, block by block; can be told to fail.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<float> Samples { get; } = [];

    public List<int> Blocks { get; } = [];

    public bool Fail { get; set; }

    public string Name => "recording";

    public void Write(ReadOnlySpan<float> samples)
    {
        if (Fail)
        {
            throw new InvalidOperationException("device lost");
        }

        Blocks.Add(samples.Length);
        Samples.AddRange(samples);
    }
}
