using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Showcase;

/// <summary>Plays the particle burst on its object again and again, so the showcase always shows one.</summary>
internal sealed class RepeatBurst : Component
{
    private float _elapsed;
    private ParticleEffect? _effect;

    public float Interval { get; set; } = 1.2f;

    protected override void OnStart()
    {
        _effect = GetComponent<ParticleEffect>();
        _effect?.Play();
    }

    protected override void OnFrame()
    {
        _elapsed += World.Clock.DeltaTime;
        if (_elapsed >= Interval)
        {
            _elapsed -= Interval;
            _effect?.Play();
        }
    }
}
