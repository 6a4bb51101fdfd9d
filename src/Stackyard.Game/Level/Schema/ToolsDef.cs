namespace Stackyard.Game.Level.Schema;

/// <summary>Small tools: the screenshot key, and buy pads that light up while the player stands on them.</summary>
public sealed class ToolsDef
{
    /// <summary>"Space" or "RightButton".</summary>
    public string ScreenshotKey { get; set; } = "Space";

    /// <summary>How much lighter a buy pad turns under the player (0 to 1); absent for no swap.</summary>
    public float? PadGlow { get; set; }
}
