using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>The canvas through which the game reaches the joystick and the upgrade screen.</summary>
public class CanvasController : Component
{
    public Joystick? joystick;

    /// <summary>The upgrade panel; absent while the level has none.</summary>
    public UpgradeScreen? upgradeScreen;

    public Joystick Joystick => joystick ?? throw new InvalidOperationException("The canvas has no joystick.");

    public UpgradeScreen? UpgradeScreen => upgradeScreen;
}
