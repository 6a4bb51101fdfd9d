namespace Stackyard.Game.Level;

/// <summary>One thing wrong with a level file: the path of the field and what is wrong with it.</summary>
public sealed record LevelProblem(string Path, string Message)
{
    public override string ToString() => Path.Length == 0 ? Message : $"{Path}: {Message}";
}
