/*
 * Builds one root command whose action picks showcase, headless or window play, adds the save and
 * level subcommands, then parses the arguments and returns the chosen action's exit code.
 */
using System.CommandLine;

namespace Stackyard;

/// <summary>The command line: each mode lives in its own file and is added here.</summary>
public static class Cli
{
    public static int Run(string[] args)
    {
        var root = new RootCommand("Stackyard: walk, collect, carry, build.");
        var desktop = new DesktopModes();
        desktop.AddTo(root);
        var play = new PlayModes();
        play.AddTo(root);
        root.SetAction(parse =>
        {
            // The showcase is tested first, so --showcase given with --headless still opens the
            // showcase.
            if (desktop.IsShowcase(parse))
            {
                return desktop.RunShowcase(parse);
            }

            return play.IsHeadless(parse) ? play.RunHeadless(parse, Console.Out, Console.Error) : play.RunWindow(parse, desktop);
        });

        root.Add(SaveCommands.Create());
        root.Add(LevelCommands.Create());

        var parsed = root.Parse(args);
        // Parse errors, including those the modes' validators add, end here with 2 before any
        // action runs.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine($"stackyard: {error.Message}");
            }

            return 2;
        }

        return parsed.Invoke();
    }
}
