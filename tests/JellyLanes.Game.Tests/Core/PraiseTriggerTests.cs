/*
 * Checks that a quick run of kills shows one praise text and that slow kills show none. Each AddXp
 * call on the tower's XP controller plays the part of a kill, and the frames run between calls set
 * the pace that PraiseTrigger sees.
 */
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Core;

public sealed class PraiseTriggerTests
{
    private static (GameHarness Game, TowerXpController Xp, PraiseTrigger Praise, GameManager Manager) Start()
    {
        var game = new GameHarness();
        game.Ticks(3);
        return (game, game.Find<TowerXpController>(), game.Find<PraiseTrigger>(), game.Find<GameManager>());
    }

    [Fact]
    public void FiveQuickKills_PopThePraiseOnce_AndTheCooldownKeepsItRare()
    {
        var (game, xp, praise, manager) = Start();
        for (var i = 0; i < 5; i++)
        {
            xp.AddXp(1f);
            // Six frames are 0.1 s, so the five kills fall within about half a second.
            game.Ticks(6);
        }

        Assert.Equal(1, praise.PraiseCount);
        Assert.EndsWith(" !", manager.perfectText!.Value, StringComparison.Ordinal);
        Assert.Equal(3, manager.PerfectTextsLeft.Count);

        for (var i = 0; i < 5; i++)
        {
            xp.AddXp(1f);
        }

        Assert.Equal(1, praise.PraiseCount);
    }

    [Fact]
    public void KillsSpreadOverTime_AreNoStreak()
    {
        var (game, xp, praise, _) = Start();
        for (var i = 0; i < 8; i++)
        {
            xp.AddXp(1f);
            game.Run(0.6f);
        }

        Assert.Equal(0, praise.PraiseCount);
    }
}
