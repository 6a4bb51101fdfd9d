/*
 * Checks how standing in a building's buy zone turns held coins into a purchase, one unit at a
 * time, and what the purchase sets off. The tests call EnterPlayer and ExitPlayer on the trigger
 * directly, so no walking is involved, and step the clock by hand to see when each unit is taken.
 * The first unit goes inside the EnterPlayer call and the rest follow at even intervals: the drain
 * time divided by the smaller of coins held and price left. The price falls as units are taken,
 * but the building becomes active only later, when the last item has landed.
 */
namespace Stackyard.Game.Tests.Buildings;

/// <summary>
/// Puts the class in the collection of tests that use the game's static state, which xUnit does not
/// run in parallel with one another.
/// </summary>
[Collection(GameStatics.Name)]
public class BuildingPurchaseTests
{
    [Fact]
    public void Pay_PriceAboveHeld_SpacesUnitsOverDrainTimeAndKeepsRemainder()
    {
        // Price 10, 4 coins held, drain time 1 s: a unit at once, then one every 0.25 s, then nothing.
        string json = TestLevels.With("chunks[0].buildings[0].price", "10");
        using var game = new GameWorld(json);
        game.Step(2);
        var farm = game.Building<Farm>();
        var coin = game.Kind("coin");
        var times = new List<double>();
        // Read before the player enters, so the unit taken during that call shows up as a change
        // on the first pass of the loop, at time 0.
        int last = farm.buildingData.price;
        farm.buyTrigger!.EnterPlayer(game.Player);
        double start = game.World.Clock.Time;
        for (int i = 0; i < 60; i++)
        {
            if (farm.buildingData.price != last)
            {
                times.Add(game.World.Clock.Time - start);
                last = farm.buildingData.price;
            }

            game.Step();
        }

        // All 4 coins went into the price of 10, and the 6 still due stay on the building for a
        // later visit.
        Assert.Equal(6, farm.buildingData.price);
        Assert.Equal(0, game.Player.GetCount(coin));
        Assert.False(farm.IsActive);
        Assert.Equal(4, times.Count);
        Assert.Equal(0, times[0], 3);
        for (int i = 1; i < times.Count; i++)
        {
            // A unit can be taken only on a step, so it may come up to one frame late but not
            // early; the 1e-6 absorbs rounding.
            Assert.InRange(times[i] - times[i - 1], 0.25 - 1e-6, 0.25 + GameWorld.Frame + 1e-6);
        }
    }

