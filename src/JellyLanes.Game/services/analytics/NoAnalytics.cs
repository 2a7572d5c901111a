namespace JellyLanes.Game.Services.Analytics;

/// <summary>Drops every event; used until a host installs a real sink.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public void LevelStarted(string level)
    {
    }

    public void LevelFinished(bool completed, float score, string level)
    {
    }
}
