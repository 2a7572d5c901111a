/*
 * Checks the lose card's report: progress toward the boss, the chapter's best, and the next
 * upgrade to buy. Playing seeds the store and starts a level, Lose ends it and returns the
 * LoseInsight component, whose texts and icons are compared with the spawner and the store.
 * Progress comes from a spawner that is really running, so those tests work out the expected
 * percentage at run time. Upgrade advice is also tested directly, without a game.
 */
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

/// <summary>The lose screen says how far the run got, the best on its chapter, and what to buy next.</summary>
public sealed class LoseInsightTests
{
    /// <summary>
    /// The values go into the store before the level starts. A null best leaves its key unwritten,
    /// which is different from storing 0.
    /// </summary>
    private static GameHarness Playing(int level, int balance, int? best = null, int rateLevel = 1, int damageLevel = 1)
    {
        var game = MenuDriver.InMenu(s =>
        {
            s.SetInt(Constants.CURRENT_LEVEL_KEY, level);
            s.SetInt(Constants.MONEY_AMOUNT_KEY, balance);
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, rateLevel);
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, damageLevel);
            if (best is { } b)
            {
                s.SetInt(ChapterBest.Key(level), b);
            }
        });
        game.Press(Engine.Input.Key.Enter);
        game.Run(1.1f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);
        return game;
    }

    /// <summary>
    /// The tick after Lose gives the card a frame to fill in before it is read. The kills are also
    /// the diamonds earned, which matters for the affordability text.
    /// </summary>
    private static LoseInsight Lose(GameHarness game, int kills = 3)
    {
        LoseMenuManager.Instance!.Lose(kills);
        game.Tick();
        return game.Find<LoseInsight>();
    }

    [Fact]
    public void LoseCard_ShowsTheSpawnersProgressTowardTheBoss_AsItsBarAndAPercentage()
    {
        var game = Playing(2, 0);
        var spawner = game.Find<SpawnerEnemies>();
        game.RunUntil(() => spawner.CounterGlobal >= 12, 120f);

        var insight = Lose(game);

        // Rounded down, so 99.9 shows as 99 and 100 is kept for a boss that was reached. The range
        // check makes sure the run stopped somewhere in between, while the bar must carry the
        // unrounded fraction.
        var percent = (int)MathF.Floor(spawner.ProgressToBoss * 100f);
        Assert.InRange(percent, 1, 99);
        Assert.Equal(spawner.ProgressToBoss, insight.progressBar!.Value);
        Assert.Equal($"{percent} %", insight.progressText!.Value);
        Assert.False(insight.bossReached!.ActiveSelf);
    }

    [Fact]
    public void LoseCard_ReadsBossReached_OnceTheBossCameOntoTheField()
    {
        var game = Playing(1, 0);
        var spawner = game.Find<SpawnerEnemies>();
        var boss = LevelHandlers.GetDataLevel().enemiesWaveData.Single(w => w.isBoss);
        // Spawns the chapter's boss wave directly until the flag is set, without playing through
        // the waves before it.
        while (!spawner.BossReached)
        {
            spawner.Spawn(0, boss);
        }

        var insight = Lose(game);

        Assert.True(insight.bossReached!.ActiveSelf);
        Assert.Equal(("100 %", 1f), (insight.progressText!.Value, insight.progressBar!.Value));
        Assert.Equal(100, ChapterBest.Get(1));
    }

    /// <summary>
    /// The offset is added to the percentage just reached: -1 is a best to beat, 0 a tie and 10 a
    /// better earlier run. A tie is not a new best. Without a stored value the offset plays no part
    /// and the first result counts as new.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, -1, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 10, false)]
    public void LoseCard_ShowsTheChaptersBest_AndKeepsTheBetterOne(bool stored, int offset, bool newBest)
    {
        var game = Playing(2, 0);
        var spawner = game.Find<SpawnerEnemies>();
        game.RunUntil(() => spawner.CounterGlobal >= 12, 120f);
        var percent = (int)MathF.Floor(spawner.ProgressToBoss * 100f);
        // Keeps the stored values within bounds: from 2 to 90, one less is still above zero and
        // ten more is at most 100.
        Assert.InRange(percent, 2, 90);

        // Without a stored best the key is absent, as in a file from before it existed.
        if (stored)
        {
            // Written this late because the percentage is known only now, yet before Lose, which
            // compares against it and then stores the better value.
            PreferenceService.Set(ChapterBest.Key(2), percent + offset);
        }

        var insight = Lose(game);

        Assert.Equal(percent, insight.Percent);
        Assert.Equal(stored ? percent + offset : ChapterBest.NONE, insight.PreviousBest);
        Assert.Equal(newBest ? "NEW BEST ON CHAPTER 2!" : $"BEST ON CHAPTER 2: {percent + offset} %", insight.bestText!.Value);
        Assert.Equal(newBest ? percent : percent + offset, ChapterBest.Get(2));
        // The next chapter must still have no best, which shows that results are kept per chapter.
        Assert.Equal(ChapterBest.NONE, ChapterBest.Get(3));
    }

    /// <summary>
    /// Equal levels cost the same, so 1/1 and 2/2 choose the firing rate; at 2/1 damage is cheaper.
    /// Level 10 is full, so 10/3 leaves damage, 4/10 the firing rate, and 10/10 nothing, given as
    /// null.
    /// </summary>
    [Theory]
    [InlineData(1, 1, UpgradeItemType.FIRING_RATE)]
    [InlineData(2, 1, UpgradeItemType.DAMAGE)]
    [InlineData(2, 2, UpgradeItemType.FIRING_RATE)]
    [InlineData(5, 7, UpgradeItemType.FIRING_RATE)]
    [InlineData(10, 3, UpgradeItemType.DAMAGE)]
    [InlineData(4, 10, UpgradeItemType.FIRING_RATE)]
    [InlineData(10, 10, null)]
    public void Advice_TheCheaperNextLevel_FiringRateAtATie_AndWhateverIsLeftOnceOneIsFull(int rateLevel, int damageLevel, UpgradeItemType? expected)
        => Assert.Equal(expected, UpgradeAdvice.Best(rateLevel, damageLevel));

    /// <summary>
    /// The diamonds of the lost level count toward the price. With 0 + 3 against 50, 47 are
    /// missing; 40 + 10 is exactly enough; 100 + 5 against 300 leaves 195.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 3, "FIRE RATE 0.75 s \u2192 0.70 s", "50", "47 MORE NEEDED")]
    [InlineData(2, 1, 40, 10, "DAMAGE 10 \u2192 15", "50", "YOU CAN BUY IT NOW")]
    [InlineData(3, 3, 100, 5, "FIRE RATE 0.68 s \u2192 0.65 s", "300", "195 MORE NEEDED")]
    public void LoseCard_AdvisesTheNextUpgrade_WithItsPrice_AndWhetherTheBalanceWithThisLevelsDiamondsPays(int rateLevel, int damageLevel, int balance, int kills, string advice, string price, string affordable)
    {
        var game = Playing(1, balance, rateLevel: rateLevel, damageLevel: damageLevel);

        var insight = Lose(game, kills);

        Assert.Equal((advice, price, affordable), (insight.adviceText!.Value, insight.priceText!.Value, insight.affordText!.Value));
        Assert.True(insight.priceRow!.ActiveSelf);
        // The icons follow the advice, so one is shown and the other hidden.
        Assert.Equal(insight.Advice == UpgradeItemType.FIRING_RATE, insight.rateIcon!.ActiveSelf);
        Assert.Equal(insight.Advice == UpgradeItemType.DAMAGE, insight.damageIcon!.ActiveSelf);
    }

    [Fact]
    public void LoseCard_WithBothUpgradesFull_SaysSo_AndShowsNoPrice()
    {
        // With 5000 diamonds in hand, a missing price can only come from the full upgrades and not
        // from a low balance.
        var game = Playing(1, 5000, rateLevel: 10, damageLevel: 10);

        var insight = Lose(game);

        Assert.Null(insight.Advice);
        Assert.Equal("TOWER FULLY UPGRADED", insight.adviceText!.Value);
        Assert.False(insight.priceRow!.ActiveSelf);
        Assert.False(insight.rateIcon!.ActiveSelf || insight.damageIcon!.ActiveSelf);
    }
}
