/*
 * Populates a world with animated characters, particle bursts and playing audio sources, then
 * times whole world frames over them. The setup starts everything and runs one frame, so
 * first-frame work stays out of the results. During measurement the benchmark only steps the world
 * and periodically starts a mixer transition, switching between two snapshots that set the same
 * group's volume.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.UI;

/// <summary>
/// A world frame with the presentation components of a busy level: 20 characters with an animator and
/// a walking bob, 10 particle bursts of 40 kept alive, and 8 sources fading with a mixer snapshot.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBench
{
    private readonly List<ParticleEffect> _effects = [];
    private World _world = null!;
    private AudioMixerSnapshot _loud = null!;
    private AudioMixerSnapshot _quiet = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var bob = AnimationClips.Bob();
        for (int i = 0; i < 20; i++)
        {
            var body = _world.CreateObject($"Worker{i}");
            body.AddComponent<AnimationPlayer>();
            var animator = body.AddComponent<Animator>();
            // The two conditions are opposites of one flag, which is set below and never cleared,
            // so the characters go from Idle to Walk and stay there.
            animator.AddState("Idle").AddState("Walk", bob, "speed")
                .AddTransition("Idle", "Walk", a => a.GetBool("walk"))
                .AddTransition("Walk", "Idle", a => !a.GetBool("walk"));
            animator.SetBool("walk", true);
            animator.SetFloat("speed", 1.5f);
        }

        for (int i = 0; i < 10; i++)
        {
            var effect = _world.CreateObject($"Burst{i}").AddComponent<ParticleEffect>();
            effect.Count = 40;
            // At 1/30 s a frame, 1000 s lasts 30,000 frames, so particles do not expire early in a
            // run. The silent clip below has the same length.
            effect.Lifetime = 1000f;
            effect.Transform.Position = new Vector3(i, 0, 0);
            effect.Play();
            _effects.Add(effect);
        }

        var music = _world.Audio.CreateGroup("Music");
        _loud = _world.Audio.CreateSnapshot("Loud").SetVolume(music, 0f);
        _quiet = _world.Audio.CreateSnapshot("Quiet").SetVolume(music, -30f);
        var clip = AudioClip.Silence("song", 1000f);
        for (int i = 0; i < 8; i++)
        {
            var source = _world.CreateObject($"Source{i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Output = music;
            source.Play();
        }

        _world.Frame(1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public long Frame()
    {
        _frame++;
        // A transition starts every 30 frames, once per second of game time: quiet at frame 30,
        // loud at 60, quiet at 90. Each takes 0.5 s, so about half of the frames include a fade.
        if (_frame % 30 == 0)
        {
            (_frame % 60 == 0 ? _loud : _quiet).TransitionTo(0.5f);
        }

        _world.Frame(1.0 / 30.0);
        // Returning values read from the world gives the benchmark a result that depends on the
        // frame's work.
        return _effects[0].AliveCount + _world.Clock.FrameCount;
    }
}
