using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The loss at the red line: half a second after an enemy reaches it every enemy stands still, and a second after it
/// the lose screen opens with the kills made by then. Both waits belong to the enemy that crossed, in game time.
/// </summary>
public static class RedLineLoss
{
    /// <summary>Seconds from the crossing until the board freezes.</summary>
    public const float FREEZE_DELAY = 0.5f;

    /// <summary>Seconds from the crossing until the level is lost.</summary>
    public const float LOSE_DELAY = 1f;

    /// <summary>Starts both waits on <paramref name="crossing"/>. Every crossing starts its own; the lose screen pays once.</summary>
    public static void Begin(EnemyController crossing)
    {
        // The level is lost from this moment: a kill in the second that follows raises no level-up popup.
        crossing.FindObjectOfType<LevelUpPopupManager>(includeInactive: true)?.LevelDecided();
        crossing.DelayTask(FREEZE_DELAY, crossing.FreezeDue);
        crossing.DelayTask(LOSE_DELAY, crossing.LoseDue);
    }

    /// <summary>Half a second after <paramref name="crossing"/> reached the line: every enemy stands still.</summary>
    internal static void FreezeAllEnemies(EnemyController crossing)
    {
        var enemies = CombatScratch.Of(crossing.Scene).Enemies;
        enemies.Clear();
        crossing.FindObjectsOfType(enemies);
        for (var i = 0; i < enemies.Count; i++)
        {
            enemies[i].StopMove();
        }

        enemies.Clear();
    }

    // The kill count is read now, so kills made during the second still pay.
    internal static void LoseLevel(EnemyController crossing)
    {
        var xp = crossing.FindObjectOfType<TowerXpController>(includeInactive: true);
        LoseMenuManager.Instance?.Lose(xp?.GetCountEnemiesKilled() ?? 0);
    }
}
