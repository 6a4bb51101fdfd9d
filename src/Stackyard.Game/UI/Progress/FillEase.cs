namespace Game.UI.UIElements.Progress.Module;

/// <summary>The easing of a bar's fill animation.</summary>
public enum FillEase
{
    Linear,
    OutQuad,
}
