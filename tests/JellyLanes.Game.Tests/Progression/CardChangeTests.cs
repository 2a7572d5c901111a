/*
 * Compares the figures printed on a level-up card with the tower's real stats. One test raises the
 * tower to the level below the offer and reads the card's label and text; the other plays twelve
 * popups in a row and checks after each choice that the tower stands at the announced value.
 */
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

/// <summary>A level-up card names the figure it changes and shows it before and after, as the tower will apply it.</summary>
public sealed class CardChangeTests
{
    /// <summary>
    /// The level is the one being offered, so the left figure belongs to the level below. For
    /// BULLET_COUNT at 3, levels 1 and 2 are taken first, the tower fires 3, and the card reads 3
    /// to 4.
    /// </summary>
    public static TheoryData<AbilityType, int, string, string> Offers => new()
    {
        { AbilityType.FIRING_RATE, 1, "FIRE RATE", "0.75 s \u2192 0.69 s" },
        { AbilityType.FIRING_RATE, 2, "FIRE RATE", "0.69 s \u2192 0.64 s" },
        { AbilityType.BULLET_COUNT, 1, "BULLETS", "1 \u2192 2" },
        { AbilityType.BULLET_COUNT, 3, "BULLETS", "3 \u2192 4" },
        { AbilityType.BULLET_DAMAGE, 2, "DAMAGE", "15 \u2192 25" },
        { AbilityType.BULLET_SPEED, 4, "BULLET SPEED", "13 \u2192 15.5" },
        { AbilityType.MULTIPLIER_CRITICAL_STRIKE, 1, "CRIT CHANCE", "1 % \u2192 7 %" },
        { AbilityType.MULTIPLIER_EXPERIENCE, 2, "XP BONUS", "7 % \u2192 15 %" },
        { AbilityType.BULLET_PIERCING, 1, "PIERCE", "0 \u2192 1" },
        { AbilityType.BULLET_BOUNCING, 4, "BOUNCE", "3 \u2192 4" },
        { AbilityType.BULLET_EXPLOSIVE, 3, "BLAST RADIUS", "1.5 \u2192 2" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Card_ShowsTheFigureBeforeAndAfter_OnTheTowerAsItStands(AbilityType type, int level, string name, string values)
    {
        var scene = new ProgressionScene();
        for (var l = 1; l < level; l++)
        {
            Take(scene, type, l);
        }

        var card = scene.Card(1);
        card.SetAbility(scene.Catalogue.CreateAbility(type, level));

        Assert.Equal((name, values), (card.changeLabel!.Value, card.changeText!.Value));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ChosenCard_LeavesTheTowerAtTheValueItAnnounced(int seed)
    {
        var scene = new ProgressionScene(seed);
        for (var popup = 0; popup < 12; popup++)
        {
            scene.ShowAndWaitForCards();
            // Cycles through the visible cards by number; cards count from 1, hence the added 1.
            var card = scene.Card(1 + (popup % scene.VisibleCards().Count()));
            var ability = card.CurrentAbility!;
            // Read before the click, since the card describes the tower as it stood before the
            // choice.
            var announced = card.changeText!.Value;

            Assert.True(scene.Click(card.index));
            scene.WaitUntilClosed();

            var now = scene.Tower.GetStat(ability.type);
            // Formatting the present value on both sides and keeping the right half gives " 2" for
            // a count of 2. The leading space makes the match cover the whole number, so 5 does
            // not pass for 15.
            Assert.EndsWith(AbilityChange.Values(ability.type, now, now).Split('\u2192')[1], announced, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A first level has to be learned; later levels replace the record already held.
    /// </summary>
    private static void Take(ProgressionScene scene, AbilityType type, int level)
    {
        var ability = scene.Catalogue.CreateAbility(type, level);
        if (scene.Tower.ExistsAbility(type))
        {
            scene.Tower.SetAbility(ability);
        }
        else
        {
            scene.Tower.LearnAbility(ability);
        }
    }
}
