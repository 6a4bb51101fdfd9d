using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Stackyard.Desktop;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// `dotnet run -c Release -- game-frames [SECONDS] [window] [late] [msaa] [slowest] [hooks|spikes]`: plays the default level with autoplay
/// for SECONDS of game time (default 900) and prints the simulation speed and the mean, 99th
/// percentile and worst frame. With "window" (run it under xvfb-run) it draws every frame in the
/// 540 × 960 window without a frame-rate cap and prints the whole frames (update, draw, present).
/// With "slowest" it also names the five slowest frames after the first second, by game time, each with the
/// methods the runtime compiled during it: on any thread (tiering recompiles in the background) and on the
/// game thread itself (a first call without precompiled code), so compiles show apart from other work.
/// With "late" autoplay first finishes the level headlessly (all areas open), so the frames measured
/// are those of the whole level. With "msaa" the window draws with 4× multisampling, as the game does by default.
/// With "hooks" a <see cref="StepProbe"/> watches every step and prints the top allocators and the slowest
/// steps (its own cost stays out of its figures but not out of the frame times). With "spikes" (in place of
/// "hooks") a <see cref="SpikeProbe"/> prints what each frame over 1.2 ms was made of: compiling, a thread
/// of ours or another process taking the core, or the game's own work.
/// The worst frame has no place in BenchmarkDotNet's statistics, hence a plain Stopwatch loop.
/// </summary>
internal static class GameFrameLoop
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out double s) ? s : 900;
        int frames = (int)(seconds * 30);
        using var bench = new GameBench();
        if (args.Contains("late"))
        {
            bench.FinishLevel();
        }

        DesktopSession? session = null;
        if (args.Contains("window"))
        {
            try
            {
                session = DesktopSession.Open(new DesktopOptions { TargetFrameRate = 0, KeepScreenAwake = false, Multisampling = args.Contains("msaa") ? Multisampling.On : Multisampling.Off }, bench.Log);
            }
            catch (DisplayUnavailableException e)
            {
                Console.Error.WriteLine($"game-frames: {e.Message}");
                return 2;
            }
        }

        var probe = args.Contains("hooks") ? new StepProbe() : null;
        var spikes = args.Contains("spikes") ? new SpikeProbe(double.TryParse(Environment.GetEnvironmentVariable("SPIKE_MS"), CultureInfo.InvariantCulture, out double t) ? t : 1.2) : null;
        bench.World.StepWatcher = (IStepWatcher?)spikes ?? probe;
        using (session)
        {
            var times = new double[frames];
            var compiled = new int[frames];
            var compiledHere = new int[frames];
            int allocatingFrames = 0, heaviestFrame = 0;
            var allocating = args.Contains("allocs") ? new List<(int Frame, long Bytes)>(1000) : null;
            long heaviest = 0;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long begin = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                long compiledBefore = JitInfo.GetCompiledMethodCount();
                long compiledHereBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (probe is not null)
                {
                    probe.Frame = i;
                }

                bench.World.StepWatcher?.StepBegun();
                if (session is null)
                {
                    bench.World.Frame(GameBench.Frame);
                }
                else
                {
                    session.RunFrame(bench.World, GameBench.Frame);
                }

                bench.World.StepWatcher?.StepEnded(WatchedStep.Pass, "frame, outside the passes");
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                compiled[i] = (int)(JitInfo.GetCompiledMethodCount() - compiledBefore);
                compiledHere[i] = (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiledHereBefore);
                spikes?.FrameEnded(i, times[i]);
                if (spent > 0)
                {
                    if (allocating is not null && allocating.Count < allocating.Capacity)
                    {
                        allocating.Add((i, spent));
                    }

                    allocatingFrames++;
                    if (spent > heaviest)
                    {
                        heaviest = spent;
                        heaviestFrame = i;
                    }
                }
            }

            double wall = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            collections = GC.CollectionCount(0) - collections;
            double mean = times.Average();
            double worst = times.Max();
            double steadyWorst = times.Skip(30).Max();
            var slowest = Enumerable.Range(30, Math.Max(0, frames - 30)).OrderByDescending(i => times[i]).Take(5)
                .Select(i => string.Create(CultureInfo.InvariantCulture, $"{i / 30.0:0.0} s: {times[i]:0.00} ms ({compiled[i]} compiled, {compiledHere[i]} on the game thread)")).ToList();
            int lateCompiles = compiled.Skip(30).Sum();
            int lateCompilesHere = compiledHere.Skip(30).Sum();
            Array.Sort(times);
            int bought = bench.Level.Buildings.Count(b => b.IsActive);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(session is null ? "headless" : "window")}: {seconds:0} s simulated in {wall:0.00} s ({seconds / wall:0} simulated s per wall s); " +
                $"frame mean {mean:0.000} ms, median {times[frames / 2]:0.000} ms, p99 {times[frames * 99 / 100]:0.000} ms, worst {worst:0.00} ms (after the first second {steadyWorst:0.00} ms); " +
                $"allocated {allocated / frames} B/frame ({allocated} B in all, in {allocatingFrames} of {frames} frames, most {heaviest} B at {heaviestFrame / 30.0:0.0} s), {collections} gen-0 collections; {lateCompiles} methods compiled after the first second ({lateCompilesHere} on the game thread); bought {bought} of {bench.Level.Buildings.Count}"));
            if (session is not null)
            {
                var stats = session.Stats;
                Console.WriteLine($"last frame: draw calls {stats.DrawCalls} ({stats.InstancedBatches} instanced), triangles {stats.Triangles}, culled {stats.Culled}, labels {stats.Labels}");
            }

            if (args.Contains("slowest"))
            {
                Console.WriteLine("slowest frames after the first second: " + string.Join(", ", slowest));
            }

            if (spikes is not null)
            {
                Console.WriteLine("frames over 1.2 ms (own: the game thread's processor time; other threads: the rest of the process's):");
                Console.WriteLine(string.Join(Environment.NewLine, spikes.Lines));
            }

            if (allocating is not null)
            {
                Console.WriteLine("frames that allocated (game time: bytes), the first 1000: " +
                    string.Join(" ", allocating.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.Frame / 30.0:0.0}:{a.Bytes}"))));
            }

            if (probe is not null)
            {
                Console.Write(probe.Report(frames));
            }
        }

        return 0;
    }
}
