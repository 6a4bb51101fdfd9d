using Stackyard.Engine.Scenes;

/// <summary>The canvas through which the game reaches the joystick and the upgrade screen.</summary>
public class CanvasController : Component
{
    public IJoystick? joystick;

    /// <summary>The upgrade panel; absent while the level has none.</summary>
    public UpgradeScreen? upgradeScreen;

    public IJoystick Joystick => joystick ?? throw new InvalidOperationException("The canvas has no joystick.");

    public UpgradeScreen? UpgradeScreen => upgradeScreen;
}
