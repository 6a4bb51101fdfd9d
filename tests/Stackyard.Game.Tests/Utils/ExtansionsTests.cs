/*
 * Checks extension helpers and two interval types against fixed inputs: float comparison, vector
 * clamping and projection, angle normalisation, digit grouping, mesh volume, and play calls that
 * accept an absent target. The tests share no fields, so they can run in any order. Expected
 * values are worked out by hand, and vector results go through AssertVector, which allows for
 * float rounding. Only the last test needs a World, because clips and triggers live on components.
 */
using Stackyard.Engine;
using Stackyard.Engine.Animation;
using System.Numerics;
using Tarvo.Types;

namespace Stackyard.Game.Tests.Utils;

public class ExtansionsTests
{
    /// <summary>
    /// The first pair differs by about 0.0000005, half the tolerance of 0.000001; the second
    /// differs by 0.01, far outside it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.01f, false)]
    [InlineData(-2f, -2f, true)]
    public void IsEqFloat_WithinTolerance_ComparesEqual(float a, float b, bool expected) =>
        Assert.Equal(expected, a.IsEqFloat(b, 0.000001f));

    /// <summary>
    /// All three numbers are exact in binary, so the difference is exactly 0.5 and the test pins an
    /// inclusive comparison.
    /// </summary>
    [Fact]
    public void IsEqFloat_DifferenceEqualToTolerance_CountsAsEqual() => Assert.True(2f.IsEqFloat(2.5f, 0.5f));

    [Fact]
    public void ClampMagnitude_LongShortAndZero_ClampsAlongDirection()
    {
        // Length 5 is cut to the maximum 2, so each component is scaled by 2/5: 3 becomes 1.2 and
        // 4 becomes 1.6.
        AssertVector(new Vector3(1.2f, 1.6f, 0), new Vector3(3, 4, 0).ClampMagnitude(1, 2));
        // Length 0.5 is below the minimum 1, so the vector is doubled.
        AssertVector(new Vector3(0.6f, 0.8f, 0), new Vector3(0.3f, 0.4f, 0).ClampMagnitude(1, 2));
        // A zero vector has no direction to stretch along, so it stays zero despite the minimum of
        // 1; dividing by its length would give NaN.
        Assert.Equal(Vector3.Zero, Vector3.Zero.ClampMagnitude(1, 2));
    }

    /// <summary>
    /// One turn is added to -30 and taken from 400, while 360 stays 360 instead of wrapping to 0.
    /// </summary>
    [Fact]
    public void ToNormalRotation_AnglesOutsideRange_BroughtIntoRangeWithUpperEndKept() =>
        Assert.Equal(new Vector3(330, 40, 360), new Vector3(-30, 400, 360).ToNormalRotation(0));

    [Theory]
    [InlineData(1e10f)]
    [InlineData(-1e12f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public async Task ToNormalRotation_HugeOrInfiniteAngle_ReturnsWithoutHanging(float angle)
    {
        // Stepping by 360 never gets there: past 2^33 a step of 360 rounds back to the same float.
        var cancel = TestContext.Current.CancellationToken;
        // The call runs on another thread so that an endless loop fails the test after five
        // seconds instead of blocking the whole run.
        var run = Task.Run(() => new Vector3(angle, 0, 0).ToNormalRotation(0), cancel);
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(5), cancel)));
        float x = (await run).X;
        // An infinite angle may come back non-finite, but a finite result must lie between 0 and
        // 360, both ends included.
        Assert.True(!float.IsFinite(x) || (x >= 0f && x <= 360f), x.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Groups are counted from the right, and the minus sign takes no part in them: -1000 gives "-1
    /// 000".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(100000, "100 000")]
    [InlineData(1234567, "1 234 567")]
    [InlineData(-1000, "-1 000")]
    public void ToFormatString_Number_GroupsDigitsByThree(int number, string expected) => Assert.Equal(expected, number.ToFormatString());

    [Fact]
    public void Volume_UnitCubeEitherWinding_IsOne()
    {
        // Corners 0 to 3 form the square at z = 0, and 4 to 7 the same square at z = 1.
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1)];
        int[] outward = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
        var inward = new int[outward.Length];
        // Swapping the last two corners of a triangle reverses its winding and so the sign of its
        // signed volume. Both orders must still give +1.
        for (int i = 0; i < outward.Length; i += 3)
        {
            (inward[i], inward[i + 1], inward[i + 2]) = (outward[i], outward[i + 2], outward[i + 1]);
        }

