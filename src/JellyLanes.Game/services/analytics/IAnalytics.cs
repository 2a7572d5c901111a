namespace JellyLanes.Game.Services.Analytics;

/// <summary>The analytics sink: told when a level starts and when it finishes.</summary>
public interface IAnalytics
{
    /// <summary>A level started; <paramref name="level"/> is its number as decimal text.</summary>
    void LevelStarted(string level);

    /// <summary>A level finished, won (<paramref name="completed"/>) or lost, with the diamonds earned as its score.</summary>
    void LevelFinished(bool completed, float score, string level);
}
