/*
 * Checks that RandomSource repeats its sequence for a given seed and that its integer and float
 * ranges keep to their bounds. Fixed seeds make the sampling tests repeatable, so a failure comes
 * back on each run.
 */
namespace Stackyard.Engine.Tests.Scenes;

public class RandomSourceTests
{
    [Fact]
    public void SameSeed_GivesSameSequence_OtherSeedDiffers()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);

        // ToList matters: a lazy query would draw fresh numbers from a each time it is compared.
        var first = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToList();

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
        // Twenty numbers have been drawn by now, so matching first[0] shows that Reseed returns to
        // the start of the sequence.
        a.Reseed(42);
        Assert.Equal(first[0], a.NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntRange_IsHalfOpenAndReachesEveryValue(int min, int maxExclusive)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }

        // For -5 to 5 this expects 10 distinct values, -5 to 4. The cases at the ends of int check
        // that the range arithmetic does not overflow.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void IntRange_Empty_GivesMin(int min, int maxExclusive) =>
        Assert.Equal(min, new RandomSource(1).Range(min, maxExclusive));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3f, -2.5f)]
    [InlineData(2f, 2f)]
    [InlineData(1f, -1f)]
    public void FloatRange_StaysInClosedInterval(float min, float max)
    {
        var random = new RandomSource(11);
        // Bounds may come reversed: 1 and -1 must give values from -1 to 1.
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;

        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(min, max);
            Assert.InRange(v, low, high);
            seenLow = MathF.Min(seenLow, v);
            seenHigh = MathF.Max(seenHigh, v);
        }

        // Spread over the interval, not stuck at one end.
        Assert.True(seenLow <= low + ((high - low) * 0.01f));
        // For 0 to 1, the 5000 draws must reach 0.01 or lower and 0.99 or higher.
        Assert.True(seenHigh >= high - ((high - low) * 0.01f));
    }
}
