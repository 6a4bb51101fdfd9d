/*
 * Checks a progress bar module that tweens an image's fill between a minimum and a maximum and
 * raises events on the way. Each test makes a Bar, which owns a small world, an image and a
 * module, and counts the stop, full and empty events. Nothing moves until Seconds runs frames of
 * that world, so a test calls Init, starts a fill, steps time and then reads the fill and the
 * counts. CurrentValue is the target and changes at once, while FillAmount is what is shown and
 * follows over the tween.
 */
using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.UI;

public class ProgressbarModuleTests
{
    private sealed class Bar : IDisposable
    {
        public Bar()
        {
            World = new World();
            Image = World.CreateObject("Bar").AddComponent<Image>();
            Module = new ProgressbarModule { image = Image };
            // Counting starts before Init, so a test also notices an event that Init itself would
            // raise.
            Module.OnStopFill += () => Stops++;
            Module.OnMaxFillComplete += () => Maxes++;
            Module.OnMinFillComplete += () => Mins++;
        }

        public World World { get; }

        public Image Image { get; }

        public ProgressbarModule Module { get; }

        public int Stops { get; private set; }

        public int Maxes { get; private set; }

        public int Mins { get; private set; }

        public void Seconds(double s)
        {
            // Steps whole frames of a thirtieth of a second. Math.Round takes halves to the even
            // number, so 0.25 seconds is 7.5 and runs 8 frames; the ranges in the tests leave room
            // for this.
            for (int i = 0; i < (int)Math.Round(s * 30); i++)
            {
                World.Frame(1 / 30.0);
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Init_HalfRange_ShowsHalfAtOnceRaisingNothing()
    {
        using var bar = new Bar();
        bar.Module.Init(5, 0, 10);
        Assert.Equal(0.5f, bar.Image.FillAmount);
        Assert.Equal(5f, bar.Module.CurrentValue);
        Assert.Equal(0, bar.Stops);
    }

    [Fact]
    public void SetValue_AboveMax_FillsToFullAndRaisesStopAndMax()
    {
        using var bar = new Bar();
        bar.Module.Init(0, 0, 10);
        bar.Module.SetValue(15, 0.5f, Ease.Linear);
        // 15 is clamped to the maximum of 10 as soon as it is set, before any frame has run.
        Assert.Equal(10f, bar.Module.CurrentValue);
        bar.Seconds(0.25);
        // 8 frames are 0.267 of 0.5 seconds, so a linear fill stands near 0.53.
        Assert.InRange(bar.Image.FillAmount, 0.4f, 0.65f);
        bar.Seconds(0.4);
        Assert.Equal(1f, bar.Image.FillAmount);
        Assert.Equal((1, 1, 0), (bar.Stops, bar.Maxes, bar.Mins));

        bar.Module.SetValue(0, 0.1f, Ease.Linear);
        bar.Seconds(0.2);
        // Emptying the bar adds a stop and a minimum event, and leaves the maximum count at 1.
        Assert.Equal((2, 1, 1), (bar.Stops, bar.Maxes, bar.Mins));
    }

    [Fact]
    public void SetValue_EveryStep_ReportsTheShownValueInTheOwnersRange()
    {
        using var bar = new Bar();
        var values = new List<float>();
        bar.Module.OnUpdate += values.Add;
        bar.Module.Init(12, 10, 20);
        bar.Module.SetValue(18, 0.5f, Ease.Linear);
        bar.Seconds(0.7);

        // 0.5 seconds is 15 frames with one report each; the range allows for a frame more or less
        // at the ends.
        Assert.InRange(values.Count, 14, 17);
        for (int i = 0; i < values.Count; i++)
        {
            Assert.InRange(values[i], 12f, 18f);
            Assert.True(i == 0 || values[i] >= values[i - 1], "the shown value only rises");
        }

        // Halfway from 12 to 18 is 15. The float third argument is a tolerance, wider than one
        // frame's step of 6 / 15 = 0.4; the integer 3 below means decimal places.
        Assert.Equal(15f, values[values.Count / 2], 0.6f);
        Assert.Equal(18f, values[^1], 3);
        // Reports are in the range given to Init, not as a fraction: a fill of 0.8 over 10 to 20
        // reads 18.
        Assert.Equal(10f + (bar.Image.FillAmount * 10f), values[^1], 3);
    }

    [Fact]
    public void AddValue_TwiceInOneFrame_AddsFromTargetAndOnlyLastCompletes()
    {
        using var bar = new Bar();
        bar.Module.Init(0, 0, 4);
        bar.Module.AddValue(1, 0.2f, Ease.Linear);
        bar.Module.AddValue(1, 0.2f, Ease.Linear);
        bar.Seconds(0.5);
        // The second call adds to the target of 1, not to the shown 0, so the end is 2 of 4. The
        // first tween is replaced and never raises its stop, which leaves one.
        Assert.Equal(0.5f, bar.Image.FillAmount);
        Assert.Equal(1, bar.Stops);
    }

    [Fact]
    public void StopFill_MidAnimation_LeavesFillAndRaisesNothing()
    {
        using var bar = new Bar();
        bar.Module.Init(0, 0, 1);
        bar.Module.SetValue(1, 1f, Ease.Linear);
        bar.Seconds(0.5);
        bar.Module.StopFill();
        float fill = bar.Image.FillAmount;
        bar.Seconds(1);
        Assert.Equal(fill, bar.Image.FillAmount);
        Assert.Equal(0, bar.Stops);
        // Stopping freezes only the picture: CurrentValue keeps the target of 1 although the fill
        // stays partway.
        Assert.Equal(1f, bar.Module.CurrentValue);
    }

    [Fact]
    public void SetValue_AfterImageReplaced_FillsTheNewImage()
    {
        using var bar = new Bar();
        bar.Module.Init(0, 0, 1);
        bar.Module.SetValue(1, 0.1f, Ease.Linear);
        bar.Seconds(0.2);
        var other = bar.World.CreateObject("Other bar").AddComponent<Image>();
        // The new image takes effect for the next Init and fill, so the old one must keep its full
        // fill of 1.
        bar.Module.image = other;
        bar.Module.Init(0, 0, 1);
        bar.Module.SetValue(0.5f, 0.1f, Ease.Linear);
        bar.Seconds(0.2);
        Assert.Equal(0.5f, other.FillAmount);
        Assert.Equal(1f, bar.Image.FillAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetValue_Colorize_ColourFollowsGradientOnlyWhenAsked(bool colorize)
    {
        using var bar = new Bar();
        var red = new System.Numerics.Vector4(1, 0, 0, 1);
        var green = new System.Numerics.Vector4(0, 1, 0, 1);
        bar.Module.isNeedColorize = colorize;
        bar.Module.gradient = Stackyard.Engine.UI.Gradient.Between(red, green);
        var before = bar.Image.Color;
        bar.Module.Init(0, 0, 1);
        bar.Module.SetValue(1, 0.2f, Ease.Linear);
        bar.Seconds(0.5);
        // A full fill ends on the gradient's last colour, green; without the flag the gradient is
        // ignored even though it is set.
        Assert.Equal(colorize ? green : before, bar.Image.Color);
    }
}
