namespace Game.UI.UIElements.Progress;

/// <summary>What a level's icon on the progress strip shows.</summary>
public enum LevelStatus
{
    None = 0,
    Current = 1,
    Success = 2,
}
