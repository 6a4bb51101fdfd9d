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
        root.SetAction(parse =>
        {
            if (desktop.IsShowcase(parse))
            {
                return desktop.RunShowcase(parse);
            }

            Console.WriteLine("Stackyard: the game window is not built yet.");
            return 0;
        });

        root.Add(SaveCommands.Create());
        root.Add(LevelCommands.Create());

        var parsed = root.Parse(args);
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
