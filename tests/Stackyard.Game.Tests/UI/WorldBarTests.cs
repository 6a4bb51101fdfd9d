using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.UI;

/// <summary>A storage's fill bar, drawn on the canvas over the scene, under the HUD's translucent plate.</summary>
[Collection(GameStatics.Name)]
public class WorldBarTests
{
    [Fact]
    public void BarUnderTheCountersPlate_HidesUntilThePlateNoLongerCoversIt()
    {
        string json = TestLevels.With("chunks[0].buildings[0].price", "0");
        using var game = new GameWorld(json);
        game.Step(2);
        var anchor = game.Level.Root.GetComponentInChildren<WorldAnchor>()!;
        var bar = anchor.GetComponent<RectLayout>()!;
        var plate = game.Level.Canvas.GetComponent<Canvas>()!.ShieldingGraphics.Single(g => g.SceneObject.Name == "Counters");
        var plateRect = plate.Layout!;
        Assert.True(anchor.Visual!.ActiveSelf);
        Assert.False(plateRect.Rect.Overlaps(bar.Rect));

        // The plate moved over the bar (as the bar comes under it when the camera follows the player).
        var away = plateRect.AnchoredPosition;
        plateRect.AnchoredPosition += bar.Rect.Center - plateRect.Rect.Center;
        game.Step();
        Assert.False(anchor.Visual.ActiveSelf);

        plateRect.AnchoredPosition = away;
        game.Step();
        Assert.True(anchor.Visual.ActiveSelf);
    }
}
