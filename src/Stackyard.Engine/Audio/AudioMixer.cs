using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Audio;

/// <summary>The world's audio mixer: groups, snapshots and the device. (Being built.)</summary>
public sealed class AudioMixer : IDisposable
{
    private readonly World _world;

    internal AudioMixer(World world) => _world = world;

    internal World World => _world;

    public void Dispose()
    {
    }
}
