/*
 * Checks colour lookup along a gradient of keyed colours. Blending mixes the two keys around the
 * position, Fixed mode holds a key's colour until the next key is reached, and a gradient without
 * keys gives white. Positions beyond the end keys take the colour of the nearest one.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class GradientTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Green = new(0, 1, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 0);

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.3f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 1f)]
    public void Evaluate_Blend_InterpolatesBetweenKeysAndClamps(float t, float r, float g, float b, float a)
    {
        // Keys given out of order on purpose.
        var gradient = new Gradient(new GradientKey(1f, Blue), new GradientKey(0.1f, Red), new GradientKey(0.5f, Green));

        // 0.3 is halfway from Red at 0.1 to Green at 0.5, as (0.3 - 0.1) / 0.4 = 0.5; NaN is
        // expected to give the lowest key's colour.
        var c = gradient.Evaluate(t);

        Assert.Equal(new Vector4(r, g, b, a), c, new ColorComparer());
    }

    [Fact]
    public void Evaluate_FixedOrEmpty_StepsOrIsWhite()
    {
        var gradient = new Gradient(new GradientKey(0f, Red), new GradientKey(0.5f, Green)) { Mode = GradientMode.Fixed };

        Assert.Equal(Red, gradient.Evaluate(0.49f));
        Assert.Equal(Green, gradient.Evaluate(0.5f));
        Assert.Equal(Vector4.One, new Gradient().Evaluate(0.3f));
    }

    private sealed class ColorComparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Values within a tolerance count as equal, so a constant hash keeps equal values from
        /// getting different hashes.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
