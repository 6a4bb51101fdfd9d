/*
 * Measures the cost of creating and configuring tweens, not of running them: each benchmark starts
 * its tweens and kills them before returning, and the world is never advanced in between. Live
 * tweens therefore do not pile up from call to call, and the capacity reserved in the setup stays
 * ample. Delegates and the target object are created once and reused, which keeps their
 * allocations out of the results.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Stackyard.Benchmarks.Tweens;

/// <summary>Starting (and killing again) a tween or a sequence once capacity is reserved, with the
/// settings game code uses. The callbacks are made once, as game code keeps its delegates.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenStartBenchmark
{
    private World _world = null!;
    private Transform _item = null!;
    private Transform _storage = null!;
    private Action _landed = null!;
    private Func<float> _getFill = null!;
    private Action<float> _setFill = null!;
    private float _fill;
    private object _image = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Tweens.Reserve(50_000, 4_000);
        _storage = _world.CreateObject("storage").Transform;
        _item = _world.CreateObject("item", _storage).Transform;
        // Adding zero leaves the fill value as it was, while the delegate still captures this
        // instance as a real callback would.
        _landed = () => _fill += 0f;
        _getFill = () => _fill;
        _setFill = v => _fill = v;
        // A bare object is enough here, as it only serves as the key by which the fill tween is
        // found and killed.
        _image = new object();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StartJumpWithTurn()
    {
        var jump = _item.TweenLocalJump(new Vector3(0, 0.5f, 1), 2f, 1, 0.4f).SetEase(Ease.Linear).OnComplete(_landed);
        var turn = _item.TweenLocalRotate(Vector3.Zero, 0.4f).SetEase(Ease.Linear);
        jump.Kill();
        turn.Kill();
    }

    [Benchmark]
    public void StartFill()
    {
        _world.Tweens.To(_getFill, _setFill, 1f, 2f, _image).SetEase(Ease.Linear).OnUpdate(_landed).OnComplete(_landed);
        _world.Tweens.KillTarget(_image);
    }

    [Benchmark]
    public void StartSequence()
    {
        var seq = _world.Tweens.Sequence()
            .AppendCallback(_landed)
            .Append(_item.TweenLocalMoveY(1f, 0.1f))
            .Append(_item.TweenLocalMove(Vector3.Zero, 0.1f))
            .Join(_item.TweenLocalRotate(Vector3.Zero, 0.1f))
            .AppendInterval(1f)
            .AppendCallback(_landed)
            .SetLoops(-1)
            .SetId("DontKill");
        // The sequence loops endlessly and would never finish by itself, so without this kill each
        // call would leave one more behind.
        seq.Kill();
    }
}
