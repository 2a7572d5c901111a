using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Progression;

/// <summary>One offered or learned ability at one level. Made by the catalogue; owned by its holder.</summary>
public sealed class Ability
{
    public AbilityType type;

    /// <summary>Classic (stat boost) or gold (bullet power).</summary>
    public bool isClassic;

    /// <summary>1-based level this record stands for.</summary>
    public int level;

    /// <summary>The icon image; null when no image is registered at the kind's icon path.</summary>
    public Sprite? icon;

    /// <summary>Short text shown after the value on a card.</summary>
    public string description;

    /// <summary>The catalogue value of <see cref="type"/> at <see cref="level"/>.</summary>
    public float value;

    /// <summary>Number of levels of <see cref="type"/>.</summary>
    public int levelMax;

    public Ability(AbilityType type, int level, Sprite? icon, string description, float value, bool isClassic)
    {
        this.type = type;
        this.level = level;
        this.icon = icon;
        this.description = description;
        this.value = value;
        this.isClassic = isClassic;
        levelMax = AbilitiesHelper.GetInstance().GetLevelMaxByType(type);
    }

    /// <summary>Copies every field of <paramref name="ability"/> into this record.</summary>
    public void SetAbility(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        type = ability.type;
        isClassic = ability.isClassic;
        level = ability.level;
        icon = ability.icon;
        description = ability.description;
        value = ability.value;
        levelMax = ability.levelMax;
    }

    public bool IsLevelMax() => level >= levelMax;

    public int GetLevelMax() => levelMax;
}
