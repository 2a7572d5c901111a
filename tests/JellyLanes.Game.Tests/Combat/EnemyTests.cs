/*
 * Checks an enemy from its first frame to its removal: damage and criticals, the single experience
 * payment, death effects, a boss's slow motion, marching and the red line. Arena gives each test a
 * playing scene with the tower and spawner off, so the only hits are those the test calls for. It
 * leaves the critical chance alone; a test that needs exact damage sets it to -1 for never or 100
 * for always. Some results hold right after the call, others need a tick or a stretch of time, and
 * slow motion makes real and game seconds differ.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using Tarnwick.Sound;

namespace JellyLanes.Game.Tests.Combat;

public sealed class EnemyTests
{
    private static CombatScene Arena(int seed = 1234)
    {
        var s = new CombatScene(seed);
        s.Play();
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 10f;
        return s;
    }

    /// <summary>
    /// The hit is critical when the roll is not above the chance: 99 wins against every roll and -1
    /// against none. The band of 20 to 65 leaves room around the expected 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 20, 65)]
    [InlineData(99f, 2000, 2000)]
    [InlineData(-1f, 0, 0)]
    public void Hits_AreCritical_WhenTheChanceIsAtLeastARollFrom0To99(float chance, int minCriticals, int maxCriticals)
    {
        const int hits = 2000;
        var s = Arena(seed: 77);
        s.Stats.multiplierCriticalStrike = chance;
        // At most 2000 x 20 = 40,000 of this is lost, so the enemy never dies midway. Whole
        // numbers of this size are exact in a float, so each difference is exactly 10 or 20.
        var enemy = s.Enemy(Vector3.Zero, health: 1e6f);
        var criticals = 0;
        for (var i = 0; i < hits; i++)
        {
            var before = enemy.health;
            enemy.TakeDamage(s.Tower);
            var dealt = before - enemy.health;
            Assert.True(dealt is 10f or 20f);
            criticals += dealt == 20f ? 1 : 0;
        }

        // A chance of 1 wins on rolls 0 and 1: about 2 in 100, so about 40 of 2000.
        Assert.InRange(criticals, minCriticals, maxCriticals);
    }

    [Fact]
    public void WaterDrop_DealsTripleTheTowerDamage_SixfoldOnACritical()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, health: 1000f);
        s.Stats.multiplierCriticalStrike = -1f;
        enemy.OnWaterDropHit(null!);
        Assert.Equal(970f, enemy.health);
        s.Stats.multiplierCriticalStrike = 100f;
        enemy.OnWaterDropHit(null!);
        Assert.Equal(910f, enemy.health);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void EveryDamage_BuzzesTenMilliseconds_WhileVibrationIsOn(bool vibration, int buzzes)
    {
        var s = Arena();
        var vibrator = new RecordingVibrator();
        // The vibrator is static and outlives this scene, so the old one goes back in the finally
        // block even when an assertion fails.
        var previous = VibrateHelper.Vibrator;
        VibrateHelper.Install(vibrator);
        try
        {
            SoundService.SetStateVibrate(vibration);
            s.Stats.multiplierCriticalStrike = -1f;
            // 25 lasts for two damages: the bullet hit leaves 15 and the drop's 30 kills, giving
            // the two buzzes expected.
            var enemy = s.Enemy(Vector3.Zero, health: 25f);
            enemy.TakeDamage(s.Tower);
            enemy.OnWaterDropHit(null!);

            // Dead: later hits do nothing, not even buzz.
            enemy.TakeDamage(s.Tower);
            enemy.TakeDamage(s.Tower);
            Assert.Equal(Enumerable.Repeat(10L, buzzes), vibrator.Calls);
        }
        finally
        {
            VibrateHelper.Install(previous);
        }
    }

    [Fact]
    public void Kill_AtExactlyZero_PaysExperienceOnce_AndLaterHitsDoNothing()
    {
        var s = Arena();
        s.Stats.multiplierCriticalStrike = -1f;
        var xp = s.Tower.GetTowerXpController();
        var enemy = s.Enemy(Vector3.Zero, health: 20f);
        enemy.TakeDamage(s.Tower);
        Assert.True(enemy.IsAlive());
        // The second hit brings 20 to exactly 0, which already counts as dead.
        enemy.TakeDamage(s.Tower);
        Assert.False(enemy.IsAlive());
        Assert.Equal(0f, enemy.health);
        enemy.TakeDamage(s.Tower);
        enemy.OnWaterDropHit(null!);
        Assert.Equal(0f, enemy.health);
        Assert.Equal(1, xp.GetCountEnemiesKilled());
    }

    [Fact]
    public void Death_SquashesThePrintOut_DropsColliderBarAndCrown_AndRemovesTheEnemyTwoSecondsLater()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, level: 5, health: 30f);
        enemy.isBoss = true;
        s.Game.Tick();
        var model = enemy.model;
        var crown = enemy.crown!;
        var bar = enemy.healthBarController!;
        // Fetched before the death, since the enemy no longer has the component afterwards and
        // IsLive must be checked on this very object.
        var rootCollider = enemy.GetComponent<Collider>()!;
        enemy.TakeDamage(s.Tower);
        // The critical chance isn't fixed here, so health is set to 1 to make the next hit a kill
        // whatever the roll.
        enemy.health = 1f;
        enemy.TakeDamage(s.Tower);
        Assert.False(enemy.IsAlive());
        Assert.False(enemy.IsMoving);
        s.Game.Tick();
        Assert.Null(enemy.GetComponent<Collider>());
        Assert.False(rootCollider.IsLive);
        Assert.True(bar.GameObject.IsOutOfPlay);
        Assert.False(model.GameObject.IsOutOfPlay);

        // A boss's death plays in slow motion: the delays count game time.
        s.Game.RunGameTime(0.25f);
        Assert.True(model.GameObject.IsOutOfPlay);
        Assert.True(crown.IsOutOfPlay);
        Assert.True(enemy.jellyPrint.IsPlaying);

        // Counted from the death, this reaches 1.75 s and the next step 2.15 s, which puts the
        // removal at 2 s between them.
        s.Game.RunGameTime(1.5f);
        Assert.False(enemy.GameObject.IsOutOfPlay);
        s.Game.RunGameTime(0.4f);
        Assert.True(enemy.GameObject.IsOutOfPlay);
        // Inactive objects are searched too, so an enemy that was only hidden would still be
        // found.
        Assert.Null(s.Scene.FindObjectOfType<EnemyController>(includeInactive: true));
    }

    [Fact]
    public void BossDeath_SlowsTheGameForAShortBeatOfRealTime_ThenNormalSpeedReturns()
    {
        var s = Arena();
        var boss = s.Enemy(Vector3.Zero, level: 5, health: 5f);
        boss.isBoss = true;
        s.Game.Tick();
        boss.TakeDamage(s.Tower);
        s.Game.Tick();
        Assert.Equal(EnemyController.BOSS_SLOW_MOTION_FACTOR, s.Game.Loop.Clock.TimeScale);

        // Run counts real time, unlike RunGameTime, so the wait isn't stretched by the slow clock.
        s.Game.Run(EnemyController.BOSS_SLOW_MOTION_SECONDS + 0.1f);
        Assert.Equal(1f, s.Game.Loop.Clock.TimeScale);
        Assert.Equal(0.02f, s.Game.Loop.Clock.FixedDeltaTime, 5);
    }

    [Fact]
    public void BossKill_ThatOpensTheLevelUpPopup_LeavesTheGameFrozenUntilACardIsChosen()
    {
        var s = Arena();
        var boss = s.Enemy(Vector3.Zero, level: 5, health: 5f);
        boss.isBoss = true;
        // Makes this one kill pay enough experience for a level, which opens the popup inside
        // TakeDamage, before another tick.
        boss.xpMultiplier = 1000f;
        s.Game.Tick();
        boss.TakeDamage(s.Tower);
        var popup = s.Game.Find<JellyLanes.Game.Progression.LevelUpPopupManager>();
        Assert.True(popup.IsOpen());

        // The boss's slow motion and the popup both act on the clock; the popup's 0 has to win,
        // and the end of the slow beat must not restart the game behind the open cards.
        s.Game.Run(0.3f);
        Assert.Equal(0f, s.Game.Loop.Clock.TimeScale);
        s.Game.RunUntil(() => popup.CanClick, 5f);
        Assert.Equal(0f, s.Game.Loop.Clock.TimeScale);

        popup.OnClickAbilities(popup.GetCard(1)!);
        s.Game.RunUntil(() => !popup.IsOpen(), 5f);
        // Waits one more slow-motion length, so a beat still running after the popup closes can
        // end before the speed is read.
        s.Game.Run(EnemyController.BOSS_SLOW_MOTION_SECONDS);
        Assert.Equal(1f, s.Game.Loop.Clock.TimeScale);
    }

    [Fact]
    public void Enemy_AdvancesTowardTheRedLine_AtItsSpeed_AndRollsItsBodyWhenAllowed()
    {
        var s = Arena();
        var enemy = s.Enemy(new Vector3(2f, 0f, 10f));
        enemy.speed = 3f;
        enemy.canRotate = true;
        // The enemy starts on the frame after StartMove, so z is read only after that tick. Sixty
        // ticks are then one second, and a speed of 3 takes 3 off z.
        s.Game.Tick();
        var z = enemy.Transform.Position.Z;
        s.Game.Ticks(60);
        Assert.Equal(z - 3f, enemy.Transform.Position.Z, 2);
        Assert.Equal(2f, enemy.Transform.Position.X, 4);
        Assert.NotEqual(Quaternion.Identity, enemy.model.LocalRotation);

        enemy.StopMove();
        z = enemy.Transform.Position.Z;
        s.Game.Ticks(10);
        Assert.Equal(z, enemy.Transform.Position.Z);
    }

    [Fact]
    public void RedLine_FreezesTheBoardAfterHalfASecond_AndThePlayKeepsGoingMeanwhile()
    {
        var s = Arena();
        var runner = s.Enemy(new Vector3(0f, 0f, FieldLayout.RedLineZ + 0.8f));
        runner.speed = 4f;
        var other = s.Enemy(new Vector3(2f, 0f, 6f));
        other.speed = 1f;
        // The runner covers these 0.6 units in about 0.15 s. The checks then fall 0.3 s and 0.7 s
        // later, on either side of the half second.
        s.Game.RunUntil(() => runner.Transform.Position.Z < FieldLayout.RedLineZ + 0.2f, 1f);
        var otherZ = other.Transform.Position.Z;
        s.Game.Run(0.3f);
        Assert.True(other.IsMoving);
        Assert.True(other.Transform.Position.Z < otherZ);

        s.Game.Run(0.4f);
        Assert.False(other.IsMoving);
        Assert.False(runner.IsMoving);
        Assert.True(other.IsAlive());
    }

    [Fact]
    public void TwoHitsATenthApart_ShowTwoNumbers_ButOneHop()
    {
        var s = Arena();
        s.Stats.multiplierCriticalStrike = -1f;
        s.Stats.bulletDamage = 12.5f;
        var enemy = s.Enemy(Vector3.Zero, health: 100f);
        s.Game.Tick();
        var restY = enemy.Transform.LocalPosition.Y;
        enemy.TakeDamage(s.Tower);
        // The second hit comes while the first hop is still in the air: it adds a number, but the
        // enemy is back at rest by 0.45 s.
        s.Game.Run(0.1f);
        Assert.True(enemy.IsHit);
        var raised = enemy.Transform.LocalPosition.Y;
        enemy.TakeDamage(s.Tower);
        var numbers = s.All<WorldText>();
        Assert.Equal(2, numbers.Count);
        Assert.All(numbers, n => Assert.Equal("12.5", n.Text));
        Assert.All(numbers, n => Assert.Same(enemy.Transform, n.Transform.Parent));

        s.Game.Run(0.35f);
        Assert.False(enemy.IsHit);
        Assert.True(raised > restY + 0.5f);
        Assert.Equal(restY, enemy.Transform.LocalPosition.Y, 3);

        s.Game.Run(1.2f);
        Assert.Empty(s.All<WorldText>());
    }

    [Fact]
    public void CriticalNumber_IsRed_AndShowsTheDoubledDamage_AsPlainDigits()
    {
        var s = Arena();
        s.Stats.multiplierCriticalStrike = 100f;
        var enemy = s.Enemy(Vector3.Zero, health: 100f);
        enemy.TakeDamage(s.Tower);
        var number = Assert.Single(s.All<WorldText>());
        Assert.Equal("20", number.Text);
        // Alpha is left out of the comparison because the number fades.
        Assert.Equal(Color.Red, number.Color with { A = 1f });
    }

    [Fact]
    public void Splash_TakesThePrintColourAndTheGround_AndIsHalfAgainAsBigForABoss()
    {
        var s = Arena();
        var plain = s.Enemy(new Vector3(-3f, 0f, 0f), level: 2, health: 100f);
        var boss = s.Enemy(new Vector3(3f, 0f, 0f), level: 2, health: 100f);
        boss.isBoss = true;
        plain.TakeDamage(s.Tower);
        boss.TakeDamage(s.Tower);
        // Splashes are root objects, not children of the enemy, so they are told apart by x: the
        // ordinary enemy's at -3 comes first.
        var splashes = s.Scene.RootObjects.Where(o => o.Name == "SplashJelly").OrderBy(o => o.Transform.Position.X).ToList();
        Assert.Equal(2, splashes.Count);
        Assert.Equal(Vector3.One, splashes[0].Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f), splashes[1].Transform.LocalScale);
        Assert.Equal(plain.Transform.Position.Y + 1.2f, splashes[0].Transform.Position.Y, 3);
        var particles = splashes[0].GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(plain.jellyPrint.Main.StartColor, particles.Main.StartColor);
        Assert.Equal(plain.jellyPrint.Main.StartColor, particles.SubEmitter!.Main.StartColor);
        Assert.Same(s.Scene.FindObjectOfType<GroundPlaneController>()!.Transform, particles.Collision.GetPlane(0));
        s.Game.Run(2.1f);
        Assert.DoesNotContain(s.Scene.RootObjects, o => o.Name == "SplashJelly");
    }

    [Fact]
    public void Boss_StandsBiggerAndCrowned_WhileAnOrdinaryEnemyHidesItsCrown()
    {
        var s = Arena();
        // Built by hand because s.Enemy calls StartMove before it returns, and here isBoss has to
        // be set first.
        var boss = s.Scene.Instantiate(s.Game.Loop.Templates.Load("Prefabs/Enemies/3/Enemy"), Vector3.Zero, Quaternion.Identity).GetComponent<EnemyController>()!;
        boss.isBoss = true;
        boss.StartMove();
        var plain = s.Enemy(new Vector3(3f, 0f, 0f), level: 3);
        s.Game.Tick();
        Assert.True(boss.crown!.ActiveInHierarchy);
        Assert.False(plain.crown!.ActiveInHierarchy);
        Assert.Equal(plain.Transform.LocalScale * boss.bossScale, boss.Transform.LocalScale);
    }

    [Fact]
    public void Jitter_RunsOnEightPoints_UntilDeath()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, health: 10f);
        s.Game.Tick();
        Assert.Equal(8, enemy.Feedback.shakePoints.Count);
        Assert.True(s.Game.Loop.Tweens.IsTweening(enemy.a!));
        // One hit takes all 10 health; the points and the tween must be gone at once, with no tick
        // in between.
        enemy.TakeDamage(s.Tower);
        Assert.Empty(enemy.Feedback.shakePoints);
        Assert.False(s.Game.Loop.Tweens.IsTweening(enemy.a!));
    }
}
