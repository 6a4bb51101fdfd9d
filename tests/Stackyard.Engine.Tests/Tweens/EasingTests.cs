/*
 * Checks the easing curves as pure functions from progress to eased value, with no world or clock.
 * The tests over all eases pin the shared rules at the ends, a table pins single points inside the
 * curves, and the last test covers the overshoot parameter.
 */
using Stackyard.Engine.Tweens;

namespace Stackyard.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is held to the end rules without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    /// <summary>
    /// Exact equality matters, as a finished tween should land on its end value. Progress outside 0
    /// to 1 is held to the nearer end, even for curves that overshoot in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_AtEnds_IsExactlyZeroAndOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_NearTheEnds_StaysCloseToThem(Ease ease)
    {
        // No curve jumps at its ends (out-expo's Penner form settles within 0.001 of 1).
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Samples worked by hand: out-quad gives 1 - 0.5² = 0.75, and Unset has to match it; out-expo
    /// gives 1 - 2^-5 = 0.96875. The in and out forms mirror each other, so the two bounce values
    /// add up to 1, as do the two back values.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Evaluate_MidValues_MatchTheCurves(Ease ease, float t, float expected)
    {
        TweenKit.Near(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void Evaluate_BackOvershoot_ScalesTheOvershoot()
    {
        // With the usual back formula and t - 1 = -0.3, an overshoot of 0.5 gives about 1.0045 and
        // one of 3 gives 1.162.
        float gentle = Easing.Evaluate(Ease.OutBack, 0.7f, 0.5f, float.NaN);
        float strong = Easing.Evaluate(Ease.OutBack, 0.7f, 3f, float.NaN);
        Assert.True(strong > gentle && strong > 1f, $"{gentle} {strong}");
    }
}
