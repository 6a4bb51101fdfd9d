/*
 * Plays looping tweens in a fresh World and checks the value, the step count and the completion
 * after a known number of frames. Frames with no step argument moves the clock a quarter second a
 * frame, so four frames play one second. Near compares sampled values with a tolerance, while
 * Assert.Equal is kept for ends that must be hit exactly.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class LoopTests
{
    [Fact]
    public void RestartLoops_CountSteps_AndEndOnTheEnd()
    {
        using var world = new World();
        var t = Place(world);
        int steps = 0, done = 0;
        t.TweenMoveX(1, 1f).SetEase(Ease.Linear).SetLoops(3).OnStepComplete(() => steps++).OnComplete(() => done++);
        // Six frames are 1.5 s, so loop one is over and loop two is halfway: X is 0.5 again.
        Frames(world, 6);
        Near(0.5f, t.Position.X);
        Assert.Equal(1, steps);
        Frames(world, 6);
        Assert.Equal(1f, t.Position.X);
        // The last loop counts as a step as well as the completion.
        Assert.Equal((3, 1), (steps, done));
    }

    [Fact]
    public void YoyoLoops_GoBackAndEndWhereTheyBegan()
    {
        using var world = new World();
        var t = Place(world);
        t.TweenMoveX(2, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // InQuad at half time gives 0.25, so X is 0.25 × 2 = 0.5. At 1.5 s the same curve runs
        // backwards and gives 0.5 again; an ease applied afresh to the way back would give 1.5.
        Frames(world, 2);
        Near(0.5f, t.Position.X);
        Frames(world, 4);
        Near(0.5f, t.Position.X);
        Frames(world, 2);
        Assert.Equal(0f, t.Position.X);
    }

    [Fact]
    public void IncrementalEndless_KeepsAddingTheChange()
    {
        using var world = new World();
        var box = new Box();
        var tween = world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // 2.5 loops of +1 each make 2.5.
        Frames(world, 10);
        Near(2.5f, box.Value);
        Frames(world, 400);
        Near(102.5f, box.Value, 1e-3f);
        Assert.Equal(102, tween.CompletedLoops);
    }

    [Fact]
    public void IncrementalSpin_TurnsOnPastHalfATurn()
    {
        // The money sprite's spin: a local turn about its forward axis, each loop adding to the last.
        using var world = new World();
        var t = Place(world);
        t.TweenLocalRotate(new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // 2.5 loops of 90 degrees are 225; after 16 frames four loops make a full turn.
        Frames(world, 10);
        SameTurn(EulerMath.FromEuler(0, 0, 225), t.LocalRotation);
        Frames(world, 6);
        SameTurn(EulerMath.FromEuler(0, 0, 0), t.LocalRotation);
    }

    [Fact]
    public void EndlessYoyo_StaysBetweenItsEnds()
    {
        using var world = new World();
        var t = Place(world);
        t.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 10.25 s is 20.5 loops, so the scale is halfway between 1 and 2.
        Frames(world, 41);
        Near(new Vector3(1.5f), t.LocalScale);
    }

    [Fact]
    public void LoopShorterThanAFrame_CrossesSeveralEndsInOneUpdate()
    {
        using var world = new World();
        var box = new Box();
        int steps = 0;
        world.Tweens.To(box.Get, box.Set, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        // 0.25 s holds 2.5 loops of 0.1 s: two ends are crossed and the remainder is carried into
        // the third loop.
        world.Frame(0.25);
        Assert.Equal(2, steps);
        Near(0.5f, box.Value);
    }
}
