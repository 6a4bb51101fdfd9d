/*
 * Measures how much 10 000 enumerator tasks add to World.Frame. Setup spreads them over 100 owner
 * components, picks the enumerators by Kind and runs ten frames first. Frame numbers its steps in
 * _frame, which the shared condition reads, so the tasks waiting on it depend on that counter
 * advancing with the world.
 */
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Stackyard.Benchmarks.Core;

/// <summary>One 1/30 s frame of a world whose only work is 10 000 timed tasks: either all waiting
/// (long seconds waits), or a mix that resumes every frame (next frame, short seconds, conditions).</summary>
[MemoryDiagnoser]
public class TaskFrameBenchmarks
{
    private const int TaskCount = 10_000;
    private const int Owners = 100;

    private World _world = null!;
    private Func<bool> _condition = null!;
    private int _frame;

    public enum Load
    {
        Waiting,
        Resuming,
    }

    [Params(Load.Waiting, Load.Resuming)]
    public Load Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Tasks.Reserve(TaskCount);
        // One delegate serves all the conditional tasks; it reads _frame at each call, so it holds
        // on even frames only.
        _condition = () => (_frame & 1) == 0;
        var owners = new List<TaskOwner>();
        for (int i = 0; i < Owners; i++)
        {
            owners.Add(_world.CreateObject($"Owner {i}").AddComponent<TaskOwner>());
        }

        for (int i = 0; i < TaskCount; i++)
        {
            var owner = owners[i % Owners];
            owner.StartTask(Kind == Load.Waiting ? WaitLong() : (i % 3) switch
            {
                0 => EveryFrame(),
                1 => EverySoOften(),
                _ => WhenEven(),
            });
        }

        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Counted before the step, so conditions tested during the step see the new number.
        _frame++;
        _world.Frame(1.0 / 30);
    }

    private static IEnumerator<Wait> WaitLong()
    {
        while (true)
        {
            // 1e7 s is about 115 simulated days, far beyond what steps of 1/30 s reach here.
            yield return Wait.Seconds(1e7f);
        }
    }

    private static IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> EverySoOften()
    {
        while (true)
        {
            // 0.1 s spans about three frames of 1/30 s.
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator<Wait> WhenEven()
    {
        while (true)
        {
            // The second wait carries the task past the even frame before the condition is asked
            // again.
            yield return Wait.Until(_condition);
            yield return Wait.NextFrame;
        }
    }

    public sealed class TaskOwner : Component
    {
    }
}
