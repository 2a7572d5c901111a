/*
 * Checks the spawner: the chance per lane, where and how fast enemies appear, the boss, bubbles,
 * pace, health scaling and the end of a level. Most tests call Spawn themselves, usually through
 * SpawnOne, after a Play that leaves the spawner's own ticking off; those that pass spawning: true
 * let it run on the game clock. Plans come from LevelHandlers or are set with UsePlan. Fixed seeds
 * keep the random draws repeatable where a range is asserted.
 */
using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Services;
using JellyLanes.Game.Content.World;

namespace JellyLanes.Game.Tests.Combat;

public sealed class SpawnerTests
{
    private static EnemiesWaveData Wave(int index) => LevelHandlers.GetDataLevel().enemiesWaveData[index];

    private static List<EnemyController> Enemies(CombatScene s) => s.All<EnemyController>();

    // Calls Spawn until one enemy comes out; returns it.
    private static EnemyController SpawnOne(CombatScene s, int lane, EnemiesWaveData wave)
    {
        var before = s.Spawner.CounterGlobal;
        // A call to Spawn may produce nothing, so it is repeated. At a chance of one in three, 200
        // misses in a row are practically impossible; a wave that is used up ends here too and
        // fails the assertion below.
        for (var attempt = 0; attempt < 200 && s.Spawner.CounterGlobal == before; attempt++)
        {
            s.Spawner.Spawn(lane, wave);
        }

        Assert.Equal(before + 1, s.Spawner.CounterGlobal);
        // A new enemy is the spawner's last child.
        return s.Spawner.Transform.GetChild(s.Spawner.Transform.ChildCount - 1).GameObject.GetComponent<EnemyController>()!;
    }

    [Fact]
    public void LaneChance_IsOneInThreeBeforeTheFirstEnemy_ThenOneInTwoUntilTheBossIsDue()
    {
        var s = new CombatScene(seed: 5);
        s.Play();
        Assert.Equal(3, s.Spawner.GetProbabilityByLine());
        var wave = Wave(0);
        SpawnOne(s, 0, wave);
        Assert.Equal(2, s.Spawner.GetProbabilityByLine());

        // At one in two, 400 attempts give about 200 enemies with a standard deviation of 10, so
        // 170 to 230 allows three deviations either way.
        const int attempts = 400;
        for (var i = 0; i < attempts; i++)
        {
            s.Spawner.Spawn(2, wave);
        }

        // Leaves out the enemy that SpawnOne made before the loop.
        var spawned = s.Spawner.CounterGlobal - 1;
        Assert.InRange(spawned, 170, 230);
        Assert.Equal(2, s.Spawner.GetProbabilityByLine());
    }

    [Fact]
    public void Spawn_PlacesTheEnemyOnItsLane_WithTheSpeedOfTheProgressBeforeIt()
    {
        var s = new CombatScene(seed: 9);
        s.Play();
        // Read before the spawn: the speed follows the progress, and the spawn itself moves that
        // on.
        var expectedSpeed = s.Spawner.GetEnemySpeed();
        var enemy = SpawnOne(s, -4, Wave(0));
        var p = enemy.Transform.Position;
        // The lane number is the X position, with up to 0.4 of scatter: lane -4 gives -4.4 to
        // -3.6.
        Assert.InRange(p.X, -4.4f, -3.6f);
        Assert.InRange(p.Z, FieldLayout.SpawnZ - 0.4f, FieldLayout.SpawnZ + 0.4f);
        Assert.Equal(expectedSpeed, enemy.speed);
        Assert.Equal(1.5f, expectedSpeed);
        Assert.True(enemy.IsMoving);
        Assert.False(enemy.isBoss);
    }

