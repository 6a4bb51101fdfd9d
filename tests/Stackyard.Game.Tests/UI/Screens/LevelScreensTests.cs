/*
 * Plays whole small levels through GameWorld to check the start screen, the area strip, the
 * breaking gate and the finish screen with its reward. A test edits the level JSON with
 * TestLevels.With, starts the game, steps it twice so the scene is up, then acts as the player
 * would by clicking, entering a buy trigger or closing a screen. A building with price 0 counts as
 * bought from the start, which is how a test stands in for an earlier game. Waits are game time,
 * chosen against the durations in the two JSON constants, so those numbers and the waits must
 * change together.
 */
using Game.FreakObjects;
using Game.Metagame;
using Game.UI.Screen;
using Game.UI.UIElements.Progress;
using Stackyard.Engine.Storage;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.UI.Screens;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, so these tests do not
/// overlap with the others in this collection.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LevelScreensTests
{
    /// <summary>
    /// The tests lean on these values: the reward of 100 is the sum asserted at the end, 0.6 s of
    /// stepping outlasts the 0.5 s fill, and 0.2 s falls inside the 0.5 s coin spawn.
    /// </summary>
    private const string Screens = """
        { "startScreen": { "title": "Small", "button": "Play" }, "progress": { "fillDuration": 0.5 },
          "finish": { "reward": 100, "spawnTime": 0.5 }, "money": { "changeTextTime": 0.2 } }
        """;

    /// <summary>
    /// Pieces wait 0.5 s and fade for 0.5 s, so they are gone about 1 s after the break. Two
    /// cascades cut a part into at most four pieces.
    /// </summary>
    private const string Destruction = """{ "cutCascades": 2, "fadeDelay": 0.5, "fadeDuration": 0.5 }""";

    [Fact]
    public void NewGame_ShowsStartScreen_PlayRaisesOnStartAndTheClosingClipHidesIt()
    {
        // The inner With returns level JSON holding the start hint, and the outer one adds the
        // screens to that result. Dropping the third argument would lose the hint.
        using var game = new GameWorld(TestLevels.With("screens", Screens, TestLevels.With("canvas", """{ "startText": "Buy the farm" }""")));
        game.Step(2);
        var start = game.World.FindComponent<StartScreenUI>(includeInactive: true)!;
        var hint = game.Level.Game.textAnimationObject!;
        Assert.True(start.SceneObject.ActiveSelf);
        Assert.False(hint.ActiveSelf, "the start hint waits behind the start screen");
        Assert.True(start.startAnimmation!.IsPlayingClip(StartScreenUI.StartClip));
        int started = 0;
        start.OnStart += () => started++;

        start.GetComponentInChildren<Button>()!.Click();

        Assert.Equal(1, started);
        Assert.True(hint.ActiveSelf);
        Assert.True(start.startAnimmation.IsPlayingClip(StartScreenUI.EndClip));
        // The screen object stays active while the closing clip plays and is switched off after
        // it, so the check has to wait.
        game.StepSeconds(0.5);
        Assert.False(start.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GameWithAPurchase_ShowsNoStartScreen()
    {
        // One building owned at the start is enough to count as a game already under way.
        string json = TestLevels.With("screens", Screens, TestLevels.With("chunks[0].buildings[0].price", "0"));
        using var game = new GameWorld(json);
        game.Step(2);
        Assert.False(game.World.FindComponent<StartScreenUI>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DoorBoughtInPlay_BreaksTheGateStepsTheStrip_LastPurchaseFinishesWithTheReward()
    {
        // Ten units in hand pay for both purchases below. With the first two buildings free, the
        // door is the next thing to buy and the second area's farm the last.
        string json = TestLevels.With("resources[0].startCount", "10");
        json = TestLevels.With("chunks[0].buildings[0].price", "0", json);
        json = TestLevels.With("chunks[0].buildings[1].price", "0", json);
        json = TestLevels.With("screens", Screens, json);
        json = TestLevels.With("destruction", Destruction, json);
        // A new GUID in the name gives each run an empty store, so no money saved by an earlier
        // run can shift the exact 100 expected below.
        using var store = KeyValueStore.Open(Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N") + ".sqlite"));
        // The store goes in through beforeStart, ahead of the controller's start, so the saved
        // count is written to this test's file.
        using var game = new GameWorld(json, beforeStart: level => level.Root.GetComponentInChildren<PlayerMoneyController>(includeInactive: true)!.store = store);
        game.Step(2);
        var strip = game.World.FindComponent<LevelProgress>()!;
        Assert.Equal(2, strip.levelIcons.Count);
        Assert.True(strip.levelIcons[0].currentImage!.ActiveSelf);
        var breaker = game.World.FindComponent<GateBreaker>()!;
        var part = breaker.parts[0];
        Assert.False(part.PiecesParent!.SceneObject.ActiveInHierarchy);

        var door = game.Building<Door>();
        door.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => door.IsActive, 5);

        // The first part is already hidden in the frame the door becomes active. The others are
        // given one frame per part, after which the breaker must report itself broken.
        Assert.False(part.SceneObject.ActiveSelf);
        game.Step(breaker.parts.Count);
        Assert.True(breaker.IsBroken);
        Assert.All(breaker.parts, p => Assert.False(p.SceneObject.ActiveSelf));
        var pieces = part.PiecesParent!;
        Assert.True(pieces.SceneObject.ActiveInHierarchy);
        Assert.All(part.objects, p => Assert.True(p.rigidbody!.Velocity.Length() > 0.5f, "every piece flies off"));
        Assert.True(strip.levelIcons[0].successImage!.ActiveSelf);
        // 0.6 s is past the 0.5 s fill, so the strip has moved on to icon 1. It is also long
        // enough for a piece that missed the ground to drop below height 0.
        game.StepSeconds(0.6);
        Assert.All(part.objects, p => Assert.True(p.rigidbody!.WorldCenterOfMass.Y > 0f, "every piece lands on the ground"));
        Assert.Equal(1, strip.NumLvlInGroup);
        Assert.True(strip.levelIcons[1].currentImage!.ActiveSelf);
        // Together with the 0.6 s above this makes 1.6 s since the break, beyond the 1 s of delay
        // and fade.
        game.StepSeconds(1.0);
        Assert.False(pieces.SceneObject.ActiveInHierarchy);

        var finish = game.World.FindComponent<FinishScreenUI>(includeInactive: true)!;
        Assert.False(finish.SceneObject.ActiveSelf);
        var last = game.Building<Farm>(1);
        last.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => last.IsActive, 8);

        Assert.True(finish.SceneObject.ActiveSelf);
        Assert.Equal(FinishScreenUI.WinText, ((Label)finish.tbLvlResult!).Text);
        Assert.True(strip.levelIcons[1].successImage!.ActiveSelf, "the last area is marked done");
        var money = game.World.FindComponent<PlayerMoneyController>()!;
        // The count climbs as the reward arrives, so it is awaited and not read at once. The
        // further 0.5 s lets the counter's text, which takes 0.2 s to change, catch up.
        game.StepUntil(() => money.PlayerMoneyCount == 100, 6);
        game.StepSeconds(0.5);
        Assert.Equal("100", money.textMoneyCounter.moneyCountText!.Text);
        Assert.Equal(100, store.GetInt(PlayerMoneyController.MoneyCountKey));
    }

    [Fact]
    public void FinishScreenClosedBeforeTheRewardFlewIn_StillCountsTheWholeReward()
    {
        // Everything but the second area's farm bought from the start; buying it finishes the level.
        string json = TestLevels.With("resources[0].startCount", "10");
        foreach (int b in new[] { 0, 1, 2 })
        {
            json = TestLevels.With($"chunks[0].buildings[{b}].price", "0", json);
        }

        // A price above 0 keeps this one building unbought, so paying 2 of the 10 units completes
        // the level.
        json = TestLevels.With("chunks[1].buildings[0].price", "2", json);
        json = TestLevels.With("screens", Screens, json);
        using var store = KeyValueStore.Open(Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N") + ".sqlite"));
        using var game = new GameWorld(json, beforeStart: level => level.Root.GetComponentInChildren<PlayerMoneyController>(includeInactive: true)!.store = store);
        game.Step(2);
        var last = game.Building<Farm>(1);
        last.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => last.IsActive, 8);
        var money = game.World.FindComponent<PlayerMoneyController>()!;
        // 0.2 s is less than the 0.5 s spawn time, so only part of the reward can be out when the
        // screen closes.
        game.StepSeconds(0.2);

        // Continue pressed while coins are still to come out.
        game.World.FindComponent<LevelScreensFlow>()!.CloseFinish();
        // Four seconds leave room for late coins to land. The exact 100 then catches a reward
        // counted twice as well as one cut short.
        game.StepSeconds(4);
        Assert.Equal(100, money.PlayerMoneyCount);
        Assert.Equal(100, store.GetInt(PlayerMoneyController.MoneyCountKey));
    }

    [Fact]
    public void DoorBoughtInAnEarlierGame_LeavesNoBarrierAndTheStripStartsOnTheNextArea()
    {
        string json = TestLevels.With("chunks[0].buildings[0].price", "0");
        json = TestLevels.With("chunks[0].buildings[1].price", "0", json);
        json = TestLevels.With("chunks[0].buildings[2].price", "0", json);
        json = TestLevels.With("screens", Screens, json);
        json = TestLevels.With("destruction", Destruction, json);
        using var game = new GameWorld(json);
        game.Step(2);

        // The breaker's object is inactive when the door is already owned, so the search must
        // include inactive objects or it would find nothing.
        var breaker = game.World.FindComponent<GateBreaker>(includeInactive: true)!;
        Assert.False(breaker.SceneObject.ActiveSelf);
        Assert.All(breaker.parts, p => Assert.False(p.PiecesParent!.SceneObject.ActiveInHierarchy));
        var strip = game.World.FindComponent<LevelProgress>()!;
        Assert.True(strip.levelIcons[0].successImage!.ActiveSelf);
        Assert.True(strip.levelIcons[1].currentImage!.ActiveSelf);
        // Only two frames have run, far less than the 0.5 s fill, so the strip must start on index
        // 1 and not animate towards it.
        Assert.Equal(1, strip.NumLvlInGroup);
    }

    [Fact]
    public void LevelFinishedInAnEarlierGame_ShowsEveryAreaDoneAndNoFinishScreen()
    {
        string json = TestLevels.With("screens", Screens);
        // These four are all the buildings of the small level, as the check on allBuildings below
        // confirms.
        foreach (string building in new[] { "chunks[0].buildings[0]", "chunks[0].buildings[1]", "chunks[0].buildings[2]", "chunks[1].buildings[0]" })
        {
            json = TestLevels.With(building + ".price", "0", json);
        }

        using var game = new GameWorld(json);
        game.Step(2);

        Assert.All(game.Level.Game.allBuildings, b => Assert.True(b.IsActive));
        var strip = game.World.FindComponent<LevelProgress>()!;
        Assert.All(strip.levelIcons, icon => Assert.True(icon.successImage!.ActiveSelf));
        // With no area left to move to, the strip stays on the last icon's index and does not run
        // on to 2.
        Assert.Equal(1, strip.NumLvlInGroup);
        Assert.False(game.World.FindComponent<FinishScreenUI>(includeInactive: true)!.SceneObject.ActiveSelf);
    }
}
