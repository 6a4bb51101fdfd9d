using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;

namespace Game.UI.Screen;

/// <summary>The screen before play: <see cref="Show"/> opens it with the clip "StartStart", the start
/// button's <see cref="HideButton"/> raises <see cref="OnStart"/> and closes it with "StartEnd", and
/// <see cref="HideScreen"/> (the end of that clip) hides it.</summary>
public class StartScreenUI : Component
{
    public const string StartClip = "StartStart";
    public const string EndClip = "StartEnd";

    public AnimationPlayer? startAnimmation;

    /// <summary>Raised on the game thread when the player presses start.</summary>
    public new event Action? OnStart;

    public void Show()
    {
        SceneObject.SetActive(true);
        startAnimmation?.Play(StartClip);
    }

    public void HideButton()
    {
        OnStart?.Invoke();
        startAnimmation?.Play(EndClip);
    }

    public void HideScreen() => SceneObject.SetActive(false);
}
