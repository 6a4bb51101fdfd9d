/*
 * Runs the repository's bash scripts on fake test hosts and checks the closing line, a message and
 * the exit code. Each case passes its hosts one by one to run-tests with the same results folder,
 * then calls count-tests once on that folder. The runs must come first, since the count depends on
 * what they left there. The folder name is unique to each test instance, and Dispose removes it.
 */
using System.Diagnostics;

namespace Stackyard.Desktop.Tests.Scripts;

/// <summary>
/// test.sh's closing line, through the two scripts it runs each test project with (.ci/run-tests)
/// and counts with (.ci/count-tests), on fake test hosts: one that reports its tests in a TRX file,
/// one that crashes before reporting, one that fails without a failed test.
/// </summary>
public sealed class ClosingLineTests : IDisposable
{
    /// <summary>
    /// Finds the folder after --results-directory among its arguments and writes a report there.
    /// With total 4 and executed 3, the difference is the "1 skipped" of the closing line.
    /// </summary>
    private const string Reporting = """
        dir=""; while [ $# -gt 0 ]; do [ "$1" = --results-directory ] && dir=$2; shift; done
        echo '<TestRun><ResultSummary><Counters total="4" executed="3" passed="3" failed="0" error="0" timeout="0" aborted="0" /></ResultSummary></TestRun>' > "$dir/fake.trx"
        """;

    private readonly string _results = Path.Combine(Path.GetTempPath(), $"stackyard-results-{Guid.NewGuid():N}");

    /// <summary>
    /// In the fourth case two reports give 3 + 3 passed and 1 + 1 skipped, and exit 3 adds a
    /// failure that neither report contains. Both hosts write fake.trx, so the total of 6 also
    /// shows that one report does not replace the other.
    /// </summary>
    [Theory]
    [InlineData("Reporting", "", "3 passed, 0 failed, 1 skipped", true)]
    [InlineData("Reporting,Crashing", "Crashing: test host crashed (signal 11)", "3 passed, 1 failed, 1 skipped", false)]
    [InlineData("Crashing,Crashing2", "Crashing2: test host crashed (signal 11)", "0 passed, 2 failed", false)]
    [InlineData("Reporting,ExitingAfterReport", "ExitingAfterReport: test host exited 3", "6 passed, 1 failed, 2 skipped", false)]
    [InlineData("Silent", "Silent: test host exited 8 without a report", "0 passed, 1 failed", false)]
    public void LostOrFailingHost_CountsAsFailedTests(string hosts, string message, string closingLine, bool passes)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the scripts are bash");
        foreach (string host in hosts.Split(','))
        {
            // The last arm serves Crashing and Crashing2: the shell sends itself SIGSEGV, the
            // signal 11 of the message.
            string script = host switch
            {
                "Reporting" => Reporting,
                "ExitingAfterReport" => Reporting + "\nexit 3",
                "Silent" => "exit 8",
                _ => "kill -SEGV $$",
            };
            // After bash -c the word "fake-host" becomes $0, so arguments added behind it start at
            // $1, where the Reporting loop looks.
            var (runCode, _) = Bash(Path.Combine(RepositoryRoot, ".ci", "run-tests"), _results, host, "bash", "-c", script, "fake-host");
            // A crashed host must not fail this step; the loss shows only in the count.
            Assert.Equal(0, runCode);
        }

        var (code, output) = Bash(Path.Combine(RepositoryRoot, ".ci", "count-tests"), _results);

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(closingLine, lines[^1]);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Equal(passes, code == 0);
    }

    public void Dispose()
    {
        // A skipped case runs no script, so the folder may not exist.
        if (Directory.Exists(_results))
        {
            Directory.Delete(_results, recursive: true);
        }
    }

    /// <summary>The folder holding Stackyard.slnx, above the test's own folder.</summary>
    private static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Stackyard.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("Stackyard.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    private static (int Code, string Output) Bash(string script, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Standard error is drained alongside standard output, because a child that fills an
        // unread pipe would block. Its text is dropped, so the expected messages must arrive on
        // standard output.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        return (process.ExitCode, output);
    }
}
