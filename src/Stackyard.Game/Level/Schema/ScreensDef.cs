namespace Stackyard.Game.Level.Schema;

/// <summary>The level's screens: the start screen of a new game, the strip of areas opened so far,
/// the finish screen with its reward, and the money counter the reward flies to. Each is left out when absent.</summary>
public sealed class ScreensDef
{
    public StartScreenDef? StartScreen { get; set; }

    public LevelProgressDef? Progress { get; set; }

    public FinishScreenDef? Finish { get; set; }

    public MoneyDef Money { get; set; } = new();
}
