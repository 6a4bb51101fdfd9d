using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// Says what each slow frame was made of, so a spike can be told apart from the others: the game thread's
/// own processor time, the time the process's other threads took meanwhile (a background thread sharing
/// the core), how often the game thread was pre-empted (by anything: with no own time missing, another
/// process), the compile time on the game thread, and the steps with the most own time. A frame slower than
/// the threshold that the game thread did not spend computing was taken from it.
/// </summary>
internal sealed class SpikeProbe : IStepWatcher
{
    private const int MaxDepth = 64;
    private const double StepFloorMs = 0.05;
    private const int RusageSelf = 0;
    private const int RusageThread = 1;

    private readonly long[] _begun = new long[MaxDepth];
    private readonly long[] _nested = new long[MaxDepth];
    private readonly List<(string Name, double Ms)> _steps = [];
    private readonly List<string> _lines = [];
    private readonly long[] _usage = new long[18];
    private readonly double _thresholdMs;
    private int _depth;
    private TimeSpan _compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    private long _selfMicros;
    private long _threadMicros;
    private long _preemptions;

    public SpikeProbe(double thresholdMs)
    {
        _thresholdMs = thresholdMs;
        (_selfMicros, _threadMicros, _preemptions) = Usage();
    }

    /// <summary>One line per frame over the threshold, in order.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void StepBegun()
    {
        _begun[_depth] = Stopwatch.GetTimestamp();
        _nested[_depth] = 0;
        _depth++;
    }

    public void StepEnded(WatchedStep kind, object target)
    {
        long total = Stopwatch.GetTimestamp() - _begun[--_depth];
        if (_depth > 0)
        {
            _nested[_depth - 1] += total;
        }

        double ms = (total - _nested[_depth]) * 1000.0 / Stopwatch.Frequency;
        if (ms > StepFloorMs)
        {
            _steps.Add(($"{kind}: {NameOf(target)}", ms));
        }
    }

    /// <summary>Closes frame <paramref name="index"/>, which took <paramref name="ms"/>.</summary>
    public void FrameEnded(int index, double ms)
    {
        var compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var (self, thread, preemptions) = Usage();
        if (ms > _thresholdMs)
        {
            double own = (thread - _threadMicros) / 1000.0;
            double others = (self - _selfMicros - (thread - _threadMicros)) / 1000.0;
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture,
                $"  {index / 30.0,7:0.0} s {ms,6:0.00} ms: own {own:0.00} ms, other threads {others:0.00} ms, pre-empted {preemptions - _preemptions}x, compiling {(compile - _compile).TotalMilliseconds:0.00} ms;");
            foreach (var (name, stepMs) in _steps.OrderByDescending(s => s.Ms).Take(4))
            {
                line.Append(CultureInfo.InvariantCulture, $" {name} {stepMs:0.00}");
            }

            _lines.Add(line.ToString());
        }

        _steps.Clear();
        _compile = compile;
        (_selfMicros, _threadMicros, _preemptions) = (self, thread, preemptions);
    }

    private static string NameOf(object target) => target switch
    {
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        Component c => $"{c.GetType().Name} on {c.SceneObject.Name}",
        string s => s,
        _ => target.GetType().Name,
    };

    /// <summary>Processor time of the process and of the calling thread (µs), and the thread's involuntary switches.</summary>
    private (long Self, long Thread, long Preemptions) Usage()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (0, 0, 0);
        }

        // struct rusage: user and system time as (seconds, microseconds), then 14 counters; the last is ru_nivcsw.
        _ = GetRusage(RusageSelf, _usage);
        long self = Micros(_usage);
        _ = GetRusage(RusageThread, _usage);
        return (self, Micros(_usage), _usage[17]);
    }

    private static long Micros(long[] usage) => (usage[0] * 1_000_000) + usage[1] + (usage[2] * 1_000_000) + usage[3];

    [DllImport("libc", EntryPoint = "getrusage")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int GetRusage(int who, [Out] long[] usage);
}
