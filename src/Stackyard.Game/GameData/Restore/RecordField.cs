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
    /// <summary>Lines written per file; a file edited into a million bad entries gets this many and a last one saying so.</summary>
    public const int MaxLines = 50;

    private readonly Log? _log;
    private readonly Tally _tally;

    public RecordField(string file, string path, Log? log)
        : this(file, path, log, new Tally())
    {
    }

    private RecordField(string file, string path, Log? log, Tally tally)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(path);
        File = file;
        Path = path;
        _log = log;
        _tally = tally;
    }

    /// <summary>The save file's name, such as "GlobalData.dat".</summary>
    public string File { get; }

    /// <summary>The field's path in the record; empty for the root.</summary>
    public string Path { get; }

    /// <summary>The element <paramref name="index"/> of this array field.</summary>
    public RecordField this[int index] => new(File, string.Create(CultureInfo.InvariantCulture, $"{Path}[{index}]"), _log, _tally);

    /// <summary>The member <paramref name="name"/> of this record.</summary>
    public RecordField Member(string name) => new(File, Path.Length == 0 ? name : Path + "." + name, _log, _tally);

    /// <summary>Reports that the field's value was dropped or changed to fit the level.</summary>
    public void Fix(string message)
    {
        int written = ++_tally.Lines;
        if (written <= MaxLines)
        {
            _log?.Warning($"{File}: {(Path.Length == 0 ? "" : Path + ": ")}{message}");
        }
        else if (written == MaxLines + 1)
        {
            _log?.Warning($"{File}: more values were changed to fit the level; they are not listed");
        }
    }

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

    /// <summary>The lines written for one file, shared by all its fields.</summary>
    private sealed class Tally
    {
        public int Lines;
    }
}
