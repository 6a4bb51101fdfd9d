/*
 * Checks the bursts of ParticleEffect: how long particles live, how they move, how many fit and
 * whether they repeat. Each test sets the effect's values before Play, because Play spawns the
 * particles at once, before any frame has run. Calls to world.Frame then age and move them.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Animation;

public class ParticleEffectTests
{
    [Fact]
    public void Play_Burst_LivesItsLifetimeThenFinishesOnce()
    {
        using var world = new World();
        var obj = world.CreateObject("Dust");
        obj.Transform.Position = new Vector3(0, 1, 0);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Count = 20;
        effect.Lifetime = 0.5f;
        // Without randomness all twenty particles share one lifetime, so they fade alike and die
        // together.
        effect.LifetimeRandomness = 0f;
        int finished = 0;
        effect.Finished += _ => finished++;

        effect.Play();
        Assert.Equal(20, effect.AliveCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 1, 0), p.Position));
        for (int i = 0; i < 4; i++)
        {
            world.Frame(0.1);
        }

        Assert.Equal(20, effect.AliveCount);
        // After 0.4 s of 0.5 s a fifth of the life is left, so alpha should be near 0.2.
        Assert.All(effect.Particles.ToArray(), p => Assert.InRange(p.Color.W, 0.15f, 0.25f));
        world.Frame(0.1);
        world.Frame(0.1);

        Assert.False(effect.IsPlaying);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Play_NarrowConeUnderGravity_RisesThenFalls()
    {
        using var world = new World();
        var effect = world.CreateObject("Spark").AddComponent<ParticleEffect>();
        effect.Count = 5;
        effect.Spread = 0f;
        // Gravity of 9.81 uses up this upward speed in about one second: particles still rise at
        // 0.1 s and fall by 1.6 s. The long lifetime keeps them alive until then.
        effect.StartSpeed = 9.81f;
        effect.SpeedRandomness = 0f;
        effect.Lifetime = 10f;

        effect.Play();
        world.Frame(0.1);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0 && MathF.Abs(p.Velocity.X) < 1e-3f));
        for (int i = 0; i < 15; i++)
        {
            world.Frame(0.1);
        }

        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0));
    }

    [Fact]
    public void Play_PoolFull_SpawnsOnlyWhatFits()
    {
        using var world = new World();
        var effect = world.CreateObject("Leaves").AddComponent<ParticleEffect>();
        effect.Count = 8;
        effect.Capacity = 12;

        effect.Play();
        // The first burst takes 8 of the 12 places, so this one can add 4 of its 8.
        effect.Play();

        Assert.Equal(12, effect.AliveCount);
    }

    [Fact]
    public void Play_SameSeed_SameParticles()
    {
        using var a = new World();
        using var b = new World(seed: 99);
        var ea = a.CreateObject("A").AddComponent<ParticleEffect>();
        var eb = b.CreateObject("B").AddComponent<ParticleEffect>();
        // The worlds differ in seed and in how far their random numbers have advanced, so the
        // particles can match only if the effect does not draw from its world's generator.
        b.Random.NextUInt();

        ea.Play();
        eb.Play();

        Assert.Equal(ea.Particles.ToArray(), eb.Particles.ToArray());
    }
}
