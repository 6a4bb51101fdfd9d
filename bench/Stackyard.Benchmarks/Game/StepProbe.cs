/*
 * Keeps a stack of open steps and a table of totals, filled by StepBegun and StepEnded and printed
 * by Report. Each begin pushes the adjusted clock readings; the matching end pops them, charges
 * its whole cost to the enclosing step as nested cost and adds the remainder to a tally. Calls
 * must therefore pair up, innermost first, and stay on one thread, since the byte counter is per
 * thread and nothing is locked. Totals only accumulate; Report reads them without clearing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// Attributes the bytes allocated on the game thread and the time spent to each kind of step a frame is
/// made of: each component type's hooks, each task routine, each tween callback's method, each trigger
/// handler and the loop's passes. A step's own figures leave out the steps nested in it, so a pass's
/// figure is what the pass does itself. The probe's own work (its look-ups and tables) is kept out of
/// every figure: both clocks run without it.
/// </summary>
internal sealed class StepProbe : IStepWatcher
{
    private const int FirstAllocatingKept = 300;

    private readonly Dictionary<(WatchedStep Step, object Key), Tally> _tallies = new(1024);
    private readonly List<(int Frame, WatchedStep Step, object Key, long Bytes)> _firstAllocating = new(FirstAllocatingKept);
    private Open[] _open = new Open[64];
    private int _depth;
    /// <summary>
    /// Running cost of the probe itself. Subtracting it from a raw reading gives a clock that
    /// stands still while the probe works.
    /// </summary>
    private long _ownBytes;
    private long _ownTicks;

    /// <summary>The frame being played, for the list of the first steps that allocated.</summary>
    public int Frame { get; set; }

    public void StepBegun()
    {
        // Read before anything else, so that the work below, including a growing stack, falls
        // between the two readings and is charged to the probe.
        long rawBytes = GC.GetAllocatedBytesForCurrentThread(), rawTicks = Stopwatch.GetTimestamp();
        if (_depth == _open.Length)
        {
            Array.Resize(ref _open, _depth * 2);
        }

        // A fresh struct also zeroes the nested sums left in this slot by an earlier step at the
        // same depth.
        _open[_depth++] = new Open { Bytes = rawBytes - _ownBytes, Ticks = rawTicks - _ownTicks };
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - rawBytes;
        _ownTicks += Stopwatch.GetTimestamp() - rawTicks;
    }

    public void StepEnded(WatchedStep kind, object target)
    {
        long rawBytes = GC.GetAllocatedBytesForCurrentThread(), rawTicks = Stopwatch.GetTimestamp();
        var open = _open[--_depth];
        // Inclusive cost: the adjusted clock now minus the adjusted clock at the begin. The
        // probe's work for nested steps has already raised _ownBytes and _ownTicks, so it cancels
        // out.
        long bytes = rawBytes - _ownBytes - open.Bytes, ticks = rawTicks - _ownTicks - open.Ticks;
        if (_depth > 0)
        {
            // The parent receives the inclusive cost, so deeper levels are not added again. If a
            // step allocates 90 B and its child 40 B, of which a grandchild took 10 B, the own
            // figures are 50, 30 and 10.
            _open[_depth - 1].NestedBytes += bytes;
            _open[_depth - 1].NestedTicks += ticks;
        }

        var key = (kind, KeyOf(kind, target));
        if (!_tallies.TryGetValue(key, out var tally))
        {
            tally = new Tally();
            _tallies.Add(key, tally);
        }

        long own = bytes - open.NestedBytes;
        tally.Add(own, ticks - open.NestedTicks);
        // Entries are in the order steps ended, so a nested step comes before the one around it.
        // Past the limit only the tallies keep counting.
        if (own > 0 && _firstAllocating.Count < FirstAllocatingKept)
        {
            _firstAllocating.Add((Frame, kind, key.Item2, own));
        }

        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - rawBytes;
        _ownTicks += Stopwatch.GetTimestamp() - rawTicks;
    }

    /// <summary>The top allocators and the slowest steps, a few lines each.</summary>
    public string Report(int frames, int top = 40)
    {
        // Calls is at least 1 in every row, because a tally is added to as soon as it is created;
        // the mean below can divide by it.
        var rows = _tallies.Select(p => (Name: NameOf(p.Key.Step, p.Key.Key), Tally: p.Value)).ToList();
        var text = new StringBuilder();
        long total = rows.Sum(r => r.Tally.Bytes);
        text.AppendLine(CultureInfo.InvariantCulture, $"allocated by step ({total} B in steps over {frames} frames; own bytes, nested steps not counted):");
        foreach (var (name, t) in rows.Where(r => r.Tally.Bytes > 0).OrderByDescending(r => r.Tally.Bytes).Take(top))
        {
            text.AppendLine(CultureInfo.InvariantCulture,
                $"  {t.Bytes,10} B  {t.AllocatingCalls,7} of {t.Calls,8} calls allocate, most {t.MostBytes,7} B  {name}");
        }

        // Milliseconds per stopwatch tick.
        double ms = 1000.0 / Stopwatch.Frequency;
        text.AppendLine(CultureInfo.InvariantCulture, $"the first {_firstAllocating.Count} steps that allocated (game time, own bytes, step):");
        foreach (var (frame, step, key, bytes) in _firstAllocating)
        {
            // Turns a frame number into seconds at 30 frames per second: frame 45 prints as 1.5 s.
            text.AppendLine(CultureInfo.InvariantCulture, $"  {frame / 30.0,7:0.0} s {bytes,7} B  {NameOf(step, key)}");
        }

        text.AppendLine("slowest steps by total own time:");
        foreach (var (name, t) in rows.OrderByDescending(r => r.Tally.Ticks).Take(top))
        {
            text.AppendLine(CultureInfo.InvariantCulture,
                $"  {t.Ticks * ms,9:0.0} ms  {t.Ticks * ms * 1000 / t.Calls,8:0.00} µs mean  {t.MostTicks * ms,7:0.00} ms worst  {t.Calls,8} calls  {name}");
        }

        text.AppendLine("slowest single steps:");
        foreach (var (name, t) in rows.OrderByDescending(r => r.Tally.MostTicks).Take(5))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  {t.MostTicks * ms,7:0.00} ms  {name}");
        }

        return text.ToString();
    }

    // Kept as found (a type, a method or a name) and named only in the report.
    private static object KeyOf(WatchedStep step, object target) => step switch
    {
        WatchedStep.Pass => target,
        WatchedStep.TweenCallback => ((Delegate)target).Method,
        WatchedStep.Instantiate => ((ObjectTemplate)target).Name,
        _ => target.GetType(),
    };

    private static string NameOf(WatchedStep step, object key)
    {
        string what = key switch
        {
            MethodInfo m => $"{Readable(m.DeclaringType)}.{Readable(m.Name)}",
            Type t => Readable(t),
            _ => key.ToString() ?? "?",
        };
        return step switch
        {
            WatchedStep.Pass => $"pass: {what}",
            WatchedStep.Task => $"task: {what}",
            WatchedStep.TweenCallback => $"tween callback: {what}",
            WatchedStep.Instantiate => $"made from template: {what}",
            _ => $"{step}: {what}",
        };
    }

    // "Resource3D+<Take>d__12" reads "Resource3D.Take"; "<AddResource>b__0" reads "AddResource (lambda)".
    private static string Readable(Type? type)
    {
        if (type is null)
        {
            return "?";
        }

        // Nested types are named through their declaring types, outermost first, each part cleaned
        // by the string overload.
        string name = Readable(type.Name);
        return type.DeclaringType is null ? name : $"{Readable(type.DeclaringType)}.{name}";
    }

    private static string Readable(string name)
    {
        if (!name.StartsWith('<'))
        {
            return name;
        }

        // In "<Take>d__12" the bracket closes at 5, so inner is "Take". In "<>c__DisplayClass3_0"
        // it closes at 1, inner is empty and the result is "closure". With no match and nothing
        // inside, the raw name is returned.
        int close = name.IndexOf('>', StringComparison.Ordinal);
        string inner = close > 1 ? name[1..close] : "";
        return name.Contains(">d__", StringComparison.Ordinal) ? inner
            : name.Contains(">b__", StringComparison.Ordinal) ? $"{inner} (lambda)"
            : name.Contains("DisplayClass", StringComparison.Ordinal) ? "closure"
            : inner.Length > 0 ? inner : name;
    }

    /// <summary>
    /// A mutable struct: nested sums must be added through the array element, as a copy would lose
    /// them.
    /// </summary>
    private struct Open
    {
        public long Bytes;
        public long Ticks;
        public long NestedBytes;
        public long NestedTicks;
    }

    /// <summary>
    /// A class, so adding through the reference from the dictionary look-up changes the stored
    /// totals.
    /// </summary>
    private sealed class Tally
    {
        public long Calls;
        public long AllocatingCalls;
        public long Bytes;
        public long MostBytes;
        public long Ticks;
        public long MostTicks;

        public void Add(long bytes, long ticks)
        {
            Calls++;
            Bytes += bytes;
            Ticks += ticks;
            if (bytes > 0)
            {
                AllocatingCalls++;
                MostBytes = Math.Max(MostBytes, bytes);
            }

            MostTicks = Math.Max(MostTicks, ticks);
        }
    }
}
