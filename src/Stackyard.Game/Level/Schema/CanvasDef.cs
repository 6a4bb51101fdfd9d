namespace Stackyard.Game.Level.Schema;

/// <summary>The screen overlay: resource counters, the joystick and the start text.</summary>
public sealed class CanvasDef
{
    public CountersDef Counters { get; set; } = new();

    /// <summary>Radius of the joystick's ring in reference pixels (1080 × 1920).</summary>
    public float JoystickRadius { get; set; } = 130f;

    /// <summary>The text shown until the first purchase; empty for none.</summary>
    public string StartText { get; set; } = "";

    public UpgradePanelDef UpgradePanel { get; set; } = new();
}
