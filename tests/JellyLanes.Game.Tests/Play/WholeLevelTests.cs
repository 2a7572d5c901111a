using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using JellyLanes.Bench;
using JellyLanes.Engine;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Play;

/// <summary>Whole levels played headless, from "Loading" through the menu to the end screen, by the bench's bot.</summary>
public sealed class WholeLevelTests
{
    private const int PinnedSeed = 1;

    [Fact]
    public void LevelOne_IsWonByTheBot_AndPaysThePlanOnce()
    {
        var session = new BenchSession(PinnedSeed, buyUpgrades: false);
        session.SetStoredLevel(1);

        // The flow is under test, not the balance: a tower with both upgrades at their last level wins on any seed.
        session.Store.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 10);
        session.Store.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 10);

        var result = session.PlayLevel(maxMinutes: 15f);

        Assert.True(result.Won, result.ToLine());
        // The win moves the stored level from 1 to 2. The fallback of 1 differs from 2, so a key
        // that was never written fails here too.
        Assert.Equal(2, session.Store.GetInt(Constants.CURRENT_LEVEL_KEY, 1));
        Assert.Equal(406, session.Store.GetInt(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Equal(GameState.END_GAME_WIN, DataState.GameState);
        Assert.True(result.TowerLevel > 1, "the bot should level the tower up at least once");
    }

    [Fact]
    public void AWholeLevel_MakesNothingInPlay_EndCardIncluded()
    {
        // The pictures and sounds of the process are made first, as the game makes them at its start; what the level
        // itself needs is made when its scene is built, not at its first use in play.
        ContentWarmup.MakeAll();
        var session = new BenchSession(PinnedSeed, buyUpgrades: false);
        session.SetStoredLevel(1);

        var result = session.PlayLevel(maxMinutes: 15f);

        // The frame that ends the level writes the run's summary ("STOPPED 406 · BEST STREAK 12 · TIME 5:50") into the
        // end cards; a level-up's cards, a hit's number or a pool outgrown at a new peak would show here too.
        Assert.True(result.Won, result.ToLine());
        Assert.Equal(0, result.AllocBytesTotal);
    }

    [Fact]
    public void SameSeedAndInput_EndInTheSameState()
    {
        var first = PlayAndHash(PinnedSeed);
        var second = PlayAndHash(PinnedSeed);
        // The neighbouring seed shows that the digest can tell runs apart; without it, a constant
        // hash would pass the first check.
        var other = PlayAndHash(PinnedSeed + 1);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    // Seeds where bubbles, bounces and blasts come out differently at the smallest change of order.
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(2, 3, true)]
    public void ALevelPlaysTheSame_WhetherCopiesAreReused_OrEveryOneIsBuiltAnew(int seed, int level, bool human)
    {
        Assert.Equal(PlayAndHash(seed, reuse: false, level, human), PlayAndHash(seed, reuse: true, level, human));
    }

    private static string PlayAndHash(int seed, bool reuse = true, int level = 1, bool human = false)
    {
        var session = new BenchSession(seed, buyUpgrades: false, human) { ReuseCopies = reuse };
        session.SetStoredLevel(level);
        var result = session.PlayLevel(maxMinutes: 15f);
        return StateHash(session.LastLoop!, session.Store, result);
    }

    /// <summary>A digest of everything a run leaves behind: stored values, counters and where every object stands.</summary>
    private static string StateHash(GameLoop loop, MemoryPreferenceBackend store, LevelResult result)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{result.Won}|{result.Frames}|{result.TowerLevel}|{result.Kills}|");
        text.Append(CultureInfo.InvariantCulture, $"{store.GetInt(Constants.CURRENT_LEVEL_KEY, 1)}|{store.GetInt(Constants.MONEY_AMOUNT_KEY, 0)}|");
        var abilities = loop.Scene.FindObjectOfType<TowerAbilitiesController>();
        if (abilities != null)
        {
            foreach (var ability in abilities.GetAbilitiesByCategory(true).Concat(abilities.GetAbilitiesByCategory(false)))
            {
                text.Append(CultureInfo.InvariantCulture, $"{ability.type}:{ability.level}|");
            }
        }

        // Objects are taken in scene order and not sorted, so the same objects in another order
        // give another hash. Coordinates keep at most three decimals: 1.00004 reads as 1.
        foreach (var obj in loop.Scene.Objects)
        {
            var p = obj.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{obj.Name}@{p.X:0.###},{p.Y:0.###},{p.Z:0.###};");
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