    [Fact]
    public void Boss_StartsTenUnitsFurther_OnLaneZero_AtItsOwnSpeed_AndShiftsEveryLaterSpawn()
    {
        var s = new CombatScene(seed: 11);
        s.Play();
        var plan = LevelHandlers.GetDataLevel().enemiesWaveData;
        var bossWave = plan.Single(w => w.isBoss);
        var first = SpawnOne(s, 2, plan[0]);
        // The boss is measured from this depth, because the scatter of earlier spawns carries over
        // into later ones.
        var depth = first.Transform.Position.Z;

        var boss = SpawnOne(s, 0, bossWave);
        Assert.True(boss.isBoss);
        Assert.Equal(SpawnerEnemies.BOSS_SPEED, boss.speed);
        Assert.InRange(boss.Transform.Position.X, -0.4f, 0.4f);
        // Ten units lower on Z, which is nearer to the red line, plus the usual scatter of 0.4.
        Assert.InRange(boss.Transform.Position.Z, depth - 10.4f, depth - 9.6f);
        // The spawner keeps the boss's depth as its new position, which is why later enemies start
        // from there.
        Assert.Equal(s.Spawner.PositionSpawn.Z, boss.Transform.Position.Z, 4);

        // The wave of one boss is used up: another attempt spawns nothing.
        var count = s.Spawner.CounterGlobal;
        for (var i = 0; i < 20; i++)
        {
            s.Spawner.Spawn(0, bossWave);
        }

        Assert.Equal(count, s.Spawner.CounterGlobal);

        // An ordinary wave afterwards starts around the boss's depth and does not return to the
        // old one.
        var after = SpawnOne(s, 4, plan[0]);
        Assert.InRange(after.Transform.Position.Z, boss.Transform.Position.Z - 0.4f, boss.Transform.Position.Z + 0.4f);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    public void SpawnDepth_IsAWalkNeverReCentred_ThatNoLevelsWorthOfSpawnsTakesToTheFarWall(int seed)
    {
        var s = new CombatScene(seed: seed);
        s.Play();
        // As many spawns as the longest plan makes before its boss, then the boss and what follows it.
        const int spawns = 530;
        // 5000 enemies in the first wave mean that it cannot run out during the loop, and the boss
        // is due exactly when the loop is done.
        var plan = new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 5000, 0), new EnemiesWaveData(1, 5, 1, spawns, true) } };
        s.Spawner.UsePlan(plan);
        var depths = new List<float>();
        var previous = s.Spawner.PositionSpawn.Z;
        for (var i = 0; i < spawns; i++)
        {
            var z = SpawnOne(s, 0, plan.enemiesWaveData[0]).Transform.Position.Z;
            // Each depth is compared with the one before it, not with a fixed centre: that is what
            // makes it a walk.
            Assert.InRange(z, previous - 0.4f, previous + 0.4f);
            depths.Add(previous = z);
            // Clears the field after each hundred spawns to keep the scene small; the tick lets
            // the removals take effect. The depth lives in the spawner, so the walk goes on
            // undisturbed.
            if (i % 100 == 99)
            {
                foreach (var enemy in s.All<EnemyController>())
                {
                    Engine.Scenes.Behaviour.Destroy(enemy.GameObject);
                }

                s.Game.Tick();
            }
        }

        // A walk of 530 steps of ±0.4 strays about 5 units: well past the old ±2 band, far short of the wall.
        Assert.True(depths.Max() - depths.Min() > 4f, $"the depth stayed within {depths.Min()} … {depths.Max()}");
        Assert.True(depths.Max() < FieldLayout.FarWallZ - 10f, $"a spawn at {depths.Max()} came near the far wall");
        Assert.True(depths.Min() > FieldLayout.RedLineZ + 30f);

        // The boss and everything after it start ten units nearer, the walk going on from there.
        var boss = SpawnOne(s, 0, plan.enemiesWaveData[1]);
        Assert.InRange(boss.Transform.Position.Z, previous - 10.4f, previous - 9.6f);
        Assert.InRange(SpawnOne(s, 0, plan.enemiesWaveData[0]).Transform.Position.Z, boss.Transform.Position.Z - 0.4f, boss.Transform.Position.Z + 0.4f);
    }

    [Fact]
    public void Boss_IsAnnounced_ForTwoSeconds_BetweenHalfSecondGrowAndShrink()
    {
        var s = new CombatScene(seed: 3);
        s.Play();
        var text = s.Game.Find<SpawnerEnemies>().bossDisclaimerTxt!;
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);
        SpawnOne(s, 0, LevelHandlers.GetDataLevel().enemiesWaveData.Single(w => w.isBoss));
        // Grow, hold and shrink take 0.5 + 2 + 0.5 s. The checks fall at 0.55 s (full size), 2.4 s
        // (still full) and 3.05 s (gone).
        s.Game.Run(0.55f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        s.Game.Run(1.85f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        s.Game.Run(0.65f);
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);
    }

    [Fact]
    public void BossBar_ReceivesTheProgress_AboveOneOnceTheBossIsOut()
    {
        var s = new CombatScene(seed: 4);
        s.Play();
        var bar = s.Game.Find<BossBarController>().Bar!;
        SpawnOne(s, 0, LevelHandlers.GetDataLevel().enemiesWaveData[0]);
        // The bar shows enemies spawned divided by the count at which the boss is due, 405 in this
        // plan.
        Assert.Equal(1f / 405f, bar.Value, 5);

        var plan = new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 10, 0), new EnemiesWaveData(1, 2, 1, 2, true) } };
        // One enemy has already spawned, yet two more give 2 / 2 = 1 below, so setting a plan
        // restarts the count.
        s.Spawner.UsePlan(plan);
        SpawnOne(s, 0, plan.enemiesWaveData[0]);
        SpawnOne(s, 0, plan.enemiesWaveData[0]);
        Assert.Equal(1f, bar.Value);
        SpawnOne(s, 0, plan.enemiesWaveData[1]);
        // 3 / 2: the value is not capped at one.
        Assert.Equal(1.5f, bar.Value);
    }

    [Fact]
    public void EveryFiftiethEnemy_DropsOneBubble()
    {
        var s = new CombatScene(seed: 8);
        // Registers a plain object with its own name under the bubble's path before play begins,
        // so drops can be counted by name among the root objects.
        s.Game.Loop.Templates.Register(SpawnerEnemies.BUBBLE_PATH, () => new GameObject("TestBubble"));
        s.Play();
        var wave = LevelHandlers.GetDataLevel().enemiesWaveData[0];
        // Stops one short of the third drop: bubbles fall at the 50th and 100th enemy, and the
        // SpawnOne below makes the 150th.
        while (s.Spawner.CounterGlobal < 149)
        {
            s.Spawner.Spawn(0, wave);
        }

        var bubbles = s.Scene.RootObjects.Where(o => o.Name == "TestBubble").ToList();
        Assert.Equal(2, bubbles.Count);
        Assert.All(bubbles, b => Assert.Equal(0.75f, b.Transform.Position.Y));
        Assert.All(bubbles, b => Assert.InRange(b.Transform.Position.X, -4f, 4f));
        Assert.All(bubbles, b => Assert.InRange(b.Transform.Position.Z, -5f, 5f));
        SpawnOne(s, 0, wave);
        Assert.Equal(3, s.Scene.RootObjects.Count(o => o.Name == "TestBubble"));
    }

    [Fact]
    public void Ticks_StartOnTheFirstFrameOfPlay_AndComeEverySpawnDelay_EvenWhenNothingIsDue()
    {
        var s = new CombatScene(seed: 2);
        s.Play(spawning: true);
        var start = s.Game.Loop.Clock.Time;
        s.Game.Tick();
        // The first tick falls on the first frame after play starts, without waiting out a spawn
        // delay.
        Assert.Equal(start + GameHarness.Frame, s.Spawner.LastTickTime, 4);

        // A plan whose only wave is not due yet: ticks still restart the delay.
        s.Spawner.UsePlan(new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 5, 100), new EnemiesWaveData(1, 5, 1, 200, true) } });
        var tick = s.Spawner.LastTickTime;
        // The delay is 3 s at this point: at 2.9 s no new tick has come, at 3.1 s it has.
        s.Game.Run(2.9f);
        Assert.Equal(tick, s.Spawner.LastTickTime);
        s.Game.Run(0.2f);
        Assert.True(s.Spawner.LastTickTime > tick + 2.9f);
        // The ticks came although no enemy did, as the first wave waits for a count of 100.
        Assert.Equal(0, s.Spawner.CounterGlobal);
    }

    /// <summary>
    /// With the setting on, the cases fit a step of 0.25 for each three levels: 1 up to level 3,
    /// 1.25 at level 4, 1.5 at 7 and 1.75 at 10, where it stops growing. With it off, the scale is
    /// 1 at the levels tried.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1f)]
    [InlineData(7, false, 1f)]
    [InlineData(100, false, 1f)]
    [InlineData(3, true, 1f)]
    [InlineData(4, true, 1.25f)]
    [InlineData(7, true, 1.5f)]
    [InlineData(10, true, 1.75f)]
    [InlineData(100, true, 1.75f)]
    public void EnemiesComeWithTheirTemplatesHealth_UnlessTougherJelliesIsOn_WhichGrowsItWithTheRoundsUpToABound(int level, bool tougher, float scale)
    {
        // Level and setting are stored while the scene is built, so they are in place before the
        // first enemy gets its health.
        var s = new CombatScene(seed: 3, level: level, store: st => st.SetInt(GameSettings.TOUGHER_JELLIES_KEY, tougher ? 1 : 0));
        s.Play(spawning: true);
        s.Game.RunUntil(() => s.Spawner.CounterGlobal > 0, 10f);

        var enemy = Enemies(s)[0];
        var template = s.Game.Loop.Templates.Load(string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, 1)).GetComponent<EnemyController>()!;
        Assert.Equal(scale, s.Spawner.GetHealthScale());
        Assert.Equal(template.health * scale, enemy.health, 4);
        // The bar's maximum is a whole number, cut off and not rounded: a scaled health of 6.25
        // would give 6.
        Assert.Equal((int)(template.health * scale), enemy.healthBarController!.maxHealth);
    }

    [Fact]
    public void TougherJellies_IsOffByDefault()
    {
        // Built only for its effect: the setting is read through a static class, so the harness
        // has to exist first, though nothing uses the object.
        _ = new GameHarness();
        Assert.False(GameSettings.GetTougherJellies());
    }

    [Fact]
    public void IsEndLevel_WaitsForEveryPlannedEnemy_AndForTheLastDeadOneToBeRemoved()
    {
        var s = new CombatScene(seed: 6);
        s.Play(spawning: true);
        s.Spawner.UsePlan(new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 3, 0), new EnemiesWaveData(1, 2, 1, 2, true) } });
        Assert.Equal(4, s.Spawner.GetCountAllEnemies());
        s.Game.RunUntil(() => s.Spawner.CounterGlobal == 4, 30f);
        // All four have spawned, but they are still alive, so the level goes on.
        Assert.False(s.Spawner.IsEndLevel());

        var enemies = Enemies(s);
        Assert.Equal(4, enemies.Count);
        foreach (var enemy in enemies)
        {
            // Half a point of health makes one hit deadly whatever the tower's damage is set to.
            enemy.health = 0.5f;
            enemy.TakeDamage(s.Tower);
        }

        // The boss dies among them, and its death plays in slow motion: the removal counts game time.
        s.Game.RunGameTime(1.5f);
        Assert.All(enemies, e => Assert.False(e.IsAlive()));
        // At 1.5 s the enemies are dead but not yet removed, and that holds the level open. At 2.1
        // s, past the two-second removal, it may end.
        Assert.False(s.Spawner.IsEndLevel());
        s.Game.RunGameTime(0.6f);
        Assert.True(s.Spawner.IsEndLevel());
    }

    [Fact]
    public void PlanWithoutABoss_PlaysAtTheBossPace_InsteadOfDividingByZero()
    {
        var s = new CombatScene(seed: 12);
        s.Play(spawning: true);
        s.Spawner.UsePlan(new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 30, 0) } });
        // Progress is normally measured against the count at which the boss is due. Without a boss
        // it stands at 1 from the start, giving a delay of 1 s, a chance of one in two, speed 4
        // and a full bar.
        Assert.Equal(1f, s.Spawner.GetSpawnDelay());
        Assert.Equal(2, s.Spawner.GetProbabilityByLine());
        Assert.Equal(4f, s.Spawner.GetEnemySpeed());
        var bar = s.Game.Find<BossBarController>().Bar!;
        s.Game.RunUntil(() => s.Spawner.CounterGlobal > 0, 10f);
        Assert.Equal(1f, bar.Value);
        Assert.All(Enemies(s), e => Assert.Equal(4f, e.speed));
    }

    /// <summary>
    /// Level 1 starts slower than the others; levels 2 and 7 share one starting pace, so the stored
    /// level does not speed it up further between them.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 1.5f)]
    [InlineData(2, 2.75f, 2.5f)]
    [InlineData(7, 2.75f, 2.5f)]
    public void Pace_AtTheStart_DependsOnTheStoredLevel(int level, float delay, float speed)
    {
        // Play is not called: the pace can be read as soon as the scene is built, before any enemy
        // has moved the progress on.
        var s = new CombatScene(level: level);
        Assert.Equal(delay, s.Spawner.GetSpawnDelay());
        Assert.Equal(speed, s.Spawner.GetEnemySpeed());
    }
}
