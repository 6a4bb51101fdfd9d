/*
 * Wires the command line to Check, which lets LevelReader judge the file and turns the result into
 * text and an exit code: one summary line on the output writer, or the problems on the error
 * writer.
 */
using System.CommandLine;
using System.Globalization;
using Stackyard.Game.Level;

namespace Stackyard;

/// <summary><c>stackyard level check FILE</c>: validates a level file and lists every problem.</summary>
public static class LevelCommands
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The level file to validate" };
        var check = new Command("check", "Validate a level file and list every problem with its field") { file };
        // FILE is a required argument, so Cli.Run reports a missing one as a parse error before
        // this action runs; the ! relies on that.
        check.SetAction(parse => Check(parse.GetValue(file)!, Console.Out, Console.Error));
        return new Command("level", "Level file tools") { check };
    }

    /// <summary>Returns 0 for a valid level, 2 otherwise.</summary>
    public static int Check(string path, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // PlayModes reads a level named with --level through this same call, so both judge a file
        // by the same rules.
        var result = LevelReader.ReadPlayable(path);
        if (result.IsValid)
        {
            var level = result.Level!;
            int buildings = 0;
            foreach (var chunk in level.Chunks!)
            {
                buildings += chunk.Buildings!.Count;
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path}: valid level '{level.Name}' ({level.Resources!.Count} resource kinds, {level.Chunks.Count} chunks, {buildings} buildings)"));
            return 0;
        }

        foreach (var problem in result.Problems)
        {
            error.WriteLine($"{path}: {problem}");
        }

        // A file that could not be read at all has its one line and no tally.
        if (result.Problems is [{ Path.Length: 0 }] && result.Level is null)
        {
            return 2;
        }

        // The tally follows the listed problems: a single one tied to a field ends with "1
        // problem", three end with "3 problems".
        error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {result.Problems.Count} problem{(result.Problems.Count == 1 ? "" : "s")}"));
        return 2;
    }
}
