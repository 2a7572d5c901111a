using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The tower's live stats and the abilities it has learned in this level run. Shooting, damage and experience
/// read the stats; the level-up popup teaches abilities through <see cref="LearnAbility"/> and <see cref="SetAbility"/>.
/// </summary>
public sealed class TowerAbilitiesController : Behaviour
{
    /// <summary>Bullets per volley.</summary>
    public int bulletCount = 1;

    /// <summary>Seconds between volleys; smaller is faster. It has no lower bound.</summary>
    public float firingRate = Constants.FIRING_RATE_DEFAULT;

    public float bulletSpeed = 5f;

    public float bulletDamage;

    /// <summary>Critical-strike chance in percent.</summary>
    public float multiplierCriticalStrike = 1f;

    /// <summary>Experience bonus in percent.</summary>
    public float multiplierExperience = 1f;

    // Learned abilities in the order they were first learned; at most one record per type.
    private readonly List<Ability> _currentAbilites = new(AbilitiesHelper.TYPE_COUNT);

    private SpellsDisplayer? _spellsDisplayer;

    /// <summary>The learned records, in learning order (read-only view for the HUD and tests).</summary>
    public IReadOnlyList<Ability> LearnedAbilities => _currentAbilites;

    // The tower's own record of each kind, made with it: what it learns is copied in, so an offer shown on a card is
    // never the record the tower raises later.
    private readonly Ability?[] _own = new Ability?[AbilitiesHelper.TYPE_COUNT];

    public override void Awake()
    {
        _spellsDisplayer = FindObjectOfType<SpellsDisplayer>(includeInactive: true);
        var catalogue = AbilitiesHelper.GetInstance();
        for (var kind = 0; kind < _own.Length; kind++)
        {
            _own[kind] ??= catalogue.CreateAbility((AbilityType)kind, 1);
        }
    }

    public override void Start() => RefreshPlayerCharacteristics();

    /// <summary>Adds a type not learned yet (a copy of the record is kept) and applies it.</summary>
    public void LearnAbility(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        _currentAbilites.Add(OwnCopy(ability));
        ApplyAbility(ability);
    }

    // The tower's record of the kind, now a copy of the one given; a kind outside the catalogue keeps the one given.
    private Ability OwnCopy(Ability ability)
    {
        if ((uint)ability.type >= (uint)_own.Length)
        {
            return ability;
        }

        var own = _own[(int)ability.type] ??= AbilitiesHelper.GetInstance().CreateAbility(ability.type, 1);
        own.SetAbility(ability);
        return own;
    }

    /// <summary>Brings the learned record of the same type up to <paramref name="ability"/> (copied, not kept) and applies it.</summary>
    public void SetAbility(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        for (var i = 0; i < _currentAbilites.Count; i++)
        {
            if (_currentAbilites[i].type == ability.type)
            {
                _currentAbilites[i].SetAbility(ability);
                break;
            }
        }

        ApplyAbility(ability);
    }

    /// <summary>Shows the ability on the strip and adds the increment of the level just taken to its stat.</summary>
    public void ApplyAbility(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        _spellsDisplayer?.RefreshSpellDisplayed(GetSpellLearnedIndex(ability), ability);

        var after = Raised(ability.type, GetStat(ability.type), ability.level);
        switch (ability.type)
        {
            case AbilityType.FIRING_RATE:
                firingRate = after;
                break;
            case AbilityType.BULLET_SPEED:
                bulletSpeed = after;
                break;
            case AbilityType.BULLET_COUNT:
                bulletCount = (int)after;
                break;
            case AbilityType.BULLET_DAMAGE:
                bulletDamage = after;
                break;
            case AbilityType.MULTIPLIER_CRITICAL_STRIKE:
                multiplierCriticalStrike = after;
                break;
            case AbilityType.MULTIPLIER_EXPERIENCE:
                multiplierExperience = after;
                break;
            default:
                // Gold powers act through GetBulletEffect only.
                break;
        }

        AbilityApplied?.Invoke(ability);
    }

    /// <summary>Raised after an ability has been applied, with the record applied; the tower's look follows it.</summary>
    public event Action<Ability>? AbilityApplied;

    /// <summary>
    /// The figure an ability of <paramref name="type"/> changes, as it stands now: the stat of a classic type, the
    /// strength of a gold power (0 while it is not learned).
    /// </summary>
    public float GetStat(AbilityType type) => type switch
    {
        AbilityType.FIRING_RATE => firingRate,
        AbilityType.BULLET_SPEED => bulletSpeed,
        AbilityType.BULLET_COUNT => bulletCount,
        AbilityType.BULLET_DAMAGE => bulletDamage,
        AbilityType.MULTIPLIER_CRITICAL_STRIKE => multiplierCriticalStrike,
        AbilityType.MULTIPLIER_EXPERIENCE => multiplierExperience,
        AbilityType.BULLET_PIERCING or AbilityType.BULLET_BOUNCING or AbilityType.BULLET_EXPLOSIVE => FindLearned(type)?.value ?? 0f,
        _ => 0f,
    };

