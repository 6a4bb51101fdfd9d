namespace Stackyard.Game.Level.Schema;

/// <summary>The screen shown when a new game starts, closed by its button.</summary>
public sealed class StartScreenDef
{
    public string Title { get; set; } = "";

    public string Subtitle { get; set; } = "";

    public string Button { get; set; } = "Play";
}
