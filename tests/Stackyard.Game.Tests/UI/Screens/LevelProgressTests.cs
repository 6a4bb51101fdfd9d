/*
 * Checks the strip of level icons on a progress bar, and a check box, in a bare world without a
 * game level. Strip builds the strip under a canvas, Init sets the current level and the number of
 * levels, and NextLevelAnimation starts the move to the next one. That move runs only while Step
 * advances frames: the done mark scales in first, and the level number changes when the bar has
 * filled. Pointer feeds one input state and runs one frame, so a click takes two calls.
 */
using System.Numerics;
using Game.UI.UIElements.Buttons;
using Game.UI.UIElements.Progress;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Tests.UI.Screens;

public sealed class LevelProgressTests
{
    /// <summary>
    /// Step divides by this and rounds, so times become whole frames: 0.25 seconds runs 8.
    /// </summary>
    private const double Frame = 1.0 / 30.0;

    [Fact]
    public void Init_TwoOfFive_MakesFiveIconsInOrder_ShowsTwoDoneAndTheThirdCurrent()
    {
        using var world = new World();
        var strip = Strip(world);
        strip.Init(2, 5);

        Assert.Equal(5, strip.levelIcons.Count);
        // The first and last icons are the strip's own level and bonus icons, so only those
        // between them are extra.
        Assert.Same(strip.levelIcon, strip.levelIcons[0]);
        Assert.Same(strip.bonusIcon, strip.levelIcons[4]);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i, strip.levelIcons[i].Transform.GetSiblingIndex());
            // Sibling order must match list order, since the icons share a parent and are laid out
            // from it.
            Assert.Same(strip.Transform.Parent, strip.levelIcons[i].StartPosition);
            Assert.Equal(i < 2, strip.levelIcons[i].successImage!.ActiveSelf);
            Assert.Equal(i == 2, strip.levelIcons[i].currentImage!.ActiveSelf);
        }

        Assert.Equal(Vector3.One, strip.levelIcons[1].successImage!.Transform.LocalScale);
        Assert.Equal(2f, strip.progressbarModule.CurrentValue, 4);
        // Numbers count from 0 and the bar runs from the first icon to the last, so level 2 of 5
        // is 2 / 4 = 0.5.
        Assert.Equal(0.5f, strip.progressbarModule.image!.FillAmount, 4);
    }

    [Fact]
    public void NextLevelAnimation_ScalesInTheDoneImage_FillsTheBar_ThenShowsTheNextCurrent()
    {
        using var world = new World();
        var strip = Strip(world, fillDuration: 1f);
        strip.Init(2, 5);
        strip.NextLevelAnimation();
        var done = strip.levelIcons[2].successImage!;

        Step(world, 0.25);
        Assert.True(done.ActiveSelf);
        Assert.InRange(done.Transform.LocalScale.X, 0.001f, 0.999f);
        Step(world, 0.3);
        Assert.Equal(1f, done.Transform.LocalScale.X, 3);
        // The done mark is at full size after about 0.57 seconds, but the 1 second fill is still
        // running, so the level number and the next current mark have not moved yet.
        Assert.Equal(2, strip.NumLvlInGroup);
        Assert.False(strip.levelIcons[3].currentImage!.ActiveSelf);

        Step(world, 0.5);
        // The frames now add up to just over 1 second, so the fill has reached 3 / 4 and the step
        // is finished.
        Assert.Equal(0.75f, strip.progressbarModule.image!.FillAmount, 3);
        Assert.Equal(3, strip.NumLvlInGroup);
        Assert.True(strip.levelIcons[3].currentImage!.ActiveSelf);
    }

    [Fact]
    public void NextLevelAnimation_OnTheBonusLevel_OnlyMarksItDone()
    {
        using var world = new World();
        var strip = Strip(world);
        strip.Init(4, 5);
        strip.NextLevelAnimation();
        Step(world, 1.5);

        // Level 4 is the last of 5: there is no next icon to fill towards, so the bar stays full
        // and the number stays 4.
        Assert.True(strip.levelIcons[4].successImage!.ActiveSelf);
        Assert.Equal(1f, strip.progressbarModule.image!.FillAmount, 4);
        Assert.Equal(4, strip.NumLvlInGroup);
    }

    [Fact]
    public void NextLevelAnimation_TwiceWhileFilling_StepsTwoLevels()
    {
        using var world = new World();
        var strip = Strip(world);
        strip.Init(1, 5);
        strip.NextLevelAnimation();
        Step(world, 0.3);
        // The second call comes 0.3 seconds into a 1 second fill, while the number is still 1. It
        // must count from the level being moved to, so the strip ends on 1 + 2 = 3 with both
        // passed levels marked done.
        strip.NextLevelAnimation();
        Step(world, 1.5);

        Assert.Equal(3, strip.NumLvlInGroup);
        Assert.True(strip.levelIcons[1].successImage!.ActiveSelf);
        Assert.True(strip.levelIcons[2].successImage!.ActiveSelf);
        Assert.True(strip.levelIcons[3].currentImage!.ActiveSelf);
        Assert.False(strip.levelIcons[3].successImage!.ActiveSelf);
        Assert.Equal(0.75f, strip.progressbarModule.image!.FillAmount, 3);

        // Later steps go on one level each.
        strip.NextLevelAnimation();
        Step(world, 1.5);
        Assert.Equal(4, strip.NumLvlInGroup);
    }

    /// <summary>
    /// One level has no distance between a first and a last icon for the bar to span. The other
    /// rows lie just outside the valid numbers, which for 3 levels are 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    public void Init_WithoutTwoLevelsOrOutsideThem_Throws(int number, int count)
    {
        using var world = new World();
        var strip = Strip(world);
        Assert.Throws<ArgumentOutOfRangeException>(() => strip.Init(number, count));
    }

    [Fact]
    public void CheckBox_ClickOnUnchecked_ChecksShowsTheMarkAndRaisesOnce()
    {
        using var world = new World();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = world.CreateObject("Box", canvas.Transform);
        box.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(200f));
        var mark = world.CreateObject("Mark", box.Transform);
        var check = box.AddComponent<Tarvo_CheckBox>(c => c.checkMark = mark);
        int dropped = 0;
        // This handler is added before Init and must not be called: Init drops earlier
        // subscribers, so code using the check box has to subscribe after it.
        check.ChangeState += () => dropped++;
        check.Init(false);
        int changes = 0;
        check.ChangeState += () => changes++;
        Assert.False(mark.ActiveSelf);

        // A click is a press in one frame and a release in the next, both over the box; it must
        // change the state once, not once for each.
        Pointer(world, PointerButtons.Left);
        Pointer(world, PointerButtons.None);

        Assert.True(check.IsChecked);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(1, changes);
        Assert.Equal(0, dropped);
    }

    /// <summary>
    /// The strip needs a canvas above it to be laid out. Tests pass the fill duration when their
    /// timing depends on it.
    /// </summary>
    private static LevelProgress Strip(World world, float fillDuration = 1f)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return ScreensBuilder.Strip(world, canvas.Transform, new LevelProgressDef { FillDuration = fillDuration }, 5);
    }

    private static void Step(World world, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            world.Frame(Frame);
        }
    }

    private static void Pointer(World world, PointerButtons buttons)
    {
        // The position has to fall on the box, which is centred on the canvas; moving the box or
        // changing the default window size means changing it too.
        world.Input.Feed(new InputSnapshot(InputState.DefaultWindowSize, new Vector2(270, 480), buttons, KeySet.Empty));
        world.Frame(Frame);
    }
}
