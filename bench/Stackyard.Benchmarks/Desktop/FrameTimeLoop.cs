using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stackyard.Desktop;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Desktop;

/// <summary>
/// `dotnet run -c Release -- desktop-frames [FRAMES] [wide] [nocanvas] [paced] [FILE.png]`: opens the 540 × 960 window
/// (run it under xvfb-run), draws the busy scene without a frame-rate cap and prints the median and
/// 90th percentile of whole frames (update, draw, present), the draw calls and what the frames
/// allocated. "wide" pulls the camera back until the whole scene is in view; "nocanvas" leaves the UI
/// out; "empty" draws nothing but the clear colour; "paced" holds the game's frame rate instead of
/// running flat out.
/// A window cannot live inside BenchmarkDotNet's harness, hence a plain Stopwatch loop.
/// </summary>
internal static class FrameTimeLoop
{
    private const int Warmup = 30;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        bool wide = args.Contains("wide");
        string? shot = args.FirstOrDefault(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
        using var log = new Log();
        using var world = new World(log: log);
        // "empty" leaves the scene out as well: what the loop and the pacer cost on their own.
        if (!args.Contains("empty"))
        {
            BusyScene.Build(world);
        }

        if (!args.Contains("nocanvas") && !args.Contains("empty"))
        {
            BusyCanvas.Build(world);
        }

        if (wide)
        {
            var camera = world.Rendering.MainCamera!.Transform;
            camera.Position = new Vector3(0, 36, -30);
            camera.LookAt(new Vector3(0, 0, 4));
        }

        if (args.Contains("alloc"))
        {
            for (int i = 0; i < 50; i++)
            {
                world.Frame(1.0 / 30.0);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                world.Frame(1.0 / 30.0);
            }

            Console.WriteLine($"headless world frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 100} B/frame");
        }

        DesktopSession session;
        try
        {
            // "paced" holds the game's 30 frames per second, to check the pacing rather than the cost.
            session = DesktopSession.Open(new DesktopOptions { TargetFrameRate = args.Contains("paced") ? null : 0, KeepScreenAwake = false, FontPath = FindFont() }, log);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"desktop-frames: {e.Message}");
            return 2;
        }

        using (session)
        {
            var times = new double[frames];
            for (int i = 0; i < Warmup; i++)
            {
                session.RunFrame(world, 1.0 / 30.0);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            long loop = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                session.RunFrame(world, 1.0 / 30.0);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // The whole process (the renderer's threads too) over the measured frames, in % of one core.
            double cpuPercent = 100 * (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / Stopwatch.GetElapsedTime(loop).TotalSeconds;
            double total = 0;
            foreach (double t in times)
            {
                total += t;
            }

            if (shot is not null)
            {
                session.RunFrame(world, 1.0 / 30.0, capture: true)!.SavePng(shot);
            }

            Array.Sort(times);
            var s = session.Stats;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(wide ? "whole scene" : "game view")}: frames {frames}, median {times[frames / 2]:0.0} ms, p90 {times[frames * 9 / 10]:0.0} ms, " +
                $"p99 {times[frames * 99 / 100]:0.0} ms, min {times[0]:0.0} ms, max {times[^1]:0.0} ms; cpu {cpuPercent:0}% of a core; " +
                $"draw calls {s.DrawCalls} ({s.InstancedBatches} instanced), triangles {s.Triangles}, culled {s.Culled}, labels {s.Labels}; " +
                $"allocated {allocated / frames} B/frame; {frames * 1000.0 / total:0.0} frames/s; LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}"));
        }

        return 0;
    }

    /// <summary>The repository's font, found upwards from the program.</summary>
    private static string? FindFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "fonts", "DejaVuSans.ttf");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
