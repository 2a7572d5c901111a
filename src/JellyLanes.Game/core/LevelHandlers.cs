using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>Builds the plan of the stored level. Three plans repeat in a cycle of three levels.</summary>
public static class LevelHandlers
{
    /// <summary>
    /// The level being played: the stored level, except that a stored value below 1 (only a hand-edited store holds
    /// one) is level 1. Levels count from 1 and a level below it has no plan of its own, so the menu, the plan and
    /// the reports all read the level through here and agree on it.
    /// </summary>
    public static int GetCurrentLevel() => Math.Max(1, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));

    /// <summary>A new plan for the level being played on every call; callers never share one.</summary>
    public static DataLevel GetDataLevel()
    {
        var level = GetCurrentLevel();
        var cycle = GetThemeIndex(level);
        var data = new DataLevel { indexTheme = GetThemeIndex(cycle) };
        var waves = data.enemiesWaveData;

        switch (cycle)
        {
            case 1:
                waves.Add(new EnemiesWaveData(0, 1, 200, 0));
                waves.Add(new EnemiesWaveData(1, 2, 105, 60));
                waves.Add(new EnemiesWaveData(2, 3, 100, 150));
                waves.Add(new EnemiesWaveData(3, 5, 1, 405, true));
                break;
            case 2:
                waves.Add(new EnemiesWaveData(0, 1, 35, 0));
                waves.Add(new EnemiesWaveData(1, 2, 135, 30));
                waves.Add(new EnemiesWaveData(2, 4, 150, 85));
                waves.Add(new EnemiesWaveData(3, 6, 75, 275));
                waves.Add(new EnemiesWaveData(4, 7, 75, 275));
                waves.Add(new EnemiesWaveData(5, 9, 1, 460, true));
                break;
            case 3:
                waves.Add(new EnemiesWaveData(0, 1, 75, 0));
                waves.Add(new EnemiesWaveData(1, 2, 75, 40));
                waves.Add(new EnemiesWaveData(2, 3, 50, 75));
                waves.Add(new EnemiesWaveData(3, 4, 85, 85));
                waves.Add(new EnemiesWaveData(4, 7, 100, 175));
                waves.Add(new EnemiesWaveData(5, 8, 75, 275));
                waves.Add(new EnemiesWaveData(6, 10, 50, 360));
                waves.Add(new EnemiesWaveData(7, 11, 1, 510, true));
                break;
        }

        return data;
    }

    /// <summary>The level's place in the cycle of three: the remainder by 3 (sign of <paramref name="level"/>), 0 read as 3.</summary>
    internal static int GetThemeIndex(int level)
    {
        var remainder = level % 3;
        return remainder == 0 ? 3 : remainder;
    }
}