        Assert.Equal(1f, Extansions.Volume(v, outward), 5);
        Assert.Equal(1f, Extansions.Volume(v, inward), 5);
    }

    /// <summary>
    /// Only the offset along the normal counts: 4 - 1 = 3, whatever x and z are.
    /// </summary>
    [Fact]
    public void Distance_PointAbovePlane_IsHeight() =>
        Assert.Equal(3f, new Vector3(5, 4, -2).Distance(new Vector3(0, 1, 0), Vector3.UnitY), 5);

    [Fact]
    public void ProjectDrag_OntoAxis_SumsProjection()
    {
        Assert.Equal(3f, new Vector3(3, 4, 5).ProjectDrag(Vector3.UnitX), 5);
        // A zero axis must give exactly 0, not the NaN that normalising it would produce.
        Assert.Equal(0f, new Vector3(3, 4, 5).ProjectDrag(Vector3.Zero));
        // The projection of (1, 1) onto itself is (1, 1). Its components sum to 2, whereas its
        // length would be about 1.41.
        Assert.Equal(2f, new Vector2(1, 1).ProjectDrag(new Vector2(1, 1)), 5);
    }

    [Fact]
    public void IntInterval_WritesClampAndTruncate_ProportionTruncates()
    {
        // 12.7 is above the limit of 10 and is clamped to it; 3.9 below is inside the limits and
        // loses its fraction.
        var interval = new IntInterval(0, 10, true) { MaxValue = 12.7f };
        Assert.Equal(10f, interval.MaxValue);
        interval.MaxValue = 3.9f;
        Assert.Equal(3f, interval.MaxValue);
        // Halfway between 1 and 4 is 2.5, which is cut to 2.
        interval.minValue = 1;
        interval.maxValue = 4;
        Assert.Equal(2, interval.Proportion(0.5f));
    }

    [Fact]
    public void IntInterval_RandomValue_StaysInHalfOpenRange()
    {
        var random = new RandomSource(7);
        // With equal ends the half-open range is empty, yet the shared end value is expected
        // rather than an exception.
        var same = new IntInterval { minValue = 2, maxValue = 2 };
        Assert.Equal(2, same.RandomValueFrom(random));
        Assert.Equal(2, same.RandomValue);
        // The upper end 5 is excluded, leaving 2, 3 and 4. Both the seeded source and the property
        // that takes no source are drawn from 200 times.
        var range = new IntInterval { minValue = 2, maxValue = 5 };
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(range.RandomValueFrom(random), 2, 4);
            Assert.InRange(range.RandomValue, 2, 4);
        }
    }

    [Fact]
    public void Interval_WriteBelowLimit_ClampsAndProportionMaps()
    {
        var interval = new Interval { MinValue = -1f };
        Assert.Equal(0f, interval.MinValue);
        // Half of the way from 0.25 lands on 0.5, which for a linear mapping puts the default
        // upper end at 0.75.
        interval.minValue = 0.25f;
        Assert.Equal(0.5f, interval.Proportion(0.5f), 5);
    }

    [Fact]
    public void SafeCalls_AbsentTarget_DoNothing()
    {
        // There is nothing to assert: the test passes when no call throws. The casts choose
        // between overloads that a bare null would leave ambiguous.
        Extansions.SafePlay(null);
        Extansions.SafeAnimationPlay((IPlayable?)null);
        Extansions.SafeAnimationPlay((AnimationPlayer?)null);
        Extansions.SafeAnimationPlay(null, "Pop");
        Extansions.SafeAnimatorTrigger((Animator?)null, "go");
    }

    [Fact]
    public void SafeCalls_PresentTarget_PlayTheNamedClipAndSetTheTrigger()
    {
        using var world = new Stackyard.Engine.Scenes.World();
        var obj = world.CreateObject("Animated");
        var player = obj.AddComponent<AnimationPlayer>();
        // Bob is added before Pop, so finding Pop playing shows that the clip was chosen by name
        // and not by position.
        player.AddClip(AnimationClips.Bob()).AddClip(AnimationClips.Pop());
        var animator = obj.AddComponent<Animator>();

        Extansions.SafeAnimationPlay(player, "Pop");
        Extansions.SafeAnimatorTrigger(animator, "go");

        Assert.True(player.IsPlayingClip("Pop"));
        Assert.True(animator.IsTriggerSet("go"));
    }

    /// <summary>
    /// Compares each component to four decimals, since scaling by a length leaves small rounding
    /// errors.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
