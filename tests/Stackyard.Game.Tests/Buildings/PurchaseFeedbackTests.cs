namespace Stackyard.Game.Tests.Buildings;

/// <summary>What a purchase shows as it happens: the price counting down as items land, and the burst.</summary>
[Collection(GameStatics.Name)]
public class PurchaseFeedbackTests
{
    [Fact]
    public void Buy_PriceLabelCountsDownAsItemsLand_ThenTheBurstPlays()
    {
        string json = TestLevels.With("chunks[0].buildings[0].effect", "{ \"count\": 8 }");
        using var game = new GameWorld(json);
        game.Step(2);
        var farm = game.Building<Farm>();
        var label = farm.visualModule.tbPrice!;
        var burst = farm.visualModule.upgradePS!;
        Assert.Equal("3", label.Text);
        Assert.Equal(0, burst.AliveCount);

        var shown = new List<string> { label.Text };
        game.StandOn(farm.buyTrigger!.Transform);
        for (int i = 0; i < 90 && !farm.IsActive; i++)
        {
            if (label.Text != shown[^1])
            {
                shown.Add(label.Text);

                // The record falls when a unit is sent, the label when its item lands: never ahead of the record.
                Assert.True(farm.buildingData.price <= int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
            }

            game.Step();
        }

        Assert.True(farm.IsActive);
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal(8, burst.AliveCount);
        game.StepSeconds(2);
        Assert.Equal(0, burst.AliveCount);
    }
}
