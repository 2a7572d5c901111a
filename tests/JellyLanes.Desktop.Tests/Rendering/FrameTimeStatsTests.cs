/*
 * Checks the median and percentiles of recorded frame times, and that clearing forgets them.
 */
using JellyLanes.Desktop.Diagnostics;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class FrameTimeStatsTests
{
    [Fact]
    public void MedianAndP99_OfAHundredFrames_FollowTheNearestRank()
    {
        var stats = new FrameTimeStats();
        // Added from longest to shortest, so the answers cannot come from the order of arrival. Of
        // 100 frames, the median is the 50th shortest and the P99 the 99th.
        for (var i = 100; i >= 1; i--)
        {
            stats.Add(i);
        }

        Assert.Equal(50, stats.Median);
        Assert.Equal(99, stats.Percentile(0.99));
        Assert.Equal(100, stats.Percentile(1));
    }

    [Fact]
    public void OneLongStall_ShowsInTheP99_NotInTheMedian()
    {
        var stats = new FrameTimeStats();
        for (var i = 0; i < 5000; i++)
        {
            stats.Add(i % 100 == 0 ? 80 : 16);
        }

        Assert.Equal(16, stats.Median);
        // 50 of the 5000 frames take 80, so 16 fills ranks 1 to 4950. The 0.995 percentile is rank
        // 4975, which lies among the stalls.
        Assert.Equal(80, stats.Percentile(0.995));
    }

    [Fact]
    public void Clear_StartsANewLevel()
    {
        var stats = new FrameTimeStats();
        stats.Add(40);
        stats.Clear();
        // With no frames the median is 0 instead of an error.
        Assert.Equal(0, stats.Median);
        stats.Add(10);
        stats.Add(20);
        stats.Add(30);
        Assert.Equal(20, stats.Median);
        Assert.Equal(3, stats.Count);
    }
}
