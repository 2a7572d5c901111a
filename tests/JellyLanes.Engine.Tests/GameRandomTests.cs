/*
 * Checks the random source's ranges and its repeatability by drawing many values from fixed seeds,
 * so a run gives the same result each time.
 */
namespace JellyLanes.Engine.Tests;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(0, 20)]
    public void IntRange_CoversEveryValueBelowTheUpperBound_AndNeverTheBoundItself(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // With at most 20 possible values, 5000 draws make a missed one practically impossible.
        for (var i = 0; i < 5000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    /// <summary>
    /// Empty and reversed ranges return the minimum instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void IntRange_ThatIsEmpty_GivesItsMinimum(int min, int max)
        => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Theory]
    [InlineData(-0.0025f, 0.0025f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(-360f, 360f)]
    [InlineData(2f, 2f)]
    public void FloatRange_StaysWithinBothEnds_AndSpreadsOverTheRange(float a, float b)
    {
        var random = new GameRandom(11);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Range(a, b);
            Assert.InRange(v, a, b);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }

        // The extremes must come within 1% of each end: for -360 to 360 that is 7.2. For 2 to 2
        // the allowance is zero, so each draw must be exactly 2.
        Assert.True(low - a <= (b - a) * 0.01f);
        Assert.True(b - high <= (b - a) * 0.01f);
    }

    [Fact]
    public void SameSeed_GivesTheSameDraws_AndReseedStartsOver()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToList fixes the draws now; a lazy sequence would draw again from a at each comparison.
        // Mixing float and int draws checks that both kinds repeat in step.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0f, 1f) + a.Range(0, 100)).ToList();

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0f, 1f) + b.Range(0, 100)));
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0f, 1f) + a.Range(0, 100)));
        var other = new GameRandom(43);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => other.Range(0f, 1f) + other.Range(0, 100)));
    }
}