    /// <summary>What <see cref="GetStat"/> would be once <paramref name="ability"/> is taken.</summary>
    public float GetStatAfter(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        return ability.isClassic ? Raised(ability.type, GetStat(ability.type), ability.level) : AbilitiesHelper.GetInstance().GetValueByLevel(ability.type, ability.level);
    }

    /// <summary>A classic stat of <paramref name="type"/> standing at <paramref name="stat"/>, raised by the kind's <paramref name="level"/>.</summary>
    internal static float Raised(AbilityType type, float stat, int level) =>
        stat + Increment(type, AbilitiesHelper.GetInstance().GetValueByLevel(type, level));

    /// <summary>A raised stat as the tower keeps it: the bullet count is whole.</summary>
    internal static float Kept(AbilityType type, float raised) => type == AbilityType.BULLET_COUNT ? (int)raised : raised;

    // A classic level adds its value to its stat; the firing rate loses that share of the default period.
    private static float Increment(AbilityType type, float value) => type switch
    {
        AbilityType.FIRING_RATE => Constants.FIRING_RATE_DEFAULT * (value / -100f),
        AbilityType.BULLET_COUNT => (int)value,
        AbilityType.BULLET_SPEED or AbilityType.BULLET_DAMAGE or AbilityType.MULTIPLIER_CRITICAL_STRIKE or AbilityType.MULTIPLIER_EXPERIENCE => value,
        _ => 0f,
    };

    /// <summary>
    /// The strip slot of a learned ability: its position in the learned list, less one when a gold record comes
    /// at or before it; −1 when the type is not learned. Only meaningful for classic abilities.
    /// </summary>
    public int GetSpellLearnedIndex(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        var goldPassed = false;
        for (var i = 0; i < _currentAbilites.Count; i++)
        {
            var learned = _currentAbilites[i];
            if (!learned.isClassic)
            {
                goldPassed = true;
            }

            if (learned.type == ability.type)
            {
                return goldPassed ? i - 1 : i;
            }
        }

        return -1;
    }

    public bool ExistsAbility(AbilityType type) => FindLearned(type) != null;

    /// <summary>The learned level of the type, or 1 when it has not been learned.</summary>
    public int GetLevelByAbility(AbilityType type) => FindLearned(type)?.level ?? 1;

    /// <summary>A new list of the learned records of one category, in learning order.</summary>
    public List<Ability> GetAbilitiesByCategory(bool isClassic)
    {
        var result = new List<Ability>();
        for (var i = 0; i < _currentAbilites.Count; i++)
        {
            if (_currentAbilites[i].isClassic == isClassic)
            {
                result.Add(_currentAbilites[i]);
            }
        }

        return result;
    }

    /// <summary>Another level-up is allowed while fewer than five abilities are learned or one of them can still grow.</summary>
    public bool CanLevelUp()
    {
        if (_currentAbilites.Count < 5)
        {
            return true;
        }

        for (var i = 0; i < _currentAbilites.Count; i++)
        {
            if (!_currentAbilites[i].IsLevelMax())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A new effect for a bullet: the first learned gold power at its current strength, or classic.</summary>
    public BulletEffect GetBulletEffect() => GetBulletEffect(new BulletEffect(BulletType.CLASSIC, 0f));

    /// <summary>
    /// Writes what <see cref="GetBulletEffect()"/> would return into <paramref name="into"/>, a record the caller owns
    /// alone (a pooled bullet's own), and returns it: the same fresh values without a new record per shot.
    /// </summary>
    public BulletEffect GetBulletEffect(BulletEffect into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (var i = 0; i < _currentAbilites.Count; i++)
        {
            var learned = _currentAbilites[i];
            if (learned.isClassic)
            {
                continue;
            }

            var type = learned.type switch
            {
                AbilityType.BULLET_PIERCING => BulletType.PIERCE,
                AbilityType.BULLET_BOUNCING => BulletType.BOUNCE,
                AbilityType.BULLET_EXPLOSIVE => BulletType.EXPLODE,
                _ => BulletType.CLASSIC,
            };
            (into.type, into.value) = (type, learned.value);
            return into;
        }

        (into.type, into.value) = (BulletType.CLASSIC, 0f);
        return into;
    }

    /// <summary>Re-reads the permanent damage and firing rate; called when the tower starts and after every purchase.</summary>
    public void RefreshPlayerCharacteristics()
    {
        var characteristics = DataState.GetPlayerCharacteristics();
        bulletDamage = characteristics.damage;
        firingRate = characteristics.firingRate;
        LevelUpTexts.WriteAhead(this);
    }

    private Ability? FindLearned(AbilityType type)
    {
        for (var i = 0; i < _currentAbilites.Count; i++)
        {
            if (_currentAbilites[i].type == type)
            {
                return _currentAbilites[i];
            }
        }

        return null;
    }
}
