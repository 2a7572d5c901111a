namespace JellyLanes.Game.Services.Analytics;

/// <summary>Where the game reports level events. Silent until a host or test installs a sink.</summary>
public static class AnalyticsService
{
    private static IAnalytics _sink = new NoAnalytics();

    public static IAnalytics Sink => _sink;

    public static void Install(IAnalytics sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sink = sink;
    }

    public static void LevelStarted(string level) => _sink.LevelStarted(level);

    public static void LevelFinished(bool completed, float score, string level) => _sink.LevelFinished(completed, score, level);
}
