using JellyLanes.Game.Core;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Storage;

namespace JellyLanes.Game.Menus;

/// <summary>What both end screens do with the store when a level ends.</summary>
internal static class EndOfLevel
{
    /// <summary>Copies the stored level into <see cref="DataState.CurrentLevel"/> and reports the end of the level.</summary>
    public static void Report(bool completed, int countCoin)
    {
        DataState.CurrentLevel = PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1);
        AnalyticsService.LevelFinished(completed, countCoin, MenuText.Number(DataState.CurrentLevel));
    }

    /// <summary>Stores the next level. A stored level already at the integer limit stays there instead of wrapping negative.</summary>
    public static void AdvanceLevel()
    {
        if (DataState.CurrentLevel < int.MaxValue)
        {
            DataState.CurrentLevel++;
        }

        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, DataState.CurrentLevel);
    }
}
