using System.Text.RegularExpressions;
using Stackyard.Desktop.Window;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>The game asks the display which renderer it has before the window opens, chooses
/// multisampling from it, and caps llvmpipe's threads unless the player chose a number.</summary>
public sealed partial class GraphicsChoiceTests : IDisposable
{
    private static readonly TimeSpan StartBound = TimeSpan.FromSeconds(30);
    private readonly string _data = GameProcess.NewDataFolder();

    [Theory]
    [InlineData(null, null)]
    [InlineData("--msaa", "3")]
    [InlineData("--no-msaa", null)]
    public void Window_ChoosesMultisamplingFromTheRenderer_AndLlvmpipeThreads(string? flag, string? threads)
    {
        string? problem = DisplayProbe.FindProblem();
        Assert.SkipWhen(problem is not null, $"no window: {problem}");
        Assert.SkipUnless(XDoTool.Available, "xdotool is not installed");
        string[] args = flag is null ? ["--data-dir", _data] : ["--data-dir", _data, flag];
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["LP_NUM_THREADS"] = threads }, args);
        game.WaitForWindow(StartBound);
        int expectedThreads = threads is null ? SoftwareRendererThreads.Default : int.Parse(threads, System.Globalization.CultureInfo.InvariantCulture);
        // llvmpipe starts its rasterizer threads with the first frames, a moment after the window
        // shows: a loaded machine can take a while.
        int rasterThreads = LlvmpipeThreads(game.Id);
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); rasterThreads < expectedThreads && clock.Elapsed < TimeSpan.FromSeconds(10); rasterThreads = LlvmpipeThreads(game.Id))
        {
            Thread.Sleep(100);
        }

        // Counted once more a little later, so a cap that did not hold shows all its threads rather than
        // passing on the way up.
        Thread.Sleep(500);
        rasterThreads = Math.Max(rasterThreads, LlvmpipeThreads(game.Id));

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(StartBound));

        var line = GraphicsLine().Match(File.ReadAllText(Path.Combine(_data, "stackyard.log")));
        Assert.True(line.Success, "the log names the renderer and the multisampling choice");
        string renderer = line.Groups["renderer"].Value;
        bool expected = flag switch
        {
            "--msaa" => true,
            "--no-msaa" => false,
            _ => !MultisamplePolicy.IsSoftwareRenderer(renderer),
        };
        Assert.Equal(expected ? "on" : "off", line.Groups["msaa"].Value);
        if (renderer.StartsWith("llvmpipe", StringComparison.Ordinal))
        {
            Assert.Equal(expectedThreads, rasterThreads);
        }
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>llvmpipe names its rasterizer threads "llvmpipe-N".</summary>
    private static int LlvmpipeThreads(int pid)
    {
        string tasks = $"/proc/{pid}/task";
        if (!Directory.Exists(tasks))
        {
            return 0;
        }

        int count = 0;
        foreach (string task in Directory.GetDirectories(tasks))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal))
                {
                    count++;
                }
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }

        return count;
    }

    [GeneratedRegex(@"Graphics: (?<renderer>.*); multisampling (?<msaa>on|off)")]
    private static partial Regex GraphicsLine();
}
