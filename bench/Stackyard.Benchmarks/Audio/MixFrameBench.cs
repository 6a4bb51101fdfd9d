using BenchmarkDotNet.Attributes;
using Game.Audio;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Audio;

/// <summary>
/// One frame's mix (1/30 s, 1 470 samples) of a busy moment: both music loops and a burst of
/// effects started every frame, up to their voice limits, rendered for a listener. The mix must not
/// allocate.
/// </summary>
[MemoryDiagnoser]
public class MixFrameBench
{
    private World _world = null!;
    private AudioSource _effects = null!;
    private AudioClip[] _clips = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Audio.Capture = new NullListener();
        var bank = SoundBank.Shared;
        bank.MakeAll();
        _clips = [bank.Pop, bank.CoinTick, bank.Footstep, bank.DropOff, bank.PurchaseChime];
        foreach (var clip in new[] { bank.CasualLoop, bank.BonusLoop })
        {
            var music = _world.CreateObject(clip.Name).AddComponent<AudioSource>();
            music.Clip = clip;
            music.Loop = true;
            music.Play();
        }

        _effects = _world.CreateObject("Effects").AddComponent<AudioSource>();
        _world.Frame(1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public long Frame()
    {
        _effects.PlayOneShot(_clips[_frame++ % _clips.Length], 0.8f, 1.05f);
        _world.Frame(1.0 / 30.0);
        return _world.Audio.RenderedSamples;
    }

    private sealed class NullListener : IAudioDevice
    {
        public string Name => "null";

        public void Write(ReadOnlySpan<float> samples)
        {
        }
    }
}
