namespace JellyLanes.Game.Services.Analytics;

/// <summary>Keeps every event in memory, in order, for tests and the bench.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void LevelStarted(string level) => _events.Add(new AnalyticsEvent(AnalyticsEventKind.LevelStarted, level, false, 0f));

    public void LevelFinished(bool completed, float score, string level) =>
        _events.Add(new AnalyticsEvent(AnalyticsEventKind.LevelFinished, level, completed, score));

    public void Clear() => _events.Clear();
}
