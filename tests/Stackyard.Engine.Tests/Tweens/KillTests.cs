/*
 * Checks the ways a tween or sequence ends early: through its handle, by id, by target, all at
 * once, or because its target was destroyed. Most tests start tweens on a fresh World, advance it
 * with the Frames helper, end something, then run more frames to show that nothing moves or calls
 * back afterwards. The expected values rest on Frames advancing a quarter second a frame, so two
 * frames bring a one-second linear tween halfway. Callback counters and logs tell a plain kill
 * from one that completes first.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class KillTests
{
    /// <summary>
    /// Both rows kill at half a second. A plain kill leaves X at 0.5, while completing first moves
    /// it to 1 and runs OnComplete once. OnKill runs once either way.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_WithOrWithoutCompletion(bool complete, float expectedX, int expectedCompletions)
    {
        using var world = new World();
        var t = Place(world);
        int completions = 0, kills = 0, updates = 0;
        var tween = t.TweenMoveX(1, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnKill(() => kills++).OnUpdate(() => updates++);
        Frames(world, 2);
        tween.Kill(complete);
        Frames(world, 4);
        Assert.Equal(expectedX, t.Position.X);
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(1, kills);
        // Still the two updates from before the kill: jumping to the end doesn't raise OnUpdate,
        // and the later frames don't reach the tween.
        Assert.Equal(2, updates);
        Assert.False(tween.IsActive);
        // A second kill through the dead handle must not raise OnKill again.
        tween.Kill(complete);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void KillWithCompletion_OfASequence_EndsItsTweensButSkipsItsCallbacks()
    {
        // A stopwatch's timeout: completing it early must not log the timeout, only run the completion.
        using var world = new World();
        var t = Place(world);
        var log = new List<string>();
        var seq = world.Tweens.Sequence()
            .Append(t.TweenMoveX(4, 1f).OnComplete(() => log.Add("move done")))
            .AppendInterval(20f)
            .AppendCallback(() => log.Add("timeout"))
            .SetId("DontKill")
            .OnComplete(() => log.Add("removed"));
        // Only a quarter second in, so the move is unfinished and both the interval and the
        // callback still lie ahead.
        Frames(world, 1);
        seq.Kill(complete: true);
        // The nested tween's own completion runs, and before the sequence's; the appended callback
        // between them is left out.
        Assert.Equal(["move done", "removed"], log);
        Assert.Equal(4f, t.Position.X);
        Assert.False(seq.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void KillWithCompletion_OfAnEndlessTween_EndsItsCurrentLoop()
    {
        using var world = new World();
        var box = new Box();
        int completions = 0;
        // An endless tween has no last loop to jump to, so completion means the end of the current
        // one. Nine frames are 2.25 s, inside the third loop, and each incremental loop adds 1,
        // hence 3.
        var tween = world.Tweens.To(box.Get, box.Set, 1f, 1f).SetLoops(-1, LoopType.Incremental).OnComplete(() => completions++);
        Frames(world, 9);
        tween.Kill(complete: true);
        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillById_TakesEveryTweenAndSequenceWithThatId()
    {
        using var world = new World();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        world.Tweens.To(a.Get, a.Set, 1f, 1f).SetId("ChangeSoundGroup");
        var seq = world.Tweens.Sequence().AppendInterval(1f).SetId("ChangeSoundGroup");
        world.Tweens.To(b.Get, b.Set, 1f, 1f).SetId("other");
        world.Tweens.To(c.Get, c.Set, 1f, 1f).SetId(7);
        Frames(world, 1);
        // Building a new string gives a different instance with the same text, so ids must match
        // by value, not by reference. The result counts what was killed, here one tween and one
        // sequence.
        Assert.Equal(2, world.Tweens.Kill(new string("ChangeSoundGroup".AsSpan())));
        Assert.False(seq.IsActive);
        Assert.Equal(1, world.Tweens.Kill(7));
        Assert.Equal(0, world.Tweens.Kill(8));
        float aAtKill = a.Value;
        // Five frames in all make 1.25 s, enough for the tween with the other id to finish, while
        // the one with id 7 was stopped early.
        Frames(world, 4);
        Assert.Equal(aAtKill, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.True(c.Value < 1f);
    }

    [Fact]
    public void KillAll_SparesTheExceptedId()
    {
        using var world = new World();
        var kept = world.Tweens.DelayedCall(6f, () => { }).SetId("DontKill");
        world.Tweens.DelayedCall(6f, () => { });
        world.Tweens.DelayedCall(6f, () => { }).SetId(3);
        // Tweens without an id are killed along with those whose id differs from the excepted one.
        Assert.Equal(2, world.Tweens.KillAll(exceptId: "DontKill"));
        Assert.True(kept.IsActive);
        Assert.Equal(1, world.Tweens.KillAll());
    }

    [Fact]
    public void KillTarget_KillsTweensOfThatImageOnly()
    {
        // The progress bar: a new fill kills every tween of its image, without running their completion.
        using var world = new World();
        var image = new Box();
        var other = new Box();
        int ended = 0;
        world.Tweens.To(image.Get, image.Set, 1f, 1f, target: image).OnComplete(() => ended++);
        // The target can be given on creation or through SetTarget; KillTarget has to find both.
        world.Tweens.To(image.Get, image.Set, 0.5f, 1f).SetTarget(image).OnComplete(() => ended++);
        world.Tweens.To(other.Get, other.Set, 1f, 1f, target: other);
        Assert.True(world.Tweens.IsTweening(image));
        Frames(world, 1);
        Assert.Equal(2, world.Tweens.KillTarget(image));
        Assert.False(world.Tweens.IsTweening(image));
        Frames(world, 4);
        Assert.Equal(0, ended);
        Assert.Equal(1f, other.Value);
    }

    /// <summary>
    /// The transform shortcuts are given no target here, yet they must register the transform they
    /// move as theirs.
    /// </summary>
    [Fact]
    public void KillTarget_Transform_KillsItsTweens()
    {
        using var world = new World();
        var t = Place(world);
        var u = Place(world);
        t.TweenMoveX(1, 1f);
        t.TweenScale(2f, 1f);
        var kept = u.TweenMoveX(1, 1f);
        Assert.Equal(2, world.Tweens.KillTarget(t));
        Assert.True(kept.IsActive);
    }

    /// <summary>
    /// Handles refer to slots that get reused, so an old handle must be told apart from a new one
    /// with the same index. Control calls on the old one are ignored, while changing its settings
    /// throws.
    /// </summary>
    [Fact]
    public void StaleHandle_AfterItsSlotIsRecycled_CannotTouchTheNewTween()
    {
        using var world = new World();
        var t = Place(world);
        var old = t.TweenMoveX(1, 1f);
        old.Kill();
        var fresh = t.TweenMoveX(5, 1f).SetEase(Ease.Linear);
        // The test means something only if the slot really was reused, so that is checked first.
        Assert.Equal(old.Index, fresh.Index);

        old.Kill();
        old.Pause();
        old.Complete();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.Throws<InvalidOperationException>(() => old.SetEase(Ease.InQuad));
        Assert.Throws<InvalidOperationException>(() => old.OnComplete(() => { }));
        Frames(world, 2);
        // Halfway to 5 after two frames, which shows that the stale Pause and Complete didn't
        // reach the new tween.
        Near(2.5f, t.Position.X);
        Assert.NotEqual(old, fresh);
    }

    /// <summary>
    /// A default handle follows the same rule as a stale one: control calls do nothing, settings
    /// throw.
    /// </summary>
    [Fact]
    public void DefaultHandle_DoesNothingAndRefusesSettings()
    {
        Tween none = default;
        none.Kill();
        none.Restart();
        Assert.False(none.IsActive);
        Assert.Throws<InvalidOperationException>(() => none.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => default(Sequence).AppendInterval(1f));
    }

    [Fact]
    public void DestroyedTarget_KillsItsTweensWithoutCompletion()
    {
        using var world = new World();
        var item = Place(world);
        var child = world.CreateObject("child", item).Transform;
        int completions = 0;
        var move = item.TweenMove(Vector3.One, 1f).OnComplete(() => completions++);
        var spin = child.TweenLocalRotate(new Vector3(0, 90, 0), 1f).OnComplete(() => completions++);
        Frames(world, 1);
        world.Destroy(item.SceneObject);
        // The check comes a frame after Destroy. The child's tween has to end too, since
        // destroying the parent takes the child with it.
        Frames(world, 1);
        Assert.False(move.IsActive);
        Assert.False(spin.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void DestroyedTarget_InsideASequence_TakesTheSequenceWithIt()
    {
        using var world = new World();
        var item = Place(world, default, "item");
        var other = Place(world, default, "other");
        var log = new List<string>();
        var seq = world.Tweens.Sequence()
            .Append(other.TweenMoveX(1, 0.5f))
            .Append(item.TweenMoveX(1, 0.5f))
            .OnComplete(() => log.Add("done"));
        var otherSeq = world.Tweens.Sequence().Append(other.TweenMoveY(1, 0.5f));
        Frames(world, 1);
        // A quarter second in, the sequence is still on its first tween. Losing the target of the
        // second, which hasn't begun, must end the whole sequence without its completion.
        world.DestroyImmediate(item.SceneObject);
        Frames(world, 4);
        Assert.False(seq.IsActive);
        Assert.Empty(log);
        Assert.Equal(1f, other.Position.Y);
        // This sequence is inactive because it finished, as Y having reached 1 shows.
        Assert.False(otherSeq.IsActive);
    }

    [Fact]
    public void DestroyedComponentTarget_KillsItsTweens()
    {
        using var world = new World();
        var obj = world.CreateObject("label");
        var label = obj.AddComponent<Dummy>();
        var box = new Box();
        // The getter and setter use only the box, so the target argument is the one link between
        // the tween and the label.
        var tween = world.Tweens.To(box.Get, box.Set, 1f, 1f, target: label);
        world.DestroyImmediate(obj);
        // No frame runs in between: DestroyImmediate must end the tween by the time it returns.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TweeningADestroyedObject_Throws()
    {
        using var world = new World();
        var t = Place(world);
        world.DestroyImmediate(t.SceneObject);
        Assert.Throws<InvalidOperationException>(() => t.TweenMoveX(1, 1f));
    }

    /// <summary>
    /// Empty on purpose, as the test needs only a component that can be a target and be destroyed
    /// with its object.
    /// </summary>
    private sealed class Dummy : Component
    {
    }
}
