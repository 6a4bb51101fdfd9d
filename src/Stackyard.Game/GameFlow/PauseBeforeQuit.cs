using Stackyard.Engine.Scenes;

/// <summary>
/// Ending the application pauses it first, as a phone pauses an app before it ends, so everything
/// that saves on pause (the world and the player records) is saved before the quit step.
/// </summary>
public sealed class PauseBeforeQuit : Component
{
    protected override void OnQuit() => World.SetPaused(true);
}
