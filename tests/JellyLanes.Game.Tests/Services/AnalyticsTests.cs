/*
 * Checks that analytics calls are turned into events for whichever sink is installed, in call
 * order, and that a sink that ignores them is accepted.
 */
using JellyLanes.Game.Services.Analytics;

namespace JellyLanes.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The sink is static state, so it is reset after each test to keep it from reaching the next.
    /// </summary>
    public void Dispose() => JellyLanes.Game.Core.ProcessState.Reset();

    [Fact]
    public void Events_ReachTheInstalledSinkInOrder()
    {
        var sink = new RecordingAnalytics();
        AnalyticsService.Install(sink);

        AnalyticsService.LevelStarted("3");
        AnalyticsService.LevelFinished(true, 511f, "3");

        // A start event carries no result, so its flag and number stay false and 0.
        Assert.Equal(
            [
                new AnalyticsEvent(AnalyticsEventKind.LevelStarted, "3", false, 0f),
                new AnalyticsEvent(AnalyticsEventKind.LevelFinished, "3", true, 511f),
            ],
            sink.Events);
    }

    [Fact]
    public void WithoutASink_EventsAreDropped()
    {
        AnalyticsService.Install(new NoAnalytics());

        AnalyticsService.LevelFinished(false, 0f, "1");

        Assert.IsType<NoAnalytics>(AnalyticsService.Sink);
        Assert.Throws<ArgumentNullException>(() => AnalyticsService.Install(null!));
    }
}
