/*
 * Checks how reward money is split into flying sprites, added to the player's count, shown on the
 * label and stored. Most of the work goes through a headless game whose finish screen holds the
 * money controller: Game builds it with the test's own store, and Money finds the controller and
 * shows its screen. AddMoney returns a running reward whose sprites land only as the game is
 * stepped, so tests step time and then compare the count, the label and the stored value. The
 * store is opened in the constructor and closed and deleted in Dispose, so a test never sees
 * another's money.
 */
using System.Numerics;
using Game.Metagame;
using Game.Metagame.Instruction;
using Game.Metagame.Modules;
using Game.UI.UIElements.Counter;
using Stackyard.Engine.Storage;

namespace Stackyard.Game.Tests.UI.Metagame;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps these apart
/// from the other game tests under the same name.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PlayerMoneyTests : IDisposable
{
    /// <summary>
    /// Start money of 7 is the base of the counts below, such as 107 after a reward of 100. Label
    /// changes take 0.3 seconds, which sets how long tests step before reading the final text.
    /// </summary>
    private const string Screens = """{ "finish": { "reward": 100 }, "money": { "startMoney": 7, "changeTextTime": 0.3 } }""";

    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// database file.
    /// </summary>
    private readonly string _storePath = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N") + ".sqlite");
    private readonly KeyValueStore _store;

    public PlayerMoneyTests()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_storePath)!);
        _store = KeyValueStore.Open(_storePath);
    }

    /// <summary>
    /// The rows fit at least 5 per sprite and at most 50 sprites: 1000 would make 200 sprites of 5,
    /// so it becomes 50 of 20. Division rounds down, so 13 gives 2 sprites of 6 with 1 left over,
    /// and 3 still gets one sprite.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 5)]
    [InlineData(12, 2, 6)]
    [InlineData(13, 2, 6)]
    [InlineData(1000, 50, 20)]
    [InlineData(5, 1, 5)]
    [InlineData(3, 1, 3)]
    public void Split_WithTheDefaults(int money, int sprites, int perSprite) =>
        Assert.Equal((sprites, perSprite), PlayerMoneyInstruction.Split(money, 50, 5));

    [Fact]
    public void Reward_SpreadOverTime_SpawnsOneSpriteEachTenthOfASecond_AndStoresTheNewCount()
    {
        using var game = Game();
        var money = Money(game);
        Assert.Equal(7, money.PlayerMoneyCount);
        Assert.Equal("7", money.textMoneyCounter.moneyCountText!.Text);
        int changes = 0;
        money.OnChangePlayerMoney += () => changes++;

        // 100 makes 20 sprites, and 2 seconds over 20 sprites is one each 0.1 seconds, the first
        // at once. After 0.95 seconds about ten are out, but none has landed, so the count is
        // still 7.
        var reward = money.AddMoney(100, money.Transform, new Vector3(200f, 100f, 0f), 2f);
        Assert.Single(reward.Visuals);
        game.StepSeconds(0.95);
        Assert.InRange(reward.Visuals.Count, 9, 11);
        Assert.Equal(7, money.PlayerMoneyCount);

        game.StepUntil(() => money.PlayerMoneyCount == 107, 8);
        game.StepSeconds(0.5);
        // The change is raised once per landing sprite, not once per reward.
        Assert.Equal(20, changes);
        Assert.Equal(107, _store.GetInt(PlayerMoneyController.MoneyCountKey));
        Assert.Equal("107", money.textMoneyCounter.moneyCountText.Text);

        // Init reads the count back from the store, so 107 here shows that the reward was saved
        // and not only held in memory.
        money.Init();
        Assert.Equal(107, money.PlayerMoneyCount);
    }

    [Fact]
    public void Reward_InNoTime_SpawnsEverySpriteAtOnce_CarryingExactlyTheReward()
    {
        using var game = Game();
        var money = Money(game);
        var reward = money.AddMoney(13, money.Transform, Vector3.Zero, 0f);
        // The remainder that Split leaves out flies as an extra sprite: 6 + 6 + 1 = 13.
        Assert.Equal([6, 6, 1], reward.Visuals.Select(v => v.MoneyCount));
    }

    [Fact]
    public void Reward_LandingBeforeTheNextSprite_CompletesEachTimeNoneIsInFlight()
    {
        using var game = Game();
        var money = Money(game);
        // 10 makes two sprites of 5, set 5 seconds apart. The first lands within 4 seconds while
        // the second is not out yet, so the reward completes with 7 + 5 = 12 stored, and completes
        // again at 17.
        var reward = money.AddMoney(10, money.Transform, Vector3.Zero, 10f);
        int completions = 0;
        reward.OnAddComplete += () => completions++;
        game.StepSeconds(4);
        Assert.Equal(1, completions);
        Assert.Equal(12, _store.GetInt(PlayerMoneyController.MoneyCountKey));
        game.StepSeconds(4);
        Assert.Equal(2, completions);
        Assert.Equal(17, _store.GetInt(PlayerMoneyController.MoneyCountKey));
    }

    [Fact]
    public void Reward_OfNothing_OnlyCompletes_WhichStoresTheUnchangedCount()
    {
        using var game = Game();
        var money = Money(game);
        // Empties the store so that reading 7 afterwards, and not the fallback of -1, proves that
        // completing wrote the count. It is read before any step, so the write happens inside
        // AddMoney.
        _store.DeleteAll();
        var reward = money.AddMoney(0, money.Transform, Vector3.Zero, 1f);
        Assert.Empty(reward.Visuals);
        Assert.Equal(7, _store.GetInt(PlayerMoneyController.MoneyCountKey, -1));
        game.StepSeconds(1);
        Assert.Equal(7, money.PlayerMoneyCount);
    }

    [Fact]
    public void RemoveMoney_CountsTheLabelDown_RaisesTheChange_AndStores_NegativeReadsMinus()
    {
        using var game = Game();
        var money = Money(game);
        _store.SetInt(PlayerMoneyController.MoneyCountKey, 100);
        money.Init();
        int changes = 0;
        money.OnChangePlayerMoney += () => changes++;

        money.RemoveMoney(30);
        Assert.Equal(70, money.PlayerMoneyCount);
        Assert.Equal(1, changes);
        Assert.Equal(70, _store.GetInt(PlayerMoneyController.MoneyCountKey));
        // Count, event and store change at once, while the label takes 0.3 seconds; halfway it
        // must show something strictly between 70 and 100.
        game.StepSeconds(0.15);
        Assert.InRange(money.textMoneyCounter.ShownValue, 71, 99);
        game.StepSeconds(0.3);
        Assert.Equal("70", money.textMoneyCounter.moneyCountText!.Text);

        // 70 - 1304 = -1234: the count may go below zero, and the label groups thousands with a
        // space.
        money.RemoveMoney(1234 + 70);
        game.StepSeconds(0.5);
        Assert.Equal("-1 234", money.textMoneyCounter.moneyCountText.Text);
    }

    [Fact]
    public void ChangeTextValue_WhileCounting_GoesOnFromTheShownValue()
    {
        using var game = Game();
        var counter = Money(game).textMoneyCounter;
        counter.Init(0, 1f);
        counter.ChangeTextValue(80);
        game.StepSeconds(0.5);
        int shown = counter.ShownValue;
        Assert.InRange(shown, 1, 79);

        counter.ChangeTextValue(50);
        game.Step();
        // The shown value may be on either side of 50 when the target changes, so the bounds are
        // ordered first. A restart from 0 or a jump to 80 would fall outside them.
        Assert.InRange(counter.ShownValue, Math.Min(shown, 50), Math.Max(shown, 50));
        game.StepSeconds(1.1);
        Assert.Equal(50, counter.ShownValue);
        Assert.Equal("50", counter.moneyCountText!.Text);
    }

    [Fact]
    public void ForceChangeTextValue_ShowsAtOnceAndKeepsTheCountValue()
    {
        using var game = Game();
        var counter = Money(game).textMoneyCounter;
        counter.Init(5, 0.3f);
        counter.ForceChangeTextValue(-42);
        Assert.Equal("-42", counter.moneyCountText!.Text);
        Assert.Equal(5, counter.ShownValue);
        Assert.Equal("-1 000", BaseTextCounter.TextFormat(-1000));
        // The positive counterpart of int.MinValue does not fit in an int, so formatting by
        // negating the int would fail here.
        Assert.Equal("-2 147 483 648", BaseTextCounter.TextFormat(int.MinValue));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(20, 0)]
    public void ChangeModule_CompletesAtOnceOnlyWithoutAReward(int amount, int completions)
    {
        var module = new PlayerMoneyChangeModule();
        int raised = 0;
        module.OnAddPlayerMoneyComplete += () => raised++;
        module.Init(amount);
        module.AddMoney();
        Assert.Equal(completions, raised);
        // The overload that takes an amount behaves like the one using Init's amount, so the
        // completions double, or stay at 0 for a real reward.
        module.AddMoney(amount);
        Assert.Equal(completions * 2, raised);
        Assert.Equal(1.5f, module.callbackDelay);
    }

    public void Dispose()
    {
        // Closes the database before deleting its file, since an open file cannot be deleted on
        // every platform.
        _store.Dispose();
        File.Delete(_storePath);
    }

    private GameWorld Game()
    {
        // The store is set before the level starts, so the controller's first read already uses
        // it. The lookup includes inactive objects because the finish screen starts hidden.
        var game = new GameWorld(TestLevels.With("screens", Screens), beforeStart: level => level.Root.GetComponentInChildren<PlayerMoneyController>(includeInactive: true)!.store = _store);
        game.Step(2);
        return game;
    }

    /// <summary>The counter of the finish screen, shown so that its coins can fly.</summary>
    private static PlayerMoneyController Money(GameWorld game)
    {
        var money = game.World.FindComponent<PlayerMoneyController>(includeInactive: true)!;
        money.Transform.Parent!.Parent!.SceneObject.SetActive(true);
        return money;
    }
}
