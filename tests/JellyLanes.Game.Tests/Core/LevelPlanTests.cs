/*
 * Checks how the stored level number is turned into a wave plan and a theme. Most tests write a
 * level through PreferenceService, call LevelHandlers.GetDataLevel and compare the result with the
 * Plans table through AssertPlan. Levels cycle through three plans, and a stored level below one
 * plays as level one. The FreshStoreTest base resets the process-wide state before each test, so
 * no stored level carries over.
 */
using JellyLanes.Game.Core;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Core;

public sealed class LevelPlanTests : FreshStoreTest
{
    // (enemy level, count, spawnIndex, isBoss) per wave, in plan order.
    private static readonly (int Level, int Count, int Start, bool Boss)[][] Plans =
    [
        [(1, 200, 0, false), (2, 105, 60, false), (3, 100, 150, false), (5, 1, 405, true)],
        [(1, 35, 0, false), (2, 135, 30, false), (4, 150, 85, false), (6, 75, 275, false), (7, 75, 275, false), (9, 1, 460, true)],
        [
            (1, 75, 0, false), (2, 75, 40, false), (3, 50, 75, false), (4, 85, 85, false),
            (7, 100, 175, false), (8, 75, 275, false), (10, 50, 360, false), (11, 1, 510, true),
        ],
    ];

    /// <summary>
    /// The plan is the remainder by three, with zero read as three: 30 gives 0 and so plan 3, 31
    /// gives 1. int.MaxValue also leaves 1, so the top of the range still finds a plan.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(30, 3)]
    [InlineData(31, 1)]
    [InlineData(int.MaxValue, 1)]
    public void StoredLevel_GetsThePlanAndThemeOfItsPlaceInTheCycle(int stored, int plan)
    {
        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, stored);

        var data = LevelHandlers.GetDataLevel();

        Assert.Equal(plan, data.indexTheme);
        AssertPlan(plan, data);
    }

    [Fact]
    public void FreshInstall_GetsPlanOne() => AssertPlan(1, LevelHandlers.GetDataLevel());

    /// <summary>
    /// The correction happens only on reading: the last assertion expects the stored value to be
    /// left as it was.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void StoredLevelBelowOne_PlaysAsLevelOne_SoThePlanCanEnd(int stored)
    {
        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, stored);

        var data = LevelHandlers.GetDataLevel();

        Assert.Equal(1, data.indexTheme);
        AssertPlan(1, data);
        Assert.Equal(stored, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
    }

    [Theory]
    [InlineData(1, 406, 405)]
    [InlineData(2, 471, 460)]
    [InlineData(3, 511, 510)]
    public void Plan_KeepsTheInvariantsTheSpawnerReliesOn(int level, int total, int bossStart)
    {
        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, level);

        var waves = LevelHandlers.GetDataLevel().enemiesWaveData;

        var sum = 0;
        for (var i = 0; i < waves.Count; i++)
        {
            Assert.Equal(i, waves[i].index);
            Assert.Equal(i == waves.Count - 1, waves[i].isBoss);
            // Equal starts are allowed, as in plan 2, where the waves of level 6 and level 7 both
            // start at 275.
            if (i > 0)
            {
                Assert.True(waves[i].spawnIndex >= waves[i - 1].spawnIndex);
            }

            sum += waves[i].count;
        }

        Assert.Equal(total, sum);
        Assert.Equal(1, waves[^1].count);
        Assert.Equal(bossStart, waves[^1].spawnIndex);
    }

    [Fact]
    public void EveryCall_BuildsItsOwnPlan()
    {
        var first = LevelHandlers.GetDataLevel();
        var second = LevelHandlers.GetDataLevel();

        Assert.NotSame(first, second);
        Assert.NotSame(first.enemiesWaveData, second.enemiesWaveData);

        // The changes come after second was built and before the third call, so both a shared list
        // and a cached plan would show up below.
        first.enemiesWaveData[0].count = 1;
        first.enemiesWaveData.RemoveAt(1);
        first.indexTheme = 9;

        AssertPlan(1, second);
        AssertPlan(1, LevelHandlers.GetDataLevel());
    }

    /// <summary>
    /// The C# remainder keeps the sign of the level, so -1 stays -1 while -3 gives 0 and becomes 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 3)]
    [InlineData(-1, -1)]
    [InlineData(-2, -2)]
    [InlineData(-3, 3)]
    public void GetThemeIndex_IsTheRemainderByThree_ZeroReadAsThree(int level, int theme) =>
        Assert.Equal(theme, LevelHandlers.GetThemeIndex(level));

    [Fact]
    public void Wave_WithoutBossFlag_IsNotABoss()
    {
        var wave = new EnemiesWaveData(2, 3, 4, 5);

        Assert.Equal((2, 3, 4, 5, false), (wave.index, wave.level, wave.count, wave.spawnIndex, wave.isBoss));
    }

    private static void AssertPlan(int plan, DataLevel data)
    {
        var expected = Plans[plan - 1];
        // Comparing the lengths first makes a surplus wave fail, which the loop over expected
        // would miss.
        Assert.Equal(expected.Length, data.enemiesWaveData.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var wave = data.enemiesWaveData[i];
            Assert.Equal(expected[i], (wave.level, wave.count, wave.spawnIndex, wave.isBoss));
        }
    }
}
