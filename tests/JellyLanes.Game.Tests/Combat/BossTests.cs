/*
 * Brings a level's boss in through the real spawner and checks its size, sounds, screen shake and
 * health bar. BossArrives sets the stage for both tests and returns the scene, the boss and the
 * level plan.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using Tarnwick.Sound;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>The boss reads as the level's finale from its arrival: twice the size, its own weight, its named bar.</summary>
public sealed class BossTests
{
    private static (CombatScene Scene, EnemyController Boss, DataLevel Plan) BossArrives(int level)
    {
        var s = new CombatScene(level: level);
        s.Play();
        // With the tower off, only the hits dealt by a test change the boss's health.
        s.Tower.Enabled = false;
        GameManager.Instance!.DisplayCanvas(GameManager.Instance.InGameMenu);
        var plan = LevelHandlers.GetDataLevel();
        var wave = plan.enemiesWaveData.Single(w => w.isBoss);
        // Clearing the log leaves only sounds played from the arrival on.
        s.Game.Audio.Played.Clear();
        var before = s.Spawner.CounterGlobal;
        // A call to Spawn may add nobody, so it is repeated until the spawn counter moves, at most
        // 200 times.
        for (var attempt = 0; attempt < 200 && s.Spawner.CounterGlobal == before; attempt++)
        {
            s.Spawner.Spawn(-4, wave);
        }

        return (s, s.Spawner.Boss!, plan);
    }

    /// <summary>
    /// Size is taken as the largest world radius among the enemy's sphere colliders, so scaling
    /// counts.
    /// </summary>
    private static float Reach(EnemyController enemy) => enemy.GetComponentsInChildren<SphereCollider>().Max(c => c.WorldRadius);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Boss_StandsAtLeastTwiceAsBigAsTheLargestJellyOfItsPlan(int level)
    {
        var (s, boss, plan) = BossArrives(level);
        // One jelly is created for each ordinary wave in the plan, at that wave's level, and the
        // widest sets the mark.
        var largest = plan.enemiesWaveData.Where(w => !w.isBoss).Max(w => Reach(s.Enemy(new Vector3(2f, 0f, 20f), w.level)));
        Assert.True(Reach(boss) >= 2f * largest, $"the boss reaches {Reach(boss)}, the largest jelly {largest}");
        Assert.True(boss.crown!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "KING JELLYBEAN")]
    [InlineData(2, "GRAPE GOLEM")]
    [InlineData(3, "QUEEN GUMDROP")]
    public void Arrival_StepsHeavily_ShakesTheScreen_AndRaisesItsNamedBar_WhichFallsWithItsHealth_AndGoesWithIt(int level, string name)
    {
        var (s, boss, _) = BossArrives(level);
        var hud = s.Game.Find<BossHealthHud>();
        Assert.Contains(s.Game.Audio.Played, p => p.Clip.Name == FeedbackSounds.BOSS_STEP_CLIP);
        Assert.True(ScreenShake.Of(s.Scene)!.IsShaking);
        Assert.Same(boss, hud.Boss);
        Assert.True(hud.panel.ActiveInHierarchy);
        Assert.False(hud.progressBar!.ActiveSelf);
        Assert.Equal(name, hud.nameText.Value);
        Assert.Equal(1f, hud.bar.Value, 3);

        var full = boss.health;
        // A quarter of full health leaves the bar at 0.75; the second hit, worth full health, is
        // more than enough to kill.
        s.Stats.bulletDamage = full / 4f;
        boss.TakeDamage(s.Tower);
        s.Game.Tick();
        Assert.Equal(0.75f, hud.bar.Value, 2);

        s.Stats.bulletDamage = full;
        boss.TakeDamage(s.Tower);
        // Once the boss is dead, its bar gives the place back to the level's progress bar.
        s.Game.Run(0.2f);
        Assert.False(hud.panel.ActiveSelf);
        Assert.True(hud.progressBar.ActiveSelf);
    }
}
