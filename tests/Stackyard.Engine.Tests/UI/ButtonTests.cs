/*
 * Checks how pointer input turns into button clicks, tints and ownership of a press. A test places
 * buttons by x, y, width and height in canvas units, then feeds pointer states: Feed gives one
 * state, Tap a press followed by a release. A click needs both press and release on the same
 * button, and overlapping elements or canvases compete for the press, with the topmost taking it.
 * Joysticks stretched over the canvas serve as the background that a press reaches when no button
 * takes it.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Tap_PressAndReleaseInside_ClicksOnce()
    {
        using var kit = new UiKit();
        var button = kit.Element("B", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        kit.Feed(new Vector2(150, 150), down: true);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        kit.Feed(new Vector2(160, 150), down: true);
        kit.Feed(new Vector2(160, 150), down: false);
        // A second state with the pointer already up must not click again, since only the change
        // from down to up counts.
        kit.Feed(new Vector2(160, 150), down: false);

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void Tap_ReleasedOutsideOrBegunOutside_DoesNotClick()
    {
        using var kit = new UiKit();
        var button = kit.Element("B", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        kit.Feed(new Vector2(150, 150), down: true);
        // The pointer leaves the button, which covers x 100 to 300 and y 100 to 200. IsPressed
        // drops while IsHeld stays, because the press still belongs to the button.
        kit.Feed(new Vector2(500, 500), down: true);
        Assert.False(button.IsPressed);
        Assert.True(button.IsHeld);
        kit.Feed(new Vector2(500, 500), down: false);
        // The opposite case: the press starts on empty canvas, so the release over the button must
        // not count as its click.
        kit.Tap(new Vector2(500, 500), releaseAt: new Vector2(150, 150));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Tap_OverlappingButtons_OnlyTheTopmostClicksAndTheJoystickIgnoresIt()
    {
        using var kit = new UiKit();
        var stick = kit.World.CreateObject("Stick", kit.CanvasObject.Transform);
        stick.AddComponent<RectLayout>().Stretch();
        var joystick = stick.AddComponent<Joystick>();
        int drags = 0;
        joystick.DragStarted += () => drags++;
        var below = kit.Element("Below", 100, 100, 200, 200).SceneObject.AddComponent<Button>();
        var above = kit.Element("Above", 150, 150, 200, 200).SceneObject.AddComponent<Button>();
        int belowClicks = 0, aboveClicks = 0;
        below.Clicked += () => belowClicks++;
        above.Clicked += () => aboveClicks++;

        // (200, 200) lies in both buttons and goes to Above, which was added later; (120, 120)
        // lies only in Below, as Above starts at 150.
        kit.Tap(new Vector2(200, 200));
        kit.Tap(new Vector2(120, 120));

        Assert.Equal(1, aboveClicks);
        Assert.Equal(1, belowClicks);
        Assert.Equal(0, drags);

        // Outside both buttons the stretched joystick gets the press, so the zero drags before
        // came from the buttons taking it.
        kit.Tap(new Vector2(800, 1500));
        Assert.Equal(1, drags);
    }

    [Fact]
    public void Tap_NotInteractable_StopsThePressButDoesNotClick()
    {
        using var kit = new UiKit();
        var stick = kit.World.CreateObject("Stick", kit.CanvasObject.Transform);
        stick.AddComponent<RectLayout>().Stretch();
        var joystick = stick.AddComponent<Joystick>();
        var obj = kit.Element("B", 100, 100, 200, 100).SceneObject;
        var image = obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        button.Interactable = false;
        kit.Tap(new Vector2(150, 150));

        Assert.Equal(0, clicks);
        Assert.False(joystick.IsDragging);
        Assert.Equal(button.DisabledTint, image.StateTint);
    }

    [Fact]
    public void Tap_InactiveButtonOrBlocker_DecidesWhatIsHit()
    {
        using var kit = new UiKit();
        var button = kit.Element("B", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        // Added after the button and as large as the 1080 by 1920 canvas, so it lies over the
        // button and takes the first tap.
        var cover = kit.Element("Cover", 0, 0, 1080, 1920);
        cover.SceneObject.AddComponent<PointerBlocker>();

        kit.Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);

        cover.SceneObject.SetActive(false);
        kit.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);

        button.SceneObject.SetActive(false);
        kit.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tap_ButtonSwitchedOffWhileHeld_CancelsWithoutClick()
    {
        using var kit = new UiKit();
        var button = kit.Element("B", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        kit.Feed(new Vector2(150, 150), down: true);
        // Switching off the held button cancels the press, so neither the release while it is off
        // nor the one after it is back on may click.
        button.SceneObject.SetActive(false);
        kit.Feed(new Vector2(150, 150), down: false);
        button.SceneObject.SetActive(true);
        kit.Feed(new Vector2(150, 150), down: false);

        Assert.Equal(0, clicks);
        Assert.Null(kit.Canvas.PointerCapture);
    }

    [Fact]
    public void Tap_TwoCanvases_TheHigherSortOrderTakesThePress()
    {
        using var kit = new UiKit();
        var low = kit.Element("Low", 0, 0, 500, 500).SceneObject.AddComponent<Button>();
        var topCanvasObject = kit.World.CreateObject("Top");
        var topCanvas = topCanvasObject.AddComponent<Canvas>();
        var high = kit.Element("High", 0, 0, 500, 500, topCanvasObject.Transform).SceneObject.AddComponent<Button>();
        int lowClicks = 0, highClicks = 0;
        low.Clicked += () => lowClicks++;
        high.Clicked += () => highClicks++;

        // The same point is tapped twice: at order 1 the extra canvas is above the kit's canvas,
        // at -1 below it. It then stands at index 0 of ScreenLayers, so the list starts with the
        // lowest layer.
        topCanvas.SortOrder = 1;
        kit.Tap(new Vector2(100, 100));
        topCanvas.SortOrder = -1;
        kit.Tap(new Vector2(100, 100));

        Assert.Equal(1, highClicks);
        Assert.Equal(1, lowClicks);
        Assert.Same(topCanvas, kit.Input.ScreenLayers[0]);
    }

    [Fact]
    public void Tint_HoverAndPress_FollowThePointer()
    {
        using var kit = new UiKit();
        var obj = kit.Element("B", 100, 100, 200, 100).SceneObject;
        var image = obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();

        kit.Feed(new Vector2(150, 150), down: false);
        Assert.Equal(button.HoverTint, image.StateTint);
        kit.Feed(new Vector2(150, 150), down: true);
        Assert.Equal(button.PressedTint, image.StateTint);
        kit.Feed(new Vector2(900, 900), down: false);
        Assert.Equal(button.NormalTint, image.StateTint);
        Assert.Equal(image.Color * button.NormalTint, image.DrawColor);
    }

    [Fact]
    public void Clicked_HandlerThrowsWithCatchExceptions_LogsAndInputGoesOn()
    {
        using var kit = new UiKit();
        kit.World.CatchExceptions = true;
        var button = kit.Element("B", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        button.Clicked += () => throw new InvalidOperationException("boom");
        var fed = 0;
        kit.Input.Fed += _ => fed++;

        kit.Tap(new Vector2(150, 150));

        // One count for the press and one for the release: the handler throws on the release, and
        // Fed is still raised for that state.
        Assert.Equal(2, fed);
    }
}
