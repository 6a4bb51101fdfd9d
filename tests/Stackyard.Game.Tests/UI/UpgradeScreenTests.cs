/*
 * Tests the upgrade panel from both ends: through play, where standing in a farm's zone opens it
 * and a mouse tap pays, and by calling ShowScreen, HideScreen and ClickButton directly.
 * TwoUpgradableFarms builds the level for each test with both farms already owned, and Screen and
 * Rect fetch the panel and a button's tap area. Coins leave the player one by one over several
 * frames after a press, so tests step the game until the level or the coin count changes. Expected
 * coin counts follow from the 10 coins given by default.
 */
using System.Globalization;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.UI;

/// <summary>The canvas's upgrade panel as the level builds it, shown by standing in upgrade zones and
/// pressed with the mouse.</summary>
[Collection(GameStatics.Name)]
public class UpgradeScreenTests
{
    /// <summary>
    /// An entry's price is what it costs to leave that level: 5 takes the farm from level 1 to 2,
    /// and 3 from 2 to 3. The last entry has no price, which makes it the top.
    /// </summary>
    private const string ThreeLevels = "[{ \"text\": \"Faster\", \"price\": 5, \"time\": 2, \"capacity\": 4 }, { \"text\": \"Bigger\", \"price\": 3, \"time\": 1.5, \"capacity\": 6 }, { \"text\": \"Top\", \"time\": 1, \"capacity\": 8 }]";

    /// <summary>The small level with its first farm bought from the start (three levels, upgrades at 5 and
    /// 3), the second farm bought too with an upgrade zone and opening with the first, and coins in hand.</summary>
    private static GameWorld TwoUpgradableFarms(int coins = 10, float upgradeTime = 0.1f)
    {
        string json = TestLevels.With("chunks[0].buildings[0].price", "0");
        // Numbers are written with the invariant culture because a comma as decimal sign, as in
        // 0,1, would break the JSON.
        json = TestLevels.With("resources[0].startCount", coins.ToString(CultureInfo.InvariantCulture), json);
        json = TestLevels.With("player.wallet.upgradeTime", upgradeTime.ToString(CultureInfo.InvariantCulture), json);
        json = TestLevels.With("chunks[0].buildings[0].farm.levels", ThreeLevels, json);
        json = TestLevels.With("chunks[1].buildings[0].price", "0", json);
        json = TestLevels.With("chunks[1].buildings[0].priority", "0", json);
        json = TestLevels.With("chunks[1].buildings[0].upgradeZone", "{ \"position\": [2.5, 0, 0] }", json);
        json = TestLevels.With("chunks[1].buildings[0].farm.levels", "[{ \"text\": \"Quicker\", \"price\": 4, \"time\": 2, \"capacity\": 2 }, { \"time\": 1, \"capacity\": 4 }]", json);
        var game = new GameWorld(json);
        // Two frames bring the level up before a test looks for buildings or the panel.
        game.Step(2);
        return game;
    }

    private static UpgradeScreen Screen(GameWorld game) => game.Level.Canvas.UpgradeScreen!;

    /// <summary>
    /// Gives the layout of the button's own object and not of its face, which moves while the
    /// button is pressed.
    /// </summary>
    private static RectLayout Rect(UpgradeButton button) => button.GetComponent<RectLayout>()!;

    [Fact]
    public void StandingInZone_ShowsOneButtonWithNameLevelPriceAndIcon_AndTheMousePaysIt()
    {
        using var game = TwoUpgradableFarms();
        var farm = game.Building<Farm>();
        game.StandOn(farm.upgradeTrigger!.Transform);
        var screen = Screen(game);
        Assert.True(screen.IsShow);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        var button = Assert.Single(screen.upgradeButtons);
        Assert.Equal("Faster", button.tbUpgradeName!.Text);
        Assert.Equal("LEVEL 1", button.tbLevel!.Text);
        Assert.Equal("5", button.tbPrice!.Text);
        Assert.Same(game.Kind("coin").Icon, button.priceIcon!.Sprite);
        Assert.True(button.button!.Interactable);

        // Pressing through the mouse, and not through ButtonClick, also checks that the button can
        // be hit where it is drawn.
        game.Tap(Rect(button));
        game.StepUntil(() => farm.level == 2, 3);
        // 10 coins less the price of 5.
        Assert.Equal(5, game.Player.GetCount(game.Kind("coin")));

        // Refreshed in place for the next level.
        Assert.Same(button, Assert.Single(screen.upgradeButtons));
        Assert.Equal("Bigger", button.tbUpgradeName.Text);
        Assert.Equal("LEVEL 2", button.tbLevel.Text);
        Assert.Equal("3", button.tbPrice.Text);
    }

