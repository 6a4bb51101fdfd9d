using System.CommandLine;
using Tarvo.GameData.Loader;

namespace Stackyard;

/// <summary>`stackyard save dump FILE`: prints a save file as indented JSON.</summary>
public static class SaveCommands
{
    public static Command Create()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "Save file (SettingData.dat, GlobalData.dat or PlayerData.dat)" };
        var dump = new Command("dump", "Print a save file as JSON") { file };
        dump.SetAction(parsed => Dump(parsed.GetValue(file)!.FullName, Console.OpenStandardOutput(), Console.Error));
        return new Command("save", "Save-file tools") { dump };
    }

    /// <summary>Writes the file's record to <paramref name="output"/>; an unusable file gives one line on
    /// <paramref name="errors"/> and exit code 2.</summary>
    public static int Dump(string path, Stream output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        BaseGameData record;
        try
        {
            record = SaveFileReader.ReadFile(path);
        }
        catch (SaveFileException e)
        {
            errors.WriteLine($"stackyard: {path}: {e.Message}");
            return 2;
        }

        SaveFileJson.Write(record, output);
        output.Flush();
        return 0;
    }
}
