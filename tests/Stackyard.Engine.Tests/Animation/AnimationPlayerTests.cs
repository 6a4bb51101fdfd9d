/*
 * Pins down how AnimationPlayer plays clips on an object and how KeyframeTrack finds values
 * between its keys. The player tests put a player on an object in a fresh World, start a clip,
 * step time with world.Frame and compare the transform, the player's time or the raised events
 * with values worked out by hand. Slide supplies the one-second clip for the wrap modes, and steps
 * of 0.25 s are exact in binary, so their sums do not drift. The track test needs no world and
 * evaluates a track directly.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Moves x linearly from 0 to 10 in one second, so the offset is ten times the clip time; the
    /// wrap mode decides what happens after that. One event sits on the very start and one on the
    /// middle.
    /// </summary>
    private static AnimationClip Slide(AnimationWrap wrap) => AnimationClip.FromTracks(
        "Slide",
        wrap,
        position: new KeyframeTrack(KeyframeInterpolation.Linear, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(10, 0, 0))),
        events: [new AnimationEvent(0f, "begin"), new AnimationEvent(0.5f, "half")]);

    [Fact]
    public void Play_Once_MovesFromRestAndStopsOnTheLastPose()
    {
        using var world = new World();
        var obj = world.CreateObject("Panel");
        // A rest position other than zero shows that the clip is added to it: x is 1 + 2.5 = 3.5
        // after 0.25 s and 1 + 10 = 11 at the end, while y and z stay as they were.
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var player = obj.AddComponent<AnimationPlayer>().AddClip(Slide(AnimationWrap.Once));
        var log = new List<string>();
        player.EventReached += (_, e) => log.Add(e);
        player.Finished += (_, c) => log.Add("finished " + c);

        Assert.True(player.Play("Slide"));
        world.Frame(0.25);
        Assert.Equal(new Vector3(3.5f, 2, 3), obj.Transform.LocalPosition);
        world.Frame(0.25);
        world.Frame(0.25);
        world.Frame(0.25);
        // The fifth frame brings the total to 1.25 s, past the clip's end, so the pose must hold
        // and no event may come twice.
        world.Frame(0.25);

        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(11, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(["begin", "half", "finished Slide"], log);

        // Finishing leaves the object on the last pose; it takes Stop to put it back at rest, even
        // when the clip is already over.
        player.Stop();
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1e9f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Play_LoopAtARunawaySpeed_FrameEndsAndPlayGoesOnAtAnOrdinarySpeed(float speed)
    {
        using var world = new World();
        var obj = world.CreateObject("Thing");
        var player = obj.AddComponent<AnimationPlayer>().AddClip(Slide(AnimationWrap.Loop));
        player.Play();
        player.Speed = speed;

        // At speed 1e9 this one frame spans some 33 million cycles, so the player cannot walk
        // through them one by one and still return promptly. Infinity and NaN must not leave a
        // broken time behind either.
        world.Frame(1.0 / 30);
        Assert.InRange(player.Time, 0f, 1f);

        player.Speed = 1f;
        float before = player.Time;
        world.Frame(0.25);
        // The expected time wraps at the clip's length: from 0.9, a further 0.25 s gives 0.15.
        Assert.Equal((before + 0.25f) % 1f, player.Time, 3);
    }

    [Fact]
    public void Play_LoopOverSeveralCycles_RaisesEventsEachCycle()
    {
        using var world = new World();
        var obj = world.CreateObject("Thing");
        var player = obj.AddComponent<AnimationPlayer>().AddClip(Slide(AnimationWrap.Loop));
        int halves = 0;
        player.EventReached += (_, e) => halves += e == "half" ? 1 : 0;

        player.Play();
        for (int i = 0; i < 10; i++)
        {
            world.Frame(0.25); // 2.5 s: three halfway marks
        }

        Assert.True(player.IsPlaying);
        // The marks lie at 0.5, 1.5 and 2.5 s; the last falls exactly on the end of the tenth
        // frame and still counts.
        Assert.Equal(3, halves);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_PingPong_ComesBack()
    {
        using var world = new World();
        var obj = world.CreateObject("Thing");
        var player = obj.AddComponent<AnimationPlayer>().AddClip(Slide(AnimationWrap.PingPong));

        player.Play();
        for (int i = 0; i < 6; i++)
        {
            world.Frame(0.25); // 1.5 s: halfway back
        }

        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        // Time is the place within the clip and not the time elapsed: 1.5 s folds back to 2 - 1.5
        // = 0.5.
        Assert.Equal(0.5f, player.Time, 3);
    }

    [Fact]
    public void Play_Pop_ReturnsToRestScaleAndFreezesWithTimeScaleZero()
    {
        using var world = new World();
        var obj = world.CreateObject("Icon");
        obj.Transform.LocalScale = new Vector3(2);
        var player = obj.AddComponent<AnimationPlayer>().AddClip(AnimationClips.Pop(peak: 1.5f, duration: 0.2f));

        player.Play();
        world.Frame(0.1);
        // The pop multiplies the rest scale, so halfway through its 0.2 s the scale is 2 × 1.5 =
        // 3. The next frame runs at time scale 0 and must leave it there; the third completes the
        // clip.
        Assert.Equal(3f, obj.Transform.LocalScale.X, 3);
        world.Clock.TimeScale = 0f;
        world.Frame(0.1);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 3);
        world.Clock.TimeScale = 1f;
        world.Frame(0.1);

        Assert.False(player.IsPlaying);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Play_UnknownName_ReturnsFalseAndPlaysNothing()
    {
        using var world = new World();
        var player = world.CreateObject("Screen").AddComponent<AnimationPlayer>();

        Assert.False(player.Play("StartStart"));
        Assert.False(player.Play());
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(KeyframeInterpolation.Linear, 0.5f, 5f)]
    [InlineData(KeyframeInterpolation.Step, 0.99f, 0f)]
    [InlineData(KeyframeInterpolation.Step, 1f, 10f)]
    [InlineData(KeyframeInterpolation.Smooth, 1f, 10f)]
    [InlineData(KeyframeInterpolation.Smooth, 2f, 0f)]
    [InlineData(KeyframeInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyframeInterpolation.Linear, 9f, 0f)]
    public void Track_Evaluate_FollowsItsInterpolation(KeyframeInterpolation interpolation, float time, float x)
    {
        // The keys are given out of order on purpose: the track has to sort them to 0, 1, 2, so
        // that x rises to 10 at time 1 and falls back to 0 at time 2. Times before the first key
        // or after the last, such as -1 and 9, take the nearest key's value.
        var track = new KeyframeTrack(interpolation, new Keyframe(2f, Vector3.Zero), new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(10, 0, 0)));

        Assert.Equal(x, track.Evaluate(time).X, 4);
    }
}
