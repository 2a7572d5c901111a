/*
 * Registers the combat templates and assembles the game scene's combat objects, where the tower's
 * experience counter feeds the HUD and the HUD's announcement text goes to the spawner.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Content.Combat;

/// <summary>The combat content: enemy, bullet and effect templates; in the game scene the tower, the spawner and the in-game HUD.</summary>
public static class CombatContent
{
    public static void RegisterTemplates(Templates templates)
    {
        EnemyTemplates.Register(templates);
        BulletTemplates.Register(templates);
        EffectTemplates.Register(templates);
    }

    public static void Build(MainSceneParts parts)
    {
        var tower = TowerBuilder.Build();
        parts.Tower = tower;

        var announcement = CombatHud.BuildBossPart(parts.InGameMenu);
        // The tower must carry this component: BuildXpPart writes the label and bar into it.
        CombatHud.BuildXpPart(parts.InGameMenu, tower.GetComponent<TowerXpController>()!);
        // Needs BuildBossPart to have run: it finds "BossBar" by name on this canvas, and earlier
        // would store null as its progress bar.
        CombatHud.BuildBossHealth(parts.InGameMenu);
        CombatHud.BuildDragHint(parts.InGameMenu);

        var spawner = new GameObject("SpawnerEnemies");
        spawner.Transform.Position = FieldLayout.SpawnPoint;
        spawner.AddComponent<SpawnerEnemies>().bossDisclaimerTxt = announcement;
    }
}
