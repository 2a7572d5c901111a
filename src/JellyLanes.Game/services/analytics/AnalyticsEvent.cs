namespace JellyLanes.Game.Services.Analytics;

public enum AnalyticsEventKind
{
    LevelStarted,
    LevelFinished,
}

/// <summary>One recorded event. <see cref="Completed"/> and <see cref="Score"/> are false and 0 for a start.</summary>
public sealed record AnalyticsEvent(AnalyticsEventKind Kind, string Level, bool Completed, float Score);
