using JellyLanes.Engine;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The ability catalogue: names, icons, descriptions, categories and per-level values of every
/// kind, and the offer list of kinds the level-up popup may still offer.
/// </summary>
public sealed class AbilitiesHelper
{
    /// <summary>Kinds of ability there are (the values of <see cref="AbilityType"/>).</summary>
    public const int TYPE_COUNT = 10;

    // Written on first use: the same text every time, so any thread may write it.
    private static readonly string?[] IconPaths = new string?[TYPE_COUNT];

    private static readonly string[] Names =
    [
        "TOWER_SPEED", "FIRING_RATE", "BULLET_SPEED", "BULLET_COUNT", "BULLET_DAMAGE",
        "CRITICAL_STRIKE", "EXPERIENCE_MULTIPLIER", "BULLET_PIERCING", "BULLET_BOUNCING", "BULLET_EXPLOSIVE",
    ];

    private static readonly string[] Descriptions =
    [
        "% TOWER SPEED", "% FIRING RATE", "% BULLET SPEED", "BULLET COUNT", "DAMAGE",
        "% CRITICAL STRIKE", "% XP", "ENEMIES PIERCED", "ENEMIES BOUNCED", "BLAST RADIUS",
    ];

    // The two multipliers share one list; the lists are uneven on purpose.
    private static readonly float[] MultiplierValues = [6, 8, 12, 5, 7, 6, 15, 8, 15, 18];

    private static readonly float[][] Values =
    [
        [3, 3, 3, 3, 3, 3, 3, 3, 3, 3],
        [8, 7, 4, 7, 7, 5, 5, 8, 7, 10],
        [3, 2, 3, 2.5f, 2.5f, 3.25f, 4, 4.5f, 5, 5],
        [1, 1, 1, 1, 1, 1],
        [5, 10, 20, 35, 45, 70, 95, 125, 175, 200],
        MultiplierValues,
        MultiplierValues,
        [1, 2, 3, 4, 5, 6],
        [1, 2, 3, 4, 5, 6],
        [1, 1.5f, 2, 3, 4, 4.5f, 5, 6, 7, 8],
    ];

    private static AbilitiesHelper? _instance;

    /// <summary>The offer list: kinds the popup may offer, in offer order. Rebuilt by <see cref="Init"/>.</summary>
    public List<AbilityType> abilites = new();

    private AbilitiesHelper()
    {
        Init();
    }

    public static AbilitiesHelper GetInstance() => _instance ??= new AbilitiesHelper();

    /// <summary>Refills the offer list with the nine offerable kinds (every kind but the tower speed).</summary>
    public void Init()
    {
        abilites = new List<AbilityType>
        {
            AbilityType.BULLET_BOUNCING,
            AbilityType.BULLET_COUNT,
            AbilityType.BULLET_DAMAGE,
            AbilityType.BULLET_EXPLOSIVE,
            AbilityType.BULLET_PIERCING,
            AbilityType.BULLET_SPEED,
            AbilityType.FIRING_RATE,
            AbilityType.MULTIPLIER_CRITICAL_STRIKE,
            AbilityType.MULTIPLIER_EXPERIENCE,
        };
    }

    /// <summary>The kind's name; "" for a value outside the enumeration.</summary>
    public string GetNameByAbilityType(AbilityType type) => IsKnown(type) ? Names[(int)type] : string.Empty;

    /// <summary>The text shown after the value on a card; "" for a value outside the enumeration.</summary>
    public string GetDescriptionByAbilityType(AbilityType type) => IsKnown(type) ? Descriptions[(int)type] : string.Empty;

    /// <summary>"Images/Abilities/icon-" and the kind's name in lower case with dashes.</summary>
    public string GetIconPathByAbilityType(AbilityType type) =>
        IsKnown(type) ? IconPaths[(int)type] ??= IconPath(type) : IconPath(type);

    private string IconPath(AbilityType type) => "Images/Abilities/icon-" + GetNameByAbilityType(type).Replace('_', '-').ToLowerInvariant();

    /// <summary>
    /// The kind's icon from the running loop's resources; null when no picture is registered at its
    /// path (or no loop runs, as in a plain unit test).
    /// </summary>
    public Sprite? GetIconByAbilityType(AbilityType type) =>
        GameLoop.Current?.Templates.TryLoadAsset<Sprite>(GetIconPathByAbilityType(type));

    /// <summary>False for the gold bullet powers (7 to 9), true for every other value.</summary>
    public bool IsClassic(AbilityType type) => (int)type is < 7 or > 9;

    /// <summary>A new list of the kind's values, level 1 first; empty for a value outside the enumeration.</summary>
    public List<float> GetValuesByType(AbilityType type) => IsKnown(type) ? new List<float>(Values[(int)type]) : new List<float>();

    /// <summary>The kind's value at <paramref name="level"/>; a level past the table gives the last value.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is below 1 or the kind has no values.</exception>
    public float GetValueByLevel(AbilityType type, int level)
    {
        if (!IsKnown(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "The ability kind has no values.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var values = Values[(int)type];
        return values[Math.Min(level, values.Length) - 1];
    }

    /// <summary>A new record of the kind at <paramref name="level"/>, with its icon, description, value and category.</summary>
    public Ability CreateAbility(AbilityType type, int level) => new(
        type,
        level,
        GetIconByAbilityType(type),
        GetDescriptionByAbilityType(type),
        GetValueByLevel(type, level),
        IsClassic(type));

    /// <summary>
    /// The kinds of one category that may still be offered. Kinds the player holds at their last
    /// level leave the offer list for good (until the next <see cref="Init"/>).
    /// </summary>
    public List<AbilityType> GetAbilitiesByCategory(bool isClassic, IReadOnlyList<Ability> abilitiesLearnedByPlayer)
    {
        var result = new List<AbilityType>();
        GetAbilitiesByCategory(isClassic, abilitiesLearnedByPlayer, result);
        return result;
    }

    /// <summary>As <see cref="GetAbilitiesByCategory(bool, IReadOnlyList{Ability})"/>, into <paramref name="result"/> (cleared first).</summary>
    public void GetAbilitiesByCategory(bool isClassic, IReadOnlyList<Ability> abilitiesLearnedByPlayer, List<AbilityType> result)
    {
        ArgumentNullException.ThrowIfNull(abilitiesLearnedByPlayer);
        ArgumentNullException.ThrowIfNull(result);
        for (var i = 0; i < abilitiesLearnedByPlayer.Count; i++)
        {
            var learned = abilitiesLearnedByPlayer[i];
            if (learned.IsLevelMax())
            {
                abilites.Remove(learned.type);
            }
        }

        result.Clear();
        for (var i = 0; i < abilites.Count; i++)
        {
            if (IsClassic(abilites[i]) == isClassic)
            {
                result.Add(abilites[i]);
            }
        }
    }

    /// <summary>Number of levels of the kind; 0 for a value outside the enumeration.</summary>
    internal int GetLevelMaxByType(AbilityType type) => IsKnown(type) ? Values[(int)type].Length : 0;

    private static bool IsKnown(AbilityType type) => (uint)type < TYPE_COUNT;
}
