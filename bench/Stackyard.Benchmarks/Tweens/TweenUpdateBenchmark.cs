using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Stackyard.Benchmarks.Tweens;

/// <summary>One frame pass over 50 000 running tweens: 15 000 moves, 10 000 jumps, 15 000 float tweens and
/// 2 500 endless sequences holding 10 000 more (moves, an out-back scale, a jump, an interval and a
/// callback), with the easings the game uses.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenUpdateBenchmark
{
    private const float Frame = 1f / 60f;
    private World _world = null!;
    private float[] _values = null!;
    private int _ticks;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.Tweens.Reserve(50_000, 4_000);
        var random = new Random(1);
        float Next(float min, float max) => min + ((float)random.NextDouble() * (max - min));
        Transform Place() => _world.CreateObject("o").Transform;

        for (int i = 0; i < 15_000; i++)
        {
            Place().TweenMove(new Vector3(Next(-20, 20), 0, Next(-20, 20)), Next(0.5f, 2f)).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < 10_000; i++)
        {
            Place().TweenLocalJump(new Vector3(Next(-5, 5), 0, Next(-5, 5)), 1.5f, 1, Next(0.3f, 1f)).SetEase(Ease.Linear).SetLoops(-1);
        }

        _values = new float[15_000];
        for (int i = 0; i < _values.Length; i++)
        {
            int k = i;
            // Progress bars fill linearly or with the default out-quad.
            _world.Tweens.To(() => _values[k], v => _values[k] = v, 1f, Next(0.2f, 3f)).SetEase(k % 2 == 0 ? Ease.Linear : Ease.OutQuad)
                .SetLoops(-1, LoopType.Yoyo);
        }

        Action tick = () => _ticks++;
        for (int i = 0; i < 2_500; i++)
        {
            var t = Place();
            var u = Place();
            _world.Tweens.Sequence()
                .Append(t.TweenMoveX(3, 0.4f))
                .Join(t.TweenScale(1.3f, 0.4f).SetEase(Ease.OutBack))
                .Append(u.TweenLocalJump(new Vector3(1, 0, 1), 1f, 1, 0.3f))
                .Append(t.TweenMoveX(0, 0.3f))
                .AppendInterval(Next(0.1f, 0.5f))
                .AppendCallback(tick)
                .SetLoops(-1);
        }

        // Let every tween start, so the measured frames are steady running ones.
        for (int i = 0; i < 3; i++)
        {
            _world.Tweens.Update(TweenUpdate.Frame, Frame, Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FrameOf50000Tweens() => _world.Tweens.Update(TweenUpdate.Frame, Frame, Frame);
}
