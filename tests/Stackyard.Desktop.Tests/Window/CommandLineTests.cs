/*
 * Runs the real executable with faulty flags and checks that it exits with 2, prints nothing on
 * standard output and one line on standard error, and writes no file into its data folder.
 */
namespace Stackyard.Desktop.Tests.Window;

/// <summary>Bad command lines get one line in the player's words and exit 2, before anything starts.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The -3 case includes --headless because --seconds without it is refused with a different
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--fps 0", "--fps needs a whole number of at least 1, not 0")]
    [InlineData("--frames x", "--frames needs a whole number, not 'x'")]
    [InlineData("--headless --seconds -3", "--seconds needs a positive number, not '-3'")]
    [InlineData("--seconds 5", "--seconds works only with --headless")]
    [InlineData("--msaa --no-msaa", "--msaa and --no-msaa cannot be used together")]
    public void BadFlag_IsOneLineNamingTheFlagAndExitTwo(string args, string message)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            // Arguments are split at each space, so a value in the table cannot itself contain
            // one.
            var (code, output, errors) = GameProcess.Run(TimeSpan.FromSeconds(30), null, ["--data-dir", data, .. args.Split(' ')]);
            Assert.Equal(2, code);
            Assert.Empty(output);
            string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(message, line, StringComparison.Ordinal);
            // The text of an unhandled .NET exception would name a System type.
            Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
