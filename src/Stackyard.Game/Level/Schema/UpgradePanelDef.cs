namespace Stackyard.Game.Level.Schema;

/// <summary>The upgrade panel: a card above the joystick area with one button per upgrade track.</summary>
public sealed class UpgradePanelDef
{
    public string Title { get; set; } = "UPGRADE";

    /// <summary>Height of the card's bottom edge above the screen's bottom, in reference pixels (1080 × 1920).</summary>
    public float Bottom { get; set; } = 400f;

    public float Width { get; set; } = 940f;

    public float ButtonHeight { get; set; } = 200f;
}
