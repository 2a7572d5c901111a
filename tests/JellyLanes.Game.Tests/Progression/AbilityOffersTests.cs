/*
 * Calls AbilityOffers directly with hand-made lists of learned and excluded abilities and a seeded
 * random, then checks the type and level that come back. At and AtMax build the records from the
 * catalogue, and Offer wraps a single choice with a fresh random. The tests cover the limits of
 * four classics and one gold, the step to the next level, the case where nothing is left to offer,
 * and how much memory a choice takes. Choosing can also change the catalogue, because a type
 * learned to its last level is removed from its list.
 */
using JellyLanes.Engine;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

/// <summary>The offer rules alone: learned records in, one offer out, no scene.</summary>
public sealed class AbilityOffersTests
{
    private static readonly AbilityType[] Golds = [AbilityType.BULLET_PIERCING, AbilityType.BULLET_BOUNCING, AbilityType.BULLET_EXPLOSIVE];

    private static readonly AbilityType[] FourClassics =
        [AbilityType.BULLET_COUNT, AbilityType.BULLET_DAMAGE, AbilityType.BULLET_SPEED, AbilityType.FIRING_RATE];

    private readonly AbilitiesHelper _catalogue;

    public AbilityOffersTests()
    {
        // xUnit creates the class anew for each test case, so Init runs before each one. That
        // matters because a choice may take maxed types out of the catalogue's list.
        _catalogue = AbilitiesHelper.GetInstance();
        _catalogue.Init();
    }

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    private Ability At(AbilityType type, int level) => _catalogue.CreateAbility(type, level);

    /// <summary>
    /// The catalogue holds one value per level, so the number of values is also the last level.
    /// </summary>
    private Ability AtMax(AbilityType type) => At(type, _catalogue.GetValuesByType(type).Count);

    /// <summary>
    /// No exclusions are passed on as null, not as an empty array, which is the form used for the
    /// first card of a popup.
    /// </summary>
    private Ability? Offer(int seed, List<Ability> learned, params Ability[] exclude) =>
        AbilityOffers.Choose(learned, exclude.Length == 0 ? null : exclude, _catalogue, new GameRandom(seed));

    [Fact]
    public void AnOffer_AllocatesOnlyItsOwnRecord()
    {
        var learned = new List<Ability> { At(AbilityType.BULLET_COUNT, 2), At(AbilityType.FIRING_RATE, 1), At(Golds[0], 1) };
        var exclude = new List<Ability> { At(AbilityType.BULLET_SPEED, 1), At(AbilityType.BULLET_DAMAGE, 1) };
        var random = new GameRandom(9);
        // An unmeasured call first, so that one-time costs such as static setup are not charged to
        // the offers counted below.
        AbilityOffers.Choose(learned, exclude, _catalogue, random);

        const int offers = 200;
        var made = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < offers; i++)
        {
            made += AbilityOffers.Choose(learned, exclude, _catalogue, random) is null ? 0 : 1;
        }

