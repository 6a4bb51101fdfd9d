/*
 * Checks tweens that read and write a plain value through a getter and a setter, for float, int,
 * Vector4 and Vector3 values. A test starts a tween on a fresh world, then steps it by
 * quarter-second frames, so a one-second tween takes four and a half-second one takes two. Midway
 * values are compared within a tolerance, but end values must match exactly.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class ValueTweenTests
{
    [Fact]
    public void Float_FromGetterAtStart_EndsExactlyAndReportsEachStep()
    {
        using var world = new World();
        var box = new Box { Value = 0.1f };
        var seen = new List<float>();
        world.Tweens.To(box.Get, box.Set, 0.7f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(box.Value));
        // Changed after To() but before the first frame: the tween must start from 0.3, which
        // gives 0.5 halfway to 0.7. A start taken at creation would give 0.4.
        box.Value = 0.3f;
        Frames(world, 2);
        Near(0.5f, box.Value);
        Frames(world, 2);
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Int_CountsDownInWholeSteps()
    {
        using var world = new World();
        var box = new Box { Count = 100 };
        var shown = new List<int>();
        world.Tweens.To(() => box.Count, v => { box.Count = v; shown.Add(v); }, 70, 1f).SetEase(Ease.Linear);
        Frames(world, 4);
        // The raw steps are 92.5, 85, 77.5 and 70, so halves go up; rounding to even would show 92
        // first.
        Assert.Equal([93, 85, 78, 70], shown);
    }

    [Fact]
    public void Int_LargeValues_StayExact()
    {
        using var world = new World();
        // Near two billion, neighbouring floats are 128 apart, so a float result could not land on
        // 2,000,000,011.
        int value = 2_000_000_001;
        world.Tweens.To(() => value, v => value = v, 2_000_000_011, 1f);
        Frames(world, 4);
        Assert.Equal(2_000_000_011, value);
    }

    [Fact]
    public void Color_MovesEveryChannel()
    {
        using var world = new World();
        var box = new Box { Color = new Vector4(1, 0, 0, 1) };
        world.Tweens.To(() => box.Color, c => box.Color = c, new Vector4(0, 0, 1, 0.5f), 0.5f).SetEase(Ease.Linear);
        Frames(world, 1);
        Near(0.5f, box.Color.X);
        Near(0.5f, box.Color.Z);
        Near(0.75f, box.Color.W);
        Frames(world, 1);
        Assert.Equal(new Vector4(0, 0, 1, 0.5f), box.Color);
    }

    [Fact]
    public void Vector3_GetterSetter_EndsExactly()
    {
        using var world = new World();
        var v = new Vector3(1, 1, 1);
        world.Tweens.To(() => v, x => v = x, new Vector3(-1, 2, 3), 0.5f);
        Frames(world, 2);
        Assert.Equal(new Vector3(-1, 2, 3), v);
    }

    [Fact]
    public void ChangeEndValue_WithSnap_RestartsFromThePresentValue()
    {
        using var world = new World();
        var box = new Box();
        var fill = world.Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        Frames(world, 2);
        // The restart begins from this 0.2, so halfway to 0.6 is 0.4; the old start of 0 would
        // give 0.3.
        box.Value = 0.2f;
        fill.ChangeEndValue(0.6f, snapStartValue: true);
        fill.Restart();
        Frames(world, 2);
        Near(0.4f, box.Value);
        Frames(world, 2);
        Assert.Equal(0.6f, box.Value);
    }
}
