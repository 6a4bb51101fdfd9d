using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Game.UI.UIElements.Buttons;

/// <summary>A check box: a click flips it, shows or hides its mark and raises <see cref="ChangeState"/>.</summary>
public class Tarvo_CheckBox : PointerTarget
{
    /// <summary>Kept for the scene's own use; no operation plays it.</summary>
    public AnimationPlayer? checkBoxAnimation;
    public SceneObject? checkMark;

    /// <summary>Raised on the game thread after a click changed <see cref="IsChecked"/>.</summary>
    public event Action? ChangeState;

    public bool IsChecked { get; private set; }

    /// <summary>Sets the state without raising anything and drops every listener.</summary>
    public void Init(bool isChecked)
    {
        ChangeState = null;
        IsChecked = isChecked;
        checkMark?.SetActive(isChecked);
    }

    protected override void OnPointerClick(in PointerEventData e)
    {
        IsChecked = !IsChecked;
        checkMark?.SetActive(IsChecked);
        ChangeState?.Invoke();
    }
}
