/*
 * Checks how a requested font size is turned into a whole raster size, trading a small error for
 * fewer distinct sizes.
 */
using JellyLanes.Desktop.Rendering;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class FontSizesTests
{
    [Theory]
    [InlineData(12f, 12)]
    [InlineData(23.6f, 24)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(100000f, 512)]
    public void SmallSizesAreExact_AndExtremesAreBounded(float pixels, int expected)
    {
        // Zero and NaN both end at the lower bound of 1, and 100000 is held at 512.
        Assert.Equal(expected, FontSizes.Quantize(pixels));
    }

    [Fact]
    public void AnimatedSizes_ReuseAFewRasterSizes_CloseToTheRequest()
    {
        var sizes = new HashSet<int>();
        // Steps of 0.25 are exact in a float, so the sweep makes 1505 requests. They must share
        // fewer than 60 sizes, each within 4% of its request.
        for (var pixels = 24f; pixels <= 400f; pixels += 0.25f)
        {
            var size = FontSizes.Quantize(pixels);
            sizes.Add(size);
            Assert.InRange(size / pixels, 0.96f, 1.04f);
        }

        Assert.True(sizes.Count < 60, $"{sizes.Count} raster sizes for one sweep");
    }
}
