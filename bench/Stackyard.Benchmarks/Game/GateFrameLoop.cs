using System.Diagnostics;
using System.Globalization;
using Game.FreakObjects;
using Stackyard.Desktop;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// `dotnet run -c Release -- gate-frames [window]`: the default level played by autoplay up to its
/// first gate (headless), then every gate broken in turn; prints the median frame before, the frame the gate breaks in (the break
/// itself included) and the worst of the frames after, while the pieces fly and fade. With "window"
/// (under xvfb-run) every frame is drawn, so the first draw of the pieces' meshes counts too.
/// A single frame is the number that matters, hence a plain Stopwatch loop.
/// </summary>
internal static class GateFrameLoop
{
    public static int Run(string[] args)
    {
        using var bench = new GameBench();
        DesktopSession? session = null;
        if (args.Contains("window"))
        {
            try
            {
                session = DesktopSession.Open(new DesktopOptions { TargetFrameRate = 0, KeepScreenAwake = false }, bench.Log);
            }
            catch (DisplayUnavailableException e)
            {
                Console.Error.WriteLine($"gate-frames: {e.Message}");
                return 2;
            }
        }

        using (session)
        {
            void Frame()
            {
                if (session is null)
                {
                    bench.World.Frame(GameBench.Frame);
                }
                else
                {
                    session.RunFrame(bench.World, GameBench.Frame);
                }
            }

            // Play as a player would up to the first gate: autoplay buys what comes before it.
            var firstDoor = bench.Level.Buildings.OfType<Door>().Min(d => d.Priority);
            for (int i = 0; i < 20 * 60 * 30 && bench.Level.Buildings.Any(b => b.Priority < firstDoor && !b.IsActive); i++)
            {
                bench.World.Frame(GameBench.Frame);
            }

            for (int i = 0; i < 60; i++)
            {
                Frame();
            }

            var before = new double[60];
            for (int i = 0; i < before.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame();
                before[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            var gates = new List<GateBreaker>();
            bench.World.FindComponents(gates);
            if (gates.Count == 0)
            {
                throw new InvalidOperationException("The default level has no breakable gate.");
            }

            Array.Sort(before);
            Console.Write(string.Create(CultureInfo.InvariantCulture, $"{(session is null ? "headless" : "window")}: frames before median {before[30]:0.000} ms, worst {before[^1]:0.000} ms"));

            // The first break also pays for compiling its code; the next gates show the steady cost.
            foreach (var gate in gates)
            {
                long breakStart = Stopwatch.GetTimestamp();
                gate.Break();
                double breakOnly = Stopwatch.GetElapsedTime(breakStart).TotalMilliseconds;
                Frame();
                double breakFrame = Stopwatch.GetElapsedTime(breakStart).TotalMilliseconds;
                var after = new double[90];
                for (int i = 0; i < after.Length; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    Frame();
                    after[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }

                Console.Write(string.Create(CultureInfo.InvariantCulture,
                    $"; {gate.door?.Name}: break frame {breakFrame:0.000} ms (the break itself {breakOnly:0.000} ms), after it worst {after.Max():0.000} ms, mean {after.Average():0.000} ms ({gate.parts.Sum(p => p.objects.Count)} pieces)"));
            }

            Console.WriteLine();
        }

        return 0;
    }
}
