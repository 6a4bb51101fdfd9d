using System.Text;
using System.Text.Json;
using Stackyard.Engine.Storage;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>Reads a level file and validates it. A file that cannot be read (missing, not a regular
/// file, over <see cref="MaxFileLength"/>, not UTF-8), or is not JSON of the level's shape, gives one
/// problem for the whole file or with its path and line; a readable file gives every problem the
/// validator finds. Only a regular file is opened, so a named pipe or a device answers at once.</summary>
public static class LevelReader
{
    /// <summary>The largest level file read: 8 MiB, far above any level a person lays out.</summary>
    public const long MaxFileLength = 8L << 20;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static LevelReadResult ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var kind = FileEntry.Probe(path, followLinks: true, out long length);
            if (kind != FileEntryKind.Regular)
            {
                return WholeFile(kind == FileEntryKind.Missing ? "the level file does not exist" : $"the level file is {FileEntry.Describe(kind)}, not a regular file");
            }

            if (length > MaxFileLength)
            {
                return WholeFile($"the level file is {length} bytes, more than a level file can be ({MaxFileLength} bytes)");
            }

            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return WholeFile($"cannot read the level file: {e.Message}");
        }

        string json;
        try
        {
            json = _strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            return WholeFile($"the level file is not UTF-8 text (byte {e.Index} of the file cannot be read as UTF-8)");
        }

        return Parse(json);
    }

    /// <summary>As <see cref="ReadFile"/>, and a valid level is also walked (<see cref="LevelReachability"/>):
    /// what the player cannot reach makes it invalid. For a level about to be played or checked.</summary>
    public static LevelReadResult ReadPlayable(string path)
    {
        var read = ReadFile(path);
        if (!read.IsValid)
        {
            return read;
        }

        var unreachable = LevelReachability.Check(read.Level!);
        return unreachable.Count == 0 ? read : new LevelReadResult(null, unreachable);
    }

    private static LevelReadResult WholeFile(string message) => LevelReadResult.Failed(new LevelProblem("", message));


    /// <summary>Reads at most one byte past the cap, so a file that grew since it was looked at is not read whole.</summary>
    private static byte[] ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(file.Length, MaxFileLength) + 1];
        int read = 0;
        while (read < buffer.Length && file.Read(buffer, read, buffer.Length - read) is var n and > 0)
        {
            read += n;
        }

        if (read > MaxFileLength)
        {
            throw new IOException($"the file grew past {MaxFileLength} bytes while it was read");
        }

        // A byte-order mark is allowed; the reader skips it.
        int skip = read >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return buffer[skip..read];
    }

    public static LevelReadResult Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelFile);
        }
        catch (JsonException e)
        {
            return LevelReadResult.Failed(Describe(e));
        }

        if (level is null)
        {
            return LevelReadResult.Failed(new LevelProblem("", "the file holds no level (null)"));
        }

        var problems = LevelValidator.Validate(level);
        return new LevelReadResult(problems.Count == 0 ? level : null, problems);
    }

    private static LevelProblem Describe(JsonException e)
    {
        string path = e.Path ?? "";
        path = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        string where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        string message = e.Message;
        string text;
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            text = "is not a field of the level format";
        }
        else if (message.Contains("doesn't allow null", StringComparison.Ordinal) || message.Contains("non-nullable", StringComparison.Ordinal))
        {
            text = "must not be null";
        }
        else if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            text = "has the wrong type";
        }
        else
        {
            // The reader's own words on broken syntax, without its position suffix.
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            text = "is not valid JSON: " + (cut > 0 ? message[..cut] : message);
        }

        return new LevelProblem(path, text + where);
    }
}
