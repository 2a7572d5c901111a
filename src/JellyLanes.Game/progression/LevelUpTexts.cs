using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Progression;

/// <summary>
/// Writes, before play, every text a level's level-ups can show, so that none is made at a level-up: the tower levels
/// of the bar and the medal, each card's level and value, each figure's change from the tower's stats as they stand
/// (raised level by level as the tower would raise them), the strip's badges and the hit numbers of every damage the
/// tower can reach. Texts are kept for the process (<see cref="Labels"/>), so a level after the first writes few.
/// </summary>
public static class LevelUpTexts
{
    public static void WriteAhead(TowerAbilitiesController tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var catalogue = AbilitiesHelper.GetInstance();
        var mostLevels = 0;
        var allLevels = 0;
        for (var kind = 0; kind < AbilitiesHelper.TYPE_COUNT; kind++)
        {
            var type = (AbilityType)kind;
            var levels = catalogue.GetLevelMaxByType(type);
            mostLevels = Math.Max(mostLevels, levels);
            allLevels += levels;
            var description = catalogue.GetDescriptionByAbilityType(type);
            for (var level = 1; level <= levels; level++)
            {
                Labels.Of(AbilityController.VALUE_FORMAT, catalogue.GetValueByLevel(type, level), description);
            }

            WriteChanges(tower, catalogue, type, levels);
        }

        for (var level = 1; level <= mostLevels; level++)
        {
            Labels.Of(AbilityController.LEVEL_FORMAT, level);
            Labels.Of(SpellDisplayController.LEVEL_FORMAT, level);
        }

        // Every level-up teaches one level of one kind, so the tower never climbs past one level per kind level.
        for (var level = 1; level <= allLevels + 1; level++)
        {
            Labels.Of(TowerXpController.LEVEL_FORMAT, level);
            Labels.Of(LevelUpPopupManager.MEDAL_FORMAT, level);
        }
    }

    /// <summary>
    /// Writes the change of every level of <paramref name="type"/> from <paramref name="stat"/>, for a stat that is set
    /// from outside the abilities (as a stress run sets the bullet count and the firing rate).
    /// </summary>
    public static void WriteChangesFrom(AbilityType type, float stat)
    {
        var catalogue = AbilitiesHelper.GetInstance();
        var levels = catalogue.GetLevelMaxByType(type);
        for (var level = 1; level <= levels; level++)
        {
            AbilityChange.Values(type, stat, catalogue.IsClassic(type) ? TowerAbilitiesController.Raised(type, stat, level) : catalogue.GetValueByLevel(type, level));
        }
    }

    // The figure before and after each level still to come, from the stat as it stands.
    private static void WriteChanges(TowerAbilitiesController tower, AbilitiesHelper catalogue, AbilityType type, int levels)
    {
        var before = tower.GetStat(type);
        var next = tower.ExistsAbility(type) ? tower.GetLevelByAbility(type) + 1 : 1;
        if (type == AbilityType.BULLET_DAMAGE)
        {
            EnemyFeedback.WriteDamageLabelsAhead(before);
        }

        for (var level = next; level <= levels; level++)
        {
            var classic = catalogue.IsClassic(type);
            var after = classic ? TowerAbilitiesController.Raised(type, before, level) : catalogue.GetValueByLevel(type, level);
            AbilityChange.Values(type, before, after);
            before = classic ? TowerAbilitiesController.Kept(type, after) : after;
            if (type == AbilityType.BULLET_DAMAGE)
            {
                EnemyFeedback.WriteDamageLabelsAhead(before);
            }
        }
    }
}
