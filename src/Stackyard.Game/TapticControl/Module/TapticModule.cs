namespace Game.TapticControl.Module;

/// <summary>A single tap of a kind chosen in the level editor, for a component that embeds it.</summary>
public class TapticModule
{
    public TapticMode tapticMode = TapticMode.None;

    public void Tap() => TapticController.TriggerTaptic(tapticMode);
}