    [Fact]
    public void ButtonHeldDown_ItsFaceSinksAndDarkens_AndRisesOnRelease()
    {
        using var game = TwoUpgradableFarms();
        game.StandOn(game.Building<Farm>().upgradeTrigger!.Transform);
        var button = Assert.Single(Screen(game).upgradeButtons);
        // Read before the press, since the press changes AnchoredPosition itself and the release
        // has to return to exactly this value.
        var rest = button.face!.AnchoredPosition;
        var faceImage = button.face.GetComponent<Image>()!;
        // Input snapshots take window positions while the layout is in canvas units, so the
        // button's centre is converted first.
        var at = button.face.FindCanvas()!.CanvasToWindow(Rect(button).Rect.Center);
        var input = game.World.Input;

        // No release is fed before the step, so the button is seen while still held. A tap would
        // press and let go, leaving nothing to observe.
        input.Feed(new Stackyard.Engine.Input.InputSnapshot(input.WindowSize, at, Stackyard.Engine.Input.PointerButtons.Left, default));
        game.Step();
        Assert.Equal(rest + new System.Numerics.Vector2(0f, button.pressDepth), button.face.AnchoredPosition);
        Assert.Equal(button.button!.PressedTint, faceImage.StateTint);
        // The same press must not also grab the joystick, or the player would walk off while
        // buying.
        Assert.False(game.Level.Joystick.IsHeld);

        input.Feed(new Stackyard.Engine.Input.InputSnapshot(input.WindowSize, at, Stackyard.Engine.Input.PointerButtons.None, default));
        game.Step();
        Assert.Equal(rest, button.face.AnchoredPosition);
    }

