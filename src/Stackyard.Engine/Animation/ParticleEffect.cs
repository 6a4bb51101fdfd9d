using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>
/// A burst of particles simulated headlessly on game time: <see cref="Play"/> spawns
/// <see cref="Count"/> particles at the object's position, flying in a cone of <see cref="Spread"/>
/// degrees about <see cref="Direction"/> under gravity and drag, shrinking from <see cref="Size"/> to
/// <see cref="EndSize"/> and fading out. Particles live in a pooled array sized up front
/// (<see cref="Capacity"/>); the renderer reads <see cref="Particles"/>. A frame allocates nothing.
/// A burst that finds the pool full spawns only as many as fit.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float StandardGravity = 9.81f;

    private Particle[] _pool = [];
    private int _alive;
    private RandomSource? _random;
    private int _seed = 1;
    private int _count = 12;
    private int _capacity;

    /// <summary>Raised on the game thread when the last particle of the effect has died.</summary>
    public event Action<ParticleEffect>? Finished;

    /// <summary>Particles per burst.</summary>
    public int Count
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _count = value;
        }
    }

    /// <summary>Most particles alive at once; 0 means twice <see cref="Count"/>. The pool is made at the
    /// first burst and remade only when this grows.</summary>
    public int Capacity
    {
        get => _capacity > 0 ? _capacity : 2 * _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _capacity = value;
        }
    }

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Alpha falls to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Initial speed in units per second.</summary>
    public float StartSpeed { get; set; } = 4f;

    /// <summary>Fraction 0..1 by which a particle's speed may fall short of <see cref="StartSpeed"/>.</summary>
    public float SpeedRandomness { get; set; } = 0.5f;

    /// <summary>World direction of the cone's axis.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees, 0..180 (180: every direction).</summary>
    public float Spread { get; set; } = 35f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Fraction 0..1 by which a particle's life may fall short of <see cref="Lifetime"/>.</summary>
    public float LifetimeRandomness { get; set; } = 0.3f;

    /// <summary>Multiple of standard gravity pulling particles down (0: none).</summary>
    public float Gravity { get; set; } = 1f;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Diameter at birth, world units.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Diameter at death, world units.</summary>
    public float EndSize { get; set; }

    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float Radius { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Seed of the effect's own random source, so effects never disturb the game's random choices.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = null;
        }
    }

    public int AliveCount => _alive;

    public bool IsPlaying => _alive > 0;

    /// <summary>The live particles, valid until the next frame step or burst.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _alive);

    /// <summary>Spawns a burst of <see cref="Count"/> particles at the object's position.</summary>
    public void Play() => Emit(_count, Transform.Position);

    /// <summary>Spawns <paramref name="count"/> particles at a world position.</summary>
    public void Emit(int count, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int capacity = Capacity;
        if (_pool.Length < capacity)
        {
            Array.Resize(ref _pool, capacity);
        }

        var random = _random ??= new RandomSource(_seed);
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        Basis(axis, out var side, out var up);
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        int spawn = Math.Min(count, _pool.Length - _alive);
        for (int i = 0; i < spawn; i++)
        {
            // Uniform over the spherical cap around the axis.
            float cosTheta = 1f - (random.Value() * (1f - cosSpread));
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
            float phi = random.Range(0f, 2f * MathF.PI);
            var dir = (axis * cosTheta) + (side * (sinTheta * MathF.Cos(phi))) + (up * (sinTheta * MathF.Sin(phi)));
            float speed = StartSpeed * (1f - (Math.Clamp(SpeedRandomness, 0f, 1f) * random.Value()));
            float life = MathF.Max(1e-3f, Lifetime * (1f - (Math.Clamp(LifetimeRandomness, 0f, 1f) * random.Value())));
            var offset = Radius > 0f ? RandomInSphere(random) * Radius : Vector3.Zero;
            _pool[_alive++] = new Particle
            {
                Position = position + offset,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = life,
                Size = Size,
                Color = Color,
            };
        }
    }

    /// <summary>Removes every particle at once (no <see cref="Finished"/>).</summary>
    public void Clear() => _alive = 0;

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (_alive == 0)
        {
            return;
        }

        Step(World.Clock.DeltaTime);
        if (_alive == 0)
        {
            Finished?.Invoke(this);
        }
    }

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -StandardGravity * Gravity, 0f);
        float keep = MathF.Max(0f, 1f - (Drag * dt));
        var baseColor = Color;
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _pool[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                _pool[i] = _pool[--_alive];
                continue;
            }

            var velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Velocity = velocity;
            p.Position += velocity * dt;
            p.Age = age;
            float t = age / p.Lifetime;
            p.Size = Size + ((EndSize - Size) * t);
            p.Color = FadeOut ? baseColor with { W = baseColor.W * (1f - t) } : baseColor;
            i++;
        }
    }

    private static void Basis(Vector3 axis, out Vector3 side, out Vector3 up)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        side = Vector3.Normalize(Vector3.Cross(helper, axis));
        up = Vector3.Cross(axis, side);
    }

    private static Vector3 RandomInSphere(RandomSource random)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }

        return Vector3.Zero;
    }
}