        var perOffer = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)offers;
        // Guards the measurement: a choice that returns null makes no record, so a run of mostly
        // empty results would pass the byte limit without testing it.
        Assert.True(made > offers / 2);

        // The record is about a hundred bytes; the working lists were several times that.
        Assert.True(perOffer <= 128, $"an offer allocated {perOffer} bytes");
    }

    [Fact]
    public void TryChoose_NamesWhatChooseWouldOffer_DrawingTheSame_AndAllocatesNothing()
    {
        var learned = new List<Ability> { At(AbilityType.BULLET_COUNT, 2), At(AbilityType.FIRING_RATE, 1), At(Golds[0], 1) };
        var exclude = new List<Ability> { At(AbilityType.BULLET_SPEED, 1) };
        // Two randoms with the same seed run side by side. If one method drew more or fewer
        // numbers than the other, the sequences would drift apart and some later offer among the
        // 200 would differ.
        var byRecord = new GameRandom(5);
        var byName = new GameRandom(5);
        // Warms up TryChoose with a random of its own, so byName is not moved ahead of byRecord.
        AbilityOffers.TryChoose(learned, exclude, _catalogue, new GameRandom(1), out _, out _);

        long bytes = 0;
        for (var i = 0; i < 200; i++)
        {
            var offer = AbilityOffers.Choose(learned, exclude, _catalogue, byRecord);
            // The reading is taken after Choose has made its record, so only TryChoose falls
            // inside the measured span.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var named = AbilityOffers.TryChoose(learned, exclude, _catalogue, byName, out var type, out var level);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(offer != null, named);
            if (offer != null)
            {
                Assert.Equal((offer.type, offer.level), (type, level));
            }
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void NothingLearned_GoldComesUpAboutOneTimeInFive_AlwaysNew()
    {
        var random = new GameRandom(42);
        var gold = 0;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            var offer = AbilityOffers.Choose([], null, _catalogue, random)!;
            Assert.Equal(1, offer.level);
            Assert.NotEqual(AbilityType.TOWER_SPEED, offer.type);
            gold += offer.isClassic ? 0 : 1;
        }

        // With 4000 draws the range allows 680 to 920 golds around the expected 800. The seed is
        // fixed, so the result is the same on each run.
        Assert.InRange(gold / (float)draws, 0.17f, 0.23f);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FourClassicsMaxed_NoGold_OffersANewGoldPower_NeverAnExcludedOne(int seed)
    {
        var learned = FourClassics.Select(AtMax).ToList();

        // All classics are full and piercing is excluded, which leaves bouncing and explosive as
        // the only valid answers.
        var offer = Offer(seed, learned, At(AbilityType.BULLET_PIERCING, 1))!;

        Assert.Contains(offer.type, Golds);
        Assert.NotEqual(AbilityType.BULLET_PIERCING, offer.type);
        Assert.Equal(1, offer.level);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FourClassicsMaxed_GoldBelowItsLast_OffersItsNextLevel_OrNothingOnceItIsExcluded(int seed)
    {
        var learned = FourClassics.Select(AtMax).Append(At(AbilityType.BULLET_EXPLOSIVE, 3)).ToList();

        var first = Offer(seed, learned)!;
        // The first offer is excluded the way a second card would exclude it. The held gold was
        // the only thing that could still grow, and a second gold type may not be added, so
        // nothing remains.
        var second = Offer(seed, learned, first);

        Assert.Equal((AbilityType.BULLET_EXPLOSIVE, 4), (first.type, first.level));
        Assert.Null(second);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FourClassicsThreeCanGrow_OffersTheirNextLevels_OrANewGold_NeverAFifthClassic(int seed)
    {
        var learned = new List<Ability>
        {
            AtMax(AbilityType.BULLET_COUNT),
            At(AbilityType.BULLET_DAMAGE, 2),
            At(AbilityType.BULLET_SPEED, 3),
            At(AbilityType.FIRING_RATE, 4),
        };

        var random = new GameRandom(seed);
        for (var i = 0; i < 50; i++)
        {
            var offer = AbilityOffers.Choose(learned, null, _catalogue, random)!;
            if (offer.isClassic)
            {
                // Single does two jobs: it fails if the offered classic is not among the four
                // held, which would be a fifth, and it returns the held record for the level
                // check.
                var held = Assert.Single(learned, a => a.type == offer.type);
                Assert.Equal(held.level + 1, offer.level);
            }
            else
            {
                Assert.Equal(1, offer.level);
            }
        }
    }

    [Fact]
    public void LearnedClassicBelowFour_AnExistingTypeIsOfferedOneLevelUp()
    {
        var learned = new List<Ability> { At(AbilityType.FIRING_RATE, 2) };
        // Excludes all listed types but the firing rate, so the result does not depend on the
        // seed. ToArray copies the list before the choice, which may itself remove entries from
        // it.
        var exclude = _catalogue.abilites.Where(t => t != AbilityType.FIRING_RATE).Select(t => At(t, 1)).ToArray();

        var offer = Offer(7, learned, exclude)!;

        Assert.Equal((AbilityType.FIRING_RATE, 3), (offer.type, offer.level));
    }

    [Fact]
    public void EverythingLearnedAtItsLast_OffersNothing()
    {
        // Two golds are still unlearned here, yet null is expected: one gold is the limit, and the
        // one held is at its last level.
        var learned = FourClassics.Select(AtMax).Append(AtMax(AbilityType.BULLET_BOUNCING)).ToList();

        Assert.Null(Offer(3, learned));
    }

    [Fact]
    public void ATypeLearnedToItsLast_LeavesTheCataloguesOfferList()
    {
        var learned = new List<Ability> { AtMax(AbilityType.BULLET_SPEED) };

        // The returned offer is ignored; the test is after the side effect on the catalogue's
        // list.
        Offer(1, learned);

        Assert.DoesNotContain(AbilityType.BULLET_SPEED, _catalogue.abilites);
    }
}
