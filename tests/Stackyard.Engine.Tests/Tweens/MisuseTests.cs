/*
 * Pins down which calls on tweens and sequences are refused, and that the refusal comes from the
 * call itself and not from a later update. The table pairs a label with an action that takes the
 * World, and one theory runs them all. The separate facts cover refusals that depend on state: a
 * sequence or tween that has begun to play, and a tween that belongs to a sequence.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using static Stackyard.Engine.Tests.Tweens.TweenKit;

namespace Stackyard.Engine.Tests.Tweens;

public class MisuseTests
{
    /// <summary>
    /// A row receives the World from the test, so what it creates lives and is disposed with that
    /// World. The theory passes if any call in the row throws, so the preparatory calls of a new
    /// row must be legal ones: in "tween in two sequences" the first Append is allowed and the
    /// second is the misuse.
    /// </summary>
    public static TheoryData<string, Action<World>> Misuses() => new()
    {
        { "join before anything", w => w.Tweens.Sequence().Join(w.Tweens.DelayedCall(1f, () => { })) },
        { "negative duration", w => Place(w).TweenMove(Vector3.One, -1f) },
        { "NaN duration", w => w.Tweens.To(() => 0f, _ => { }, 1f, float.NaN) },
        { "NaN target", w => Place(w).TweenMove(new Vector3(float.NaN, 0, 0), 1f) },
        { "infinite float end", w => w.Tweens.To(() => 0f, _ => { }, float.PositiveInfinity, 1f) },
        { "NaN path point", w => Place(w).TweenPath([new Vector3(0, float.NaN, 0)], 1f) },
        { "empty path", w => Place(w).TweenPath([], 1f) },
        { "no jumps", w => Place(w).TweenJump(Vector3.One, 1f, 0, 1f) },
        { "negative interval", w => w.Tweens.Sequence().AppendInterval(-0.5f) },
        { "negative insert time", w => w.Tweens.Sequence().InsertCallback(-1f, () => { }) },
        { "zero loops", w => Place(w).TweenMoveX(1, 1f).SetLoops(0) },
        { "negative delay", w => Place(w).TweenMoveX(1, 1f).SetDelay(-1f) },
        { "incremental sequence", w => w.Tweens.Sequence().SetLoops(2, LoopType.Incremental) },
        { "endless tween in a sequence", w => w.Tweens.Sequence().Append(Place(w).TweenMoveX(1, 1f).SetLoops(-1)) },
        { "speed-based tween in a sequence", w => w.Tweens.Sequence().Append(Place(w).TweenMoveX(1, 1f).SetSpeedBased()) },
        { "sequence inside itself", w => { var s = w.Tweens.Sequence(); s.Append(s); } },
        { "tween in two sequences", w => { var t = Place(w).TweenMoveX(1, 1f); w.Tweens.Sequence().Append(t); w.Tweens.Sequence().Append(t); } },
        { "killed tween in a sequence", w => { var t = Place(w).TweenMoveX(1, 1f); t.Kill(); w.Tweens.Sequence().Append(t); } },
        { "ease on a sequence", w => w.Tweens.Sequence().ToTween().SetEase(Ease.InQuad) },
        { "append to a tween handle", w => { var t = Place(w).TweenMoveX(1, 1f); new Sequence(w.Tweens, t.Index, t.Generation).AppendInterval(1f); } },
        { "wrong end value type", w => Place(w).TweenMoveX(1, 1f).ChangeEndValue(2f) },
        { "look along a non-path", w => Place(w).TweenMoveX(1, 1f).SetLookAlongPath() },
        { "From on a jump", w => Place(w).TweenJump(Vector3.One, 1f, 1, 1f).From() },
        { "null callback", w => w.Tweens.Sequence().AppendCallback(null!) },
        { "negative Goto", w => Place(w).TweenMoveX(1, 1f).Goto(-1f) },
        { "refiling a transform tween", w => Place(w).TweenMoveX(1, 1f).SetTarget(new object()) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Builder_Misuse_ThrowsAtOnce(string what, Action<World> misuse)
    {
        using var world = new World();
        // No frame is run here, so an error that only showed up during an update would be recorded
        // as no exception.
        var e = Record.Exception(() => misuse(world));
        // The type pattern also accepts derived types such as ArgumentNullException and
        // ArgumentOutOfRangeException. When nothing was thrown, e is null and the message says so
        // beside the row's label.
        Assert.True(e is ArgumentException or InvalidOperationException, $"{what}: {e?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Sequence_AfterItStarted_RefusesNewItems()
    {
        using var world = new World();
        var seq = world.Tweens.Sequence().AppendInterval(1f);
        // A tenth of a second starts the one-second interval without finishing it, so the refusal
        // comes from having started and not from being dead.
        world.Frame(0.1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void RunningTween_CannotJoinASequence()
    {
        using var world = new World();
        var t = Place(world).TweenMoveX(1, 1f);
        // The tween is a tenth of the way through and still alive when the sequence tries to take
        // it.
        world.Frame(0.1);
        Assert.Throws<ArgumentException>(() => world.Tweens.Sequence().Append(t));
    }

    [Fact]
    public void TweenInsideASequence_IsControlledByIt()
    {
        using var world = new World();
        var t = Place(world).TweenMoveX(1, 1f);
        world.Tweens.Sequence().Append(t);
        // Append hands control to the sequence, so the child's own Kill and SetLoops must throw,
        // and the refused Kill must leave it active.
        Assert.Throws<InvalidOperationException>(() => t.Kill());
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
        Assert.True(t.IsActive);
        // Ease and callbacks may still be set on a child before play begins; this line passes by
        // not throwing.
        t.SetEase(Ease.Linear).OnComplete(() => { });
    }
}