    [Fact]
    public void Pay_HeldAbovePrice_BuysWhenLastItemLands()
    {
        // Price 3, 10 coins held, drain time 1.5 s: one unit every 0.5 s.
        string json = TestLevels.With("resources[0].startCount", "10");
        json = TestLevels.With("player.wallet.spendMoneyTime", "1.5", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var farm = game.Building<Farm>();
        int boughtEvents = 0;
        farm.OnBuy += () => boughtEvents++;
        farm.buyTrigger!.EnterPlayer(game.Player);
        // 3 has already become 2 without a step, because entering pays the first unit at once.
        Assert.Equal(2, farm.buildingData.price);
        game.StepSeconds(0.5);
        Assert.Equal(1, farm.buildingData.price);
        game.StepSeconds(0.5);
        Assert.Equal(0, farm.buildingData.price);
        // Fully paid, yet not bought: the last item is still on its way, and its landing triggers
        // the purchase.
        Assert.False(farm.IsActive);
        game.StepUntil(() => farm.IsActive, 1);
        Assert.Equal(1, boughtEvents);
        // Only the price of 3 is taken from the 10 held.
        Assert.Equal(7, game.Player.GetCount(game.Kind("coin")));
        // The saved level index counts from 0, so a building just bought stores 0.
        Assert.Equal(0, farm.buildingData.levelCharacteristics![0]);
        Assert.True(farm.visualModule.activeVisual!.ActiveSelf);
        Assert.False(farm.visualModule.inactiveVisual!.ActiveSelf);

        // Standing on in the zone takes nothing more.
        game.StepSeconds(2);
        Assert.Equal(7, game.Player.GetCount(game.Kind("coin")));
    }

    [Fact]
    public void Pay_WhileJoystickMoves_TakesNothingUntilPlayerStands()
    {
        using var game = new GameWorld();
        game.Step(2);
        var farm = game.Building<Farm>();
        game.Level.Joystick.Press();
        // Even a drag this small counts as moving, which is enough to hold the payment back.
        game.Level.Joystick.Drag(new System.Numerics.Vector2(0, 0.001f));
        game.Step();
        Assert.True(game.Player.IsMove);
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepSeconds(1);
        Assert.Equal(3, farm.buildingData.price);
        game.Level.Joystick.Release();
        game.StepSeconds(0.2);
        // Payment starts by itself once the player stands, without entering again. With 4 coins
        // for a price of 3 the units are a third of a second apart, so 0.2 s has room for just the
        // first.
        Assert.Equal(2, farm.buildingData.price);
    }

    [Fact]
    public void Pay_LeaveAndEnterAgain_WorksWaitOutAfresh()
    {
        string json = TestLevels.With("chunks[0].buildings[0].price", "10");
        json = TestLevels.With("resources[0].startCount", "8", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var farm = game.Building<Farm>();
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.Step();
        Assert.Equal(9, farm.buildingData.price);
        farm.buyTrigger.ExitPlayer();
        game.StepSeconds(1);
        // A whole second outside the zone changes nothing, though at 8 coins held a unit would
        // have been due every 1/8 s.
        Assert.Equal(9, farm.buildingData.price);

        // 7 held, 9 due: one unit every 1/7 s.
        farm.buyTrigger.EnterPlayer(game.Player);
        // Entering again pays a unit at once, as the first entry did.
        Assert.Equal(8, farm.buildingData.price);
        game.StepSeconds(0.5);
        // Three intervals of 1/7 s fit into 0.5 s, taking 8 down to 5; the lower bound allows one
        // unit more for the stepping.
        Assert.InRange(farm.buildingData.price, 4, 5);
    }

    [Fact]
    public void Buy_LastOfGroup_OpensNextGroupAndArrowAsks()
    {
        using var game = new GameWorld();
        game.Step(2);
        var farm = game.Building<Farm>();
        var bank = game.Building<Bank>();
        var asked = new List<Building>();
        // Subscribed before the purchase, since the bank opens as a result of it and an earlier
        // request would be missed.
        bank.OnOpenArrowBuilding += asked.Add;
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 3);
        Assert.True(bank.IsOpen);
        Assert.Equal(1, game.Level.Game.CurrentBuildingPriority);
        // Only the next group opens; the door comes after the bank and has to wait for its
        // purchase.
        Assert.False(game.Building<Door>().IsOpen);
        // The bank opens here without asking for the arrow.
        Assert.Empty(asked);
    }

    [Fact]
    public void BuyBank_WhilePlaying_ActivatesExchangeOnceAndZoneGoesInert()
    {
        string json = TestLevels.With("resources[0].startCount", "10");
        // With the farm bought from the start, the bank is open and its zone can be used straight
        // away.
        json = TestLevels.With("chunks[0].buildings[0].price", "0", json);
        // The value is inserted as raw JSON, hence the quotes inside the string.
        json = TestLevels.With("chunks[0].buildings[1].buyResource", "\"coin\"", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var bank = game.Building<Bank>();
        int bought = 0;
        bank.OnBuy += () => bought++;
        // -1 marks a building not yet bought; the purchase turns it into 0, the first level.
        Assert.Equal(-1, bank.buildingData.levelCharacteristics![0]);
        Assert.False(bank.exchangeModule!.IsActive);
        bank.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => bank.IsActive, 3);
        Assert.Equal(1, bought);
        Assert.True(bank.exchangeModule.IsActive);
        Assert.Equal(0, bank.buildingData.levelCharacteristics[0]);

        // Taken after the purchase, so any coin lost on the second visit shows as a difference.
        int coins = game.Player.GetCount(game.Kind("coin"));
        bank.buyTrigger.ExitPlayer();
        bank.buyTrigger.EnterPlayer(game.Player);
        game.StepSeconds(1);
        Assert.Equal(coins, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(1, bought);
    }

    [Fact]
    public void Open_Twice_RaisesArrowOnce()
    {
        using var game = new GameWorld();
        game.Step(2);
        var door = game.Building<Door>();
        // Set by hand so that opening the door raises the arrow request; the second Open has to
        // leave the count at 1.
        door.isActivatePlayerArrow = true;
        int asked = 0;
        door.OnOpenArrowBuilding += _ => asked++;
        door.Open();
        door.Open();
        Assert.Equal(1, asked);
    }
}
