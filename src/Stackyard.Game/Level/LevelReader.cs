using System.Text.Json;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>Reads a level file and validates it. A file that cannot be read, or is not JSON of the
/// level's shape, gives one problem with its path and line; a readable file gives every problem the
/// validator finds.</summary>
public static class LevelReader
{
    public static LevelReadResult ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return LevelReadResult.Failed(new LevelProblem("", $"cannot read the level file: {e.Message}"));
        }

        return Parse(json);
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