    [Fact]
    public void TopEntry_ReadsFullAndAPressRaisesNothing()
    {
        using var game = TwoUpgradableFarms();
        var farm = game.Building<Farm>();
        var screen = Screen(game);
        // The last of the three entries is the one without a price.
        var top = farm.generationCharacteristics[^1];
        int clicks = 0;
        screen.ShowScreen([top]);
        screen.OnButtonClick += _ => clicks++;
        var button = Assert.Single(screen.upgradeButtons);
        Assert.Equal(UpgradeButton.FullText, button.tbPrice!.Text);
        Assert.Equal("LEVEL 3", button.tbLevel!.Text);
        Assert.False(button.priceIcon!.SceneObject.ActiveSelf);
        Assert.False(button.button!.Interactable);

        // Both ways in are tried: the direct call skips the mouse and the Interactable check on
        // it, and the tap goes through them.
        button.ButtonClick();
        game.Tap(Rect(button));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ShowTwiceAndHideTwice_KeepsOneSetOfButtons_ThenNoneAndNoListeners_AndShowingAgainReusesThem()
    {
        using var game = TwoUpgradableFarms();
        var farm = game.Building<Farm>();
        var screen = Screen(game);
        int clicks = 0;
        screen.ShowScreen(farm.GetCharacteristics());
        screen.OnButtonClick += _ => clicks++;
        var first = Assert.Single(screen.upgradeButtons);
        screen.ShowScreen(farm.GetCharacteristics());
        Assert.Same(first, Assert.Single(screen.upgradeButtons));
        // A frame passes before the hierarchy is searched, so the count reflects what remains
        // after the second showing. A duplicate button would make it 2.
        game.Step();
        var found = new List<UpgradeButton>();
        screen.SceneObject.GetComponentsInChildren(found);
        Assert.Single(found);

        screen.HideScreen();
        // Hiding a panel that is already hidden must be harmless.
        screen.HideScreen();
        game.Step();
        Assert.False(screen.IsShow);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Empty(screen.upgradeButtons);
        Assert.False(first.SceneObject.ActiveSelf);
        // No buttons are listed now, so index 0 is out of range. The call has to return without
        // throwing and without reaching the listener.
        screen.ClickButton(0);
        Assert.Equal(0, clicks);

        // Shown again: the kept button comes back, no second one is made, the old listener stays gone.
        screen.ShowScreen(farm.GetCharacteristics());
        game.Step();
        Assert.Same(first, Assert.Single(screen.upgradeButtons));
        Assert.True(first.SceneObject.ActiveSelf);
        found.Clear();
        // Inactive objects are included this time, so a spare button left hidden under the panel
        // would be counted too.
        screen.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        Assert.Single(found);
        // The listener was added once and never again after HideScreen, so a click on the returned
        // button must leave the count at 0.
        first.ButtonClick();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AnotherBuildingShowsAfterLeaving_ButtonsShowItsTracks_AndOnlyItPays()
    {
        using var game = TwoUpgradableFarms();
        var first = game.Building<Farm>(0);
        var second = game.Building<Farm>(1);
        var screen = Screen(game);
        game.StandOn(first.upgradeTrigger!.Transform);
        Assert.Single(screen.upgradeButtons);
        // The default player position lies outside the zone, so moving there closes the panel
        // before the other farm opens it.
        game.StandOn(game.Level.Chunks[0].defaultPlayerPosition!);
        Assert.False(screen.IsShow);

        game.StandOn(second.upgradeTrigger!.Transform);
        var secondButton = Assert.Single(screen.upgradeButtons);
        Assert.Equal("Quicker", secondButton.tbUpgradeName!.Text);
        Assert.Equal("4", secondButton.tbPrice!.Text);
        game.Tap(Rect(secondButton));
        game.StepUntil(() => second.level == 2, 3);
        // The extra half second gives a wrong payment to the first farm time to show up in its
        // level or remaining price.
        game.StepSeconds(0.5);
        Assert.Equal(1, first.level);
        Assert.Equal(5, first.generationCharacteristics[0].PriceNext);
        // 10 coins less the second farm's price of 4. A coin that went to the first farm would
        // make this smaller.
        Assert.Equal(6, game.Player.GetCount(game.Kind("coin")));
    }

    [Fact]
    public void HoldingLessThanThePrice_PriceTurnsRed_AndHoldingNone_DisablesTheButton()
    {
        // Three coins against a price of 5 is short but not empty, so the price turns red while
        // the button still works. All three are paid in, the price drops to 2 and the farm stays
        // at level 1.
        using var game = TwoUpgradableFarms(coins: 3);
        var farm = game.Building<Farm>();
        game.StandOn(farm.upgradeTrigger!.Transform);
        var button = Assert.Single(Screen(game).upgradeButtons);
        Assert.Equal(button.shortColor, button.tbPrice!.Color);
        Assert.True(button.button!.Interactable);

        game.Tap(Rect(button));
        game.StepUntil(() => game.Player.GetCount(game.Kind("coin")) == 0, 3);
        game.Step();
        Assert.False(button.button.Interactable);
        Assert.Equal("2", button.tbPrice.Text);
        Assert.Equal(1, farm.level);
    }

    [Theory]
    [InlineData(1f, 0.25)]
    [InlineData(2f, 0.5)]
    public void UpgradeWait_IsUpgradeTimeOverUnitsLeftAfterTheFirst(float upgradeTime, double spacing)
    {
        // 10 coins, level price 5: the first unit goes at the press, the wait is upgradeTime ÷ min(10, 4).
        using var game = TwoUpgradableFarms(upgradeTime: upgradeTime);
        var farm = game.Building<Farm>();
        var coin = game.Kind("coin");
        game.StandOn(farm.upgradeTrigger!.Transform);
        game.Tap(Rect(Assert.Single(Screen(game).upgradeButtons)));
        var times = new List<double>();
        int last = 10;
        // The tap may itself run the frame in which the first coin leaves, so that payment is
        // noted before the loop starts. Otherwise only four times would be collected.
        if (game.Player.GetCount(coin) != last)
        {
            last = game.Player.GetCount(coin);
            times.Add(game.World.Clock.Time);
        }

        // The frame limit ends the loop if payment stalls, and the count check below then fails
        // instead of the test hanging.
        for (int i = 0; i < 120 && times.Count < 5; i++)
        {
            game.Step();
            if (game.Player.GetCount(coin) != last)
            {
                last = game.Player.GetCount(coin);
                times.Add(game.World.Clock.Time);
            }
        }

        Assert.Equal(5, times.Count);
        for (int i = 1; i < times.Count; i++)
        {
            // Payments are only seen at frame ends, so a gap can be off by up to one frame either
            // way. The 1e-6 covers rounding.
            Assert.InRange(times[i] - times[i - 1], spacing - GameWorld.Frame - 1e-6, spacing + GameWorld.Frame + 1e-6);
        }

        game.StepUntil(() => farm.level == 2, 2);
    }
}
