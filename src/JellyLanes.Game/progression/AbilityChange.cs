using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Progression;

/// <summary>
/// What taking an ability changes, in the player's words: the figure's short name ("FIRE RATE") and its value now
/// and after ("0.75 s → 0.69 s"), read from the tower's live stats and the catalogue's tables.
/// </summary>
public static class AbilityChange
{
    /// <summary>The short name of the figure an ability of <paramref name="type"/> changes.</summary>
    public static string Name(AbilityType type) => type switch
    {
        AbilityType.TOWER_SPEED => "TOWER SPEED",
        AbilityType.FIRING_RATE => "FIRE RATE",
        AbilityType.BULLET_SPEED => "BULLET SPEED",
        AbilityType.BULLET_COUNT => "BULLETS",
        AbilityType.BULLET_DAMAGE => "DAMAGE",
        AbilityType.MULTIPLIER_CRITICAL_STRIKE => "CRIT CHANCE",
        AbilityType.MULTIPLIER_EXPERIENCE => "XP BONUS",
        AbilityType.BULLET_PIERCING => "PIERCE",
        AbilityType.BULLET_BOUNCING => "BOUNCE",
        AbilityType.BULLET_EXPLOSIVE => "BLAST RADIUS",
        _ => "",
    };

    /// <summary>"{before} → {after}" in the figure's unit, for <paramref name="ability"/> offered to <paramref name="tower"/>.</summary>
    public static string Values(TowerAbilitiesController tower, Ability ability)
    {
        ArgumentNullException.ThrowIfNull(tower);
        ArgumentNullException.ThrowIfNull(ability);
        return Values(ability.type, tower.GetStat(ability.type), tower.GetStatAfter(ability));
    }

    /// <summary>"{before} → {after}": seconds with two decimals, percentages with a sign, the rest in their shortest form.</summary>
    public static string Values(AbilityType type, float before, float after) => type switch
    {
        AbilityType.FIRING_RATE => Labels.Of("{0:0.00} s \u2192 {1:0.00} s", before, after),
        AbilityType.MULTIPLIER_CRITICAL_STRIKE or AbilityType.MULTIPLIER_EXPERIENCE => Labels.Of("{0} % \u2192 {1} %", before, after),
        _ => Labels.Of("{0} \u2192 {1}", before, after),
    };
}
