using System.Globalization;
using Stackyard.Engine.Diagnostics;

namespace Tarvo.GameData.Loader;

/// <summary>
/// A field of a save record being restored: the file it was read from and its path in the record, such
/// as <c>chunkDatas[1].buildingDatas[0].price</c>. Restoring checks every value against the level before
/// using it; a value that does not fit is dropped or cut, and <see cref="Fix"/> says so in one warning
/// line naming the file and the field. Made at start-up only, so its allocations do not matter.
/// </summary>
public sealed class RecordField
{
    private readonly Log? _log;

    public RecordField(string file, string path, Log? log)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(path);
        File = file;
        Path = path;
        _log = log;
    }

    /// <summary>The save file's name, such as "GlobalData.dat".</summary>
    public string File { get; }

    /// <summary>The field's path in the record; empty for the root.</summary>
    public string Path { get; }

    /// <summary>The element <paramref name="index"/> of this array field.</summary>
    public RecordField this[int index] => new(File, string.Create(CultureInfo.InvariantCulture, $"{Path}[{index}]"), _log);

    /// <summary>The member <paramref name="name"/> of this record.</summary>
    public RecordField Member(string name) => new(File, Path.Length == 0 ? name : Path + "." + name, _log);

    /// <summary>Reports that the field's value was dropped or changed to fit the level.</summary>
    public void Fix(string message) => _log?.Warning($"{File}: {(Path.Length == 0 ? "" : Path + ": ")}{message}");

    /// <summary><paramref name="value"/> cut into [<paramref name="min"/>, <paramref name="max"/>], reporting a cut.</summary>
    public int Clamp(int value, int min, int max, string what)
    {
        if (value < min)
        {
            Fix(string.Create(CultureInfo.InvariantCulture, $"{value} is below {min}, the least {what}; {min} is used"));
            return min;
        }

        if (value > max)
        {
            Fix(string.Create(CultureInfo.InvariantCulture, $"{value} is above {max}, the most {what}; {max} is used"));
            return max;
        }

        return value;
    }

    public override string ToString() => $"{File}: {Path}";
}
