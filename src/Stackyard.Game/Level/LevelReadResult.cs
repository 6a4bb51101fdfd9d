using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>A level read from a file: the level when it is valid, and every problem found.</summary>
public sealed record LevelReadResult(LevelFile? Level, IReadOnlyList<LevelProblem> Problems)
{
    public bool IsValid => Level is not null && Problems.Count == 0;

    internal static LevelReadResult Failed(LevelProblem problem) => new(null, [problem]);
}
