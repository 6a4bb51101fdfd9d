using System.Numerics;
using Stackyard.Engine.Tweens;

namespace Tarvo.Screen.Component;

/// <summary>
/// A named stopwatch: started at a wall-clock moment, stopped with the milliseconds since. A paused
/// sequence times it out after its lifetime, logging that it was never stopped.
/// </summary>
public sealed class TimeDecorator
{
    /// <summary>The id of the debug overlay's own sequences, which kills by id leave alone.</summary>
    public const string DontKill = "DontKill";

    private DateTime startTime;
    private Sequence _destroyTween;

    public string Tag { get; private set; } = "";

    public Vector4 DecoratorColor { get; private set; }

    /// <summary>Stores the tag and colour and builds the paused timeout: wait <paramref name="lifeTime"/>
    /// seconds, then log that the decorator ran out.</summary>
    public Sequence Init(TweenEngine tweens, string tag, Vector4 color, float lifeTime)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(tag);
        Tag = tag;
        DecoratorColor = color;
        _destroyTween = tweens.Sequence()
            .SetId(DontKill)
            .AppendInterval(lifeTime)
            .AppendCallback(() => DebugX.ColorMessage("Decorator " + Tag + " timeout and clear", DecoratorColor))
            .Pause();
        return _destroyTween;
    }

    /// <summary>Records the start and plays the timeout.</summary>
    public void Start()
    {
        startTime = DateTime.Now;
        _destroyTween.Play();
    }

    /// <summary>Kills the timeout, completing it, and returns the whole milliseconds since <see cref="Start"/>.</summary>
    public long StopAndReturn()
    {
        _destroyTween.Kill(complete: true);
        return (long)(DateTime.Now - startTime).TotalMilliseconds;
    }
}
