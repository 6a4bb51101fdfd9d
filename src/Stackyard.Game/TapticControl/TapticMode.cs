namespace Game.TapticControl;

/// <summary>The kinds of haptic feedback the game can ask for.</summary>
public enum TapticMode
{
    None = 0,
    Warning = 1,
    Failure = 2,
    Success = 3,
    Light = 4,
    Medium = 5,
    Heavy = 6,
    Default = 7,
    Vibrate = 8,
    Selection = 9,
}
