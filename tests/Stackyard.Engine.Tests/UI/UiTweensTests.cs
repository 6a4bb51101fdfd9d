/*
 * Checks tweens on UI graphics by stepping the world a fixed time per frame and reading the
 * tweened value. Linear easing makes the value expected after each frame simple arithmetic. The
 * tests cover the three ways a tween ends: by running out, by KillTweens, and by its object being
 * destroyed.
 */
using System.Numerics;
using Stackyard.Engine.Tweens;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class UiTweensTests
{
    [Fact]
    public void TweenFillAmount_Linear_ReachesTheEndOverTheDuration()
    {
        using var kit = new UiKit();
        var image = kit.Element("Bar", 0, 0, 100, 10).SceneObject.AddComponent<Image>();
        image.FillAmount = 0.2f;
        bool done = false;

        image.TweenFillAmount(1f, 0.4f).SetEase(Ease.Linear).OnComplete(() => done = true);
        kit.World.Frame(0.1);
        kit.World.Frame(0.1);
        // Half of the 0.4 s has passed, so the value is 0.2 + 0.8 × 0.5 = 0.6.
        Assert.InRange(image.FillAmount, 0.55f, 0.65f);
        kit.World.Frame(0.1);
        kit.World.Frame(0.1);

        Assert.Equal(1f, image.FillAmount, 4);
        Assert.True(done);
    }

    [Fact]
    public void KillTweens_WithoutComplete_LeavesTheValueWhereItIs()
    {
        using var kit = new UiKit();
        var image = kit.Element("Bar", 0, 0, 100, 10).SceneObject.AddComponent<Image>();
        image.FillAmount = 0f;
        bool done = false;
        image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        image.TweenColor(new Vector4(1, 0, 0, 1), 1f);
        kit.World.Frame(0.25);

        // The count covers the fill and the colour tween. The next frame would bring the fill to
        // 0.5 if its tween still ran.
        Assert.Equal(2, image.KillTweens());
        kit.World.Frame(0.25);

        Assert.Equal(0.25f, image.FillAmount, 3);
        Assert.False(done);
    }

    [Fact]
    public void TweenAlpha_ObjectDestroyed_StopsTouchingTheGraphic()
    {
        using var kit = new UiKit();
        var label = kit.Element("Text", 0, 0, 100, 10).SceneObject.AddComponent<Label>();
        label.Color = new Vector4(0.2f, 0.4f, 0.6f, 1f);

        var tween = label.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        kit.World.Frame(0.25);
        // The fade touches W alone; the other three components stay as set.
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.75f), label.Color);
        label.SceneObject.Destroy();
        // One more frame after the destruction would take alpha to 0.5 if the tween went on.
        kit.World.Frame(0.25);

        Assert.False(tween.IsActive);
        Assert.Equal(0.75f, label.Color.W, 4);
    }
}
