using Game.Metagame;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// The autoplayer and the screens laid over play (the start card of a new game, the finish card):
/// such a screen takes every press beneath it, upgrade buttons included, so a player reads it and
/// presses its button once the button shows on top, and once the screen's reward has counted in.
/// </summary>
public sealed partial class AutoPlayer
{
    private const double ScreenLook = 0.5;

    private double _screenLookAt = double.MinValue;

    /// <summary>The canvas whose covering screens this player closes; null leaves them alone.</summary>
    public Canvas? Screens { get; set; }

    /// <summary>Every half second: presses the button of a covering screen when it is the topmost thing there.</summary>
    private void CloseCoveringScreen(double now)
    {
        if (Screens is not { } canvas || now - _screenLookAt < ScreenLook)
        {
            return;
        }

        _screenLookAt = now;
        bool counting = false;
        if (FindButtonOverBlocker(canvas.Transform, canvas, covered: false, isRoot: true, ref counting) is { } button && !counting)
        {
            Tap(button.GetComponent<RectLayout>()!);
        }
    }

    /// <summary>The first interactable button inside an active blocking screen that a press would reach;
    /// nested canvases are layers of their own (the pause card) and are left alone. <paramref name="counting"/>
    /// is set when such a screen's reward is still counting in (its coins still fly), so the press waits.</summary>
    private static Button? FindButtonOverBlocker(Transform node, Canvas canvas, bool covered, bool isRoot, ref bool counting)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetComponent<Canvas>() is not null))
        {
            return null;
        }

        covered |= obj.GetComponent<PointerBlocker>() is { IsActiveAndEnabled: true };
        counting |= covered && obj.GetComponent<PlayerMoneyController>() is { IsCounting: true };
        if (covered && obj.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true } button
            && obj.GetComponent<RectLayout>() is { } rect && ReferenceEquals(canvas.HitTest(rect.Rect.Center), button))
        {
            return button;
        }

        // Every child is looked at, past the first button found, so a reward counting in beside it is seen too.
        Button? first = null;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindButtonOverBlocker(children[i], canvas, covered, isRoot: false, ref counting);
            first ??= found;
        }

        return first;
    }
}
