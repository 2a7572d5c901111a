using JellyLanes.Engine;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The rules that choose one level-up offer from what the tower has learned. Pure: it reads only the learned
/// records, the catalogue's offer list and the generator, so it can be tested without a scene.
/// </summary>
public static class AbilityOffers
{
    /// <summary>Chance, in percent, that a card tries a gold power.</summary>
    public const int GOLD_CHANCE_PERCENT = 20;

    /// <summary>At most this many classic kinds are learned in a run.</summary>
    public const int MAX_CLASSIC_LEARNED = 4;

    /// <summary>With the classic kinds full and at most this many still able to grow, every card tries gold.</summary>
    public const int FEW_GROWABLE_CLASSIC = 2;

    /// <summary>
    /// One offer for a card, or none. A gold power is tried one time in five (always once four classic
    /// abilities are learned and at most two of them can grow): a new one while none is learned, else the
    /// learned one's next level. Otherwise a new classic ability while fewer than four are learned, else the
    /// next level of a learned one that can still grow. Types of <paramref name="excludeAbilities"/> are
    /// never offered.
    /// </summary>
    public static Ability? Choose(
        IReadOnlyList<Ability> learned,
        IReadOnlyList<Ability>? excludeAbilities,
        AbilitiesHelper catalogue,
        GameRandom random) =>
        TryChoose(learned, excludeAbilities, catalogue, random, out var type, out var level) ? catalogue.CreateAbility(type, level) : null;

    /// <summary>
    /// As <see cref="Choose"/>, drawing the same numbers, but names the offer (its kind and level) instead of making
    /// its record, so that a holder of records made ahead can show one without allocating. False offers nothing.
    /// </summary>
    public static bool TryChoose(
        IReadOnlyList<Ability> learned,
        IReadOnlyList<Ability>? excludeAbilities,
        AbilitiesHelper catalogue,
        GameRandom random,
        out AbilityType offerType,
        out int offerLevel)
    {
        offerType = default;
        offerLevel = 0;
        ArgumentNullException.ThrowIfNull(learned);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(random);

        // Working lists are kept from offer to offer; each thread has its own (tests build offers in parallel).
        var work = _work ??= new Scratch();
        var learnedGold = OfCategory(learned, isClassic: false, work.LearnedGold);
        var learnedClassic = OfCategory(learned, isClassic: true, work.LearnedClassic);
        var gold = work.Gold;
        var classic = work.Classic;
        catalogue.GetAbilitiesByCategory(false, learnedGold, gold);
        catalogue.GetAbilitiesByCategory(true, learnedClassic, classic);
        var roll = random.Range(0, 100);
        var learnedGoldLeft = Copy(learnedGold, work.LearnedGoldLeft);
        var learnedClassicLeft = Copy(learnedClassic, work.LearnedClassicLeft);

        if (learnedClassic.Count >= MAX_CLASSIC_LEARNED && CountBelowLevelMax(learnedClassic) <= FEW_GROWABLE_CLASSIC)
        {
            roll = 0;
        }

        if (excludeAbilities != null)
        {
            for (var e = 0; e < excludeAbilities.Count; e++)
            {
                var type = excludeAbilities[e].type;
                classic.Remove(type);
                gold.Remove(type);
                RemoveType(learnedGoldLeft, type);
                RemoveType(learnedClassicLeft, type);
            }
        }

        if (roll < GOLD_CHANCE_PERCENT)
        {
            if (learnedGold.Count == 0)
            {
                if (gold.Count > 0)
                {
                    return Offer(gold[random.Range(0, gold.Count)], 1, out offerType, out offerLevel);
                }
            }
            else if (learnedGoldLeft.Count > 0 && !learnedGoldLeft[0].IsLevelMax())
            {
                var type = learnedGoldLeft[0].type;
                return Offer(type, LevelOf(learned, type) + 1, out offerType, out offerLevel);
            }
        }

        if (learnedClassic.Count < MAX_CLASSIC_LEARNED)
        {
            if (classic.Count == 0)
            {
                return false;
            }

            var type = classic[random.Range(0, classic.Count)];
            return Offer(type, Find(learned, type) is { } held ? held.level + 1 : 1, out offerType, out offerLevel);
        }

        var growable = work.Growable;
        growable.Clear();
        foreach (var ability in learnedClassicLeft)
        {
            if (!ability.IsLevelMax())
            {
                growable.Add(ability);
            }
        }

        if (growable.Count == 0)
        {
            return false;
        }

        var chosen = growable[random.Range(0, growable.Count)].type;
        return Offer(chosen, LevelOf(learned, chosen) + 1, out offerType, out offerLevel);
    }

    private static bool Offer(AbilityType type, int level, out AbilityType offerType, out int offerLevel)
    {
        (offerType, offerLevel) = (type, level);
        return true;
    }

    [ThreadStatic]
    private static Scratch? _work;

    private static List<Ability> OfCategory(IReadOnlyList<Ability> learned, bool isClassic, List<Ability> result)
    {
        result.Clear();
        for (var i = 0; i < learned.Count; i++)
        {
            if (learned[i].isClassic == isClassic)
            {
                result.Add(learned[i]);
            }
        }

        return result;
    }

    private static List<Ability> Copy(List<Ability> from, List<Ability> into)
    {
        into.Clear();
        into.AddRange(from);
        return into;
    }

    private static void RemoveType(List<Ability> abilities, AbilityType type)
    {
        for (var i = abilities.Count - 1; i >= 0; i--)
        {
            if (abilities[i].type == type)
            {
                abilities.RemoveAt(i);
            }
        }
    }

    private static Ability? Find(IReadOnlyList<Ability> learned, AbilityType type)
    {
        for (var i = 0; i < learned.Count; i++)
        {
            if (learned[i].type == type)
            {
                return learned[i];
            }
        }

        return null;
    }

    // The tower's rule: a type it has not learned counts as level 1.
    private static int LevelOf(IReadOnlyList<Ability> learned, AbilityType type) => Find(learned, type)?.level ?? 1;

    private static int CountBelowLevelMax(List<Ability> abilities)
    {
        var count = 0;
        foreach (var ability in abilities)
        {
            if (!ability.IsLevelMax())
            {
                count++;
            }
        }

        return count;
    }

    private sealed class Scratch
    {
        public readonly List<Ability> LearnedGold = new(8);
        public readonly List<Ability> LearnedClassic = new(8);
        public readonly List<Ability> LearnedGoldLeft = new(8);
        public readonly List<Ability> LearnedClassicLeft = new(8);
        public readonly List<Ability> Growable = new(8);
        public readonly List<AbilityType> Gold = new(8);
        public readonly List<AbilityType> Classic = new(8);
    }
}
