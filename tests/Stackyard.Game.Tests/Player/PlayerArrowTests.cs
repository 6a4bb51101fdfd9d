/*
 * Checks when the player's guidance arrow is shown and which building it points at. Buildings that
 * ask for it are kept in targetBuildings, and the nearest one is the target. The arrow has two
 * separate states: IsGuiding tells whether a target is left, and the visual's ActiveSelf whether
 * it is drawn, which also depends on how close the player is. The tests place the player directly,
 * step the world so that the arrow can react, and then read both.
 */
using System.Numerics;

namespace Stackyard.Game.Tests.Player;

/// <summary>The guidance arrow the level builds on the player, following the buildings that ask for it.</summary>
[Collection(GameStatics.Name)]
public class PlayerArrowTests
{
    /// <summary>The small level with the farm (buy zone at (4, 0, 1.5)) and the bank (buy zone at (−4, 0, 1.5))
    /// both asking for the arrow and opening together.</summary>
    private static GameWorld FarmAndBankAsking()
    {
        // Only the bank is changed, since the farm asks for the arrow already. Priority 0 lets the
        // bank open together with the farm instead of after it.
        string json = TestLevels.With("chunks[0].buildings[1].arrow", "true");
        json = TestLevels.With("chunks[0].buildings[1].priority", "0", json);
        var game = new GameWorld(json);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Sets the position outright, without walking; the two steps let the triggers and the arrow
    /// catch up before anything is checked.
    /// </summary>
    private static void WalkTo(GameWorld game, Vector3 position)
    {
        game.Player.Transform.Position = position;
        game.Step(2);
    }

    /// <summary>
    /// Height is dropped before normalizing, so the arrow's tilt does not count. Towards does the
    /// same, and the dot product of the two is 1 when the arrow points straight at the building.
    /// </summary>
    private static Vector3 Heading(PlayerArrow arrow)
    {
        var forward = arrow.Transform.Forward;
        return Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
    }

    private static Vector3 Towards(PlayerArrow arrow, Building building)
    {
        var to = building.Transform.Position - arrow.Transform.Position;
        return Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
    }

    [Fact]
    public void TwoWaiting_PointsAtTheNearerBuyZone_AndSwitchesAsThePlayerWalks()
    {
        using var game = FarmAndBankAsking();
        var arrow = game.Player.playerArrow!;
        var farm = game.Building<Farm>();
        var bank = game.Building<Bank>();
        Assert.Equal(2, arrow.targetBuildings!.Count);

        // Equally near at the start: the one that asked first.
        Assert.True(arrow.IsGuiding);
        Assert.True(arrow.visual!.ActiveSelf);
        Assert.True(Vector3.Dot(Heading(arrow), Towards(arrow, farm)) > 0.999f);

        // From here the bank's buy zone is about 6.3 away and the farm's about 7.4. The next
        // position mirrors this one, so the distances swap.
        WalkTo(game, new Vector3(-1f, 0f, -4f));
        Assert.True(Vector3.Dot(Heading(arrow), Towards(arrow, bank)) > 0.999f);
        WalkTo(game, new Vector3(1f, 0f, -4f));
        Assert.True(Vector3.Dot(Heading(arrow), Towards(arrow, farm)) > 0.999f);
    }

    [Fact]
    public void WithinMinDistance_HidesAndShowsAgain_AndTheLastPurchasePutsItAwayForGood()
    {
        using var game = FarmAndBankAsking();
        var arrow = game.Player.playerArrow!;
        var farm = game.Building<Farm>();
        var bank = game.Building<Bank>();
        Assert.Equal(3f, arrow.minDistance);

        // The bank stands at (-4, 0, 4), so this is 2 away from it, inside the minimum of 3; the
        // next position is 6 away.
        WalkTo(game, new Vector3(-4f, 0f, 2f));
        Assert.False(arrow.visual!.ActiveSelf);
        WalkTo(game, new Vector3(-4f, 0f, -2f));
        Assert.True(arrow.visual.ActiveSelf);

        // The bank bought, the arrow turns to the farm.
        game.Give("wheat", 2);
        game.StandOn(bank.buyTrigger!.Transform);
        game.StepUntil(() => bank.IsActive, 5);
        // Leaves the buy zone, because the arrow is hidden while the player stands on one.
        WalkTo(game, Vector3.Zero);
        Assert.Equal(farm, Assert.Single(arrow.targetBuildings!));
        Assert.True(arrow.visual.ActiveSelf);
        Assert.True(Vector3.Dot(Heading(arrow), Towards(arrow, farm)) > 0.999f);

        game.StandOn(farm.buyTrigger!.Transform);
        game.StepUntil(() => farm.IsActive, 5);
        WalkTo(game, Vector3.Zero);
        Assert.False(arrow.IsGuiding);
        Assert.False(arrow.visual.ActiveSelf);
        // A second more, to show that nothing brings the arrow back once the last target is gone.
        game.StepSeconds(1);
        Assert.False(arrow.visual.ActiveSelf);
    }

    [Fact]
    public void OnTheBuyZoneOfABuildingFartherThanMinDistance_Hides()
    {
        // The farm's pad 4.5 m in front of it: a player paying there has arrived, so no arrow points past
        // them into the price over their head.
        using var game = new GameWorld(TestLevels.With("chunks[0].buildings[0].buyZone.position", "[0, 0, -4.5]"));
        game.Step(2);
        var arrow = game.Player.playerArrow!;
        var farm = game.Building<Farm>();
        Assert.True(arrow.visual!.ActiveSelf);

        game.StandOn(farm.buyTrigger!.Transform);
        // Confirms the setup: the pad is 4.5 from the farm, beyond the minimum of 3, so distance
        // alone would not hide the arrow.
        Assert.True(Vector3.Distance(farm.Transform.Position, game.Player.Transform.Position) > arrow.minDistance);
        Assert.False(arrow.visual.ActiveSelf);

        WalkTo(game, new Vector3(-2f, 0f, -4f));
        Assert.True(arrow.visual.ActiveSelf);
    }

    [Fact]
    public void BuildingBoughtBeforeItOpens_IsNotGuidedTo()
    {
        // The farm is bought at start-up (price 0, as a restored purchase is) and opens afterwards.
        using var game = new GameWorld(TestLevels.With("chunks[0].buildings[0].price", "0"));
        game.Step(2);
        var arrow = game.Player.playerArrow!;
        Assert.True(game.Building<Farm>().IsOpen);
        // The list can still be null when no building has asked for the arrow, hence the empty
        // fallback.
        Assert.DoesNotContain(game.Building<Farm>(), arrow.targetBuildings ?? []);
        Assert.False(arrow.IsGuiding);
        Assert.False(arrow.visual!.ActiveSelf);
    }

    [Fact]
    public void EnableWhileGuiding_KeepsTheTaskAndTheVisual()
    {
        using var game = FarmAndBankAsking();
        var arrow = game.Player.playerArrow!;
        // 1.5 from the farm, so the arrow is hidden although it still has targets.
        WalkTo(game, new Vector3(4f, 0f, 2.5f));
        Assert.False(arrow.visual!.ActiveSelf);
        var door = game.Building<Door>();
        arrow.Enable(door);
        // Checked without a step in between: Enable adds the door as a third target but must not
        // switch the visual on by itself.
        Assert.False(arrow.visual.ActiveSelf);
        Assert.True(arrow.IsGuiding);
        Assert.Equal(3, arrow.targetBuildings!.Count);
    }

    [Fact]
    public void Visual_FloatsUpAndDownWhileShown()
    {
        using var game = FarmAndBankAsking();
        var bob = game.Player.playerArrow!.bobber!;
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // The local height is used, so the player's own movement does not add to the range.
            heights.Add(bob.LocalPosition.Y);
        }

        Assert.InRange(heights.Max() - heights.Min(), 0.15f, 0.25f);
    }
}
