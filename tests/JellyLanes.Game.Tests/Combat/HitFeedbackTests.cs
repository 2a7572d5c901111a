/*
 * Checks what the player sees around a hit or a shot by reading texts, particles, trails and the
 * shake offset from a running scene. Tests that deal hits themselves take Arena, where the tower
 * is off and bullet damage starts at 10 without criticals; the muzzle and trail tests use a plain
 * CombatScene, because there the tower has to fire. Numbers are found as children of the enemy
 * they belong to, while chunks are looked up in the scene. MaxOffset turns a stretch of shaking
 * into one peak value that can be compared.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Services;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>What a hit shows beyond its damage: the numbers, the chunks of a kill, the flash of a volley, trails, ripples, shakes.</summary>
public sealed class HitFeedbackTests
{
    /// <summary>
    /// The store callback runs while the harness is being built, so a saved setting is in place
    /// before the scene starts.
    /// </summary>
    private static CombatScene Arena(Action<MemoryPreferenceBackend>? store = null)
    {
        var s = new CombatScene(store: store);
        s.Play();
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 10f;
        s.Stats.multiplierCriticalStrike = -1f;
        return s;
    }

    [Fact]
    public void WaterDropNumber_IsBlue_AndSettlesLargerThanABulletHitsNumber()
    {
        var s = Arena();
        var plain = s.Enemy(new Vector3(-3f, 0f, 0f), health: 1000f);
        var wet = s.Enemy(new Vector3(3f, 0f, 0f), health: 1000f);
        plain.TakeDamage(s.Tower);
        wet.OnWaterDropHit(null!);
        s.Game.Run(0.5f);

        var plainNumber = plain.GetComponentInChildren<WorldText>()!;
        var wetNumber = wet.GetComponentInChildren<WorldText>()!;
        Assert.Equal(Color.White, plainNumber.Color with { A = 1f });
        Assert.Equal(EnemyController.WaterNumberColor, wetNumber.Color with { A = 1f });
        Assert.Equal("30", wetNumber.Text);
        Assert.Equal(EnemyController.DAMAGE_NUMBER_SIZE, plainNumber.Size, 3);
        Assert.Equal(EnemyController.DAMAGE_NUMBER_SIZE * EnemyController.WATER_NUMBER_SCALE, wetNumber.Size, 3);
    }

    [Fact]
    public void DamageNumber_PopsPastItsSize_ThenSettles_EvenInSlowMotion()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, health: 1000f);
        var time = JellyLanes.Game.Physics.TimeManager.For(s.Scene);
        // At 0.05 speed the 30 ticks below last half a second of real time but only 0.025 s of
        // game time, so the number settles within them only because its pop runs on real time.
        time.SlowDownFactor = 0.05f;
        time.EnableSlowMotion();
        s.Game.Tick();
        enemy.TakeDamage(s.Tower);
        var number = enemy.GetComponentInChildren<WorldText>()!;
        Assert.True(number.Size < EnemyController.DAMAGE_NUMBER_SIZE);

        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            s.Game.Tick();
            largest = MathF.Max(largest, number.Size);
        }

        Assert.True(largest > EnemyController.DAMAGE_NUMBER_SIZE * 1.05f);
        Assert.Equal(EnemyController.DAMAGE_NUMBER_SIZE, number.Size, 3);
    }

    [Fact]
    public void NumbersOnOneEnemy_FanOutSideBySide_AndABurstLaterStartsCentredAgain()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, health: 1000f);
        var xs = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            enemy.TakeDamage(s.Tower);
            s.Game.Ticks(6);
        }

        foreach (var number in enemy.GetComponentsInChildren<WorldText>())
        {
            xs.Add(number.Transform.LocalPosition.X);
        }

        // The hop tilts the enemy while the numbers rise, so their places are a little off the slots.
        Assert.Equal(3, xs.Count);
        Assert.InRange(xs[0], -0.1f, 0.1f);
        // Doubling and rounding sorts the places into half-unit slots: 0, 0.6 and -0.6 would give
        // 0, 1 and -1, three different ones.
        Assert.Equal(3, xs.Select(x => MathF.Round(x * 2f)).Distinct().Count());
        Assert.Contains(xs, x => x > 0.3f);
        Assert.Contains(xs, x => x < -0.3f);

        // Long enough for the old numbers to go, which Assert.Single below confirms; the fan then
        // starts from the centre.
        s.Game.Run(2f);
        enemy.TakeDamage(s.Tower);
        Assert.Equal(0f, Assert.Single(enemy.GetComponentsInChildren<WorldText>()).Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.12f)]
    [InlineData(0.3f)]
    public void NumbersOnOneEnemy_NeverRunIntoEachOther_HoweverFastTheHitsCome(float gap)
    {
        var s = Arena();
        s.Stats.bulletDamage = 25f;
        var enemy = s.Enemy(Vector3.Zero, health: 1_000_000f);
        // The gap in frames of 1/60 s: 0.05 gives 3, 0.12 gives 7 and 0.3 gives 18.
        var frames = (int)MathF.Round(gap * 60f);
        // The largest count of numbers seen at once. Without two on show the overlap check never
        // runs, so the last assertion rejects such an empty pass.
        var worst = 0;
        for (var hit = 0; hit < 40; hit++)
        {
            enemy.TakeDamage(s.Tower);
            for (var f = 0; f < frames; f++)
            {
                s.Game.Tick();

                // What is drawn: numbers still on the enemy and not faded out. A line is a unit tall, two digits 1.2 wide.
                var shown = enemy.GetComponentsInChildren<WorldText>().Where(t => t.GameObject.ActiveInHierarchy && t.Color.A > 0.05f).ToList();
                worst = Math.Max(worst, shown.Count);
                for (var i = 0; i < shown.Count; i++)
                {
                    for (var j = i + 1; j < shown.Count; j++)
                    {
                        var a = shown[i].Transform.LocalPosition;
                        var b = shown[j].Transform.LocalPosition;
                        // Two boxes overlap only when they are too close on both axes: 1 apart in
                        // x and 0.5 in y fails, 1 in x and 1.1 in y passes.
                        Assert.False(MathF.Abs(a.X - b.X) < 1.2f && MathF.Abs(a.Y - b.Y) < 1f, $"numbers at {a} and {b} overlap after hit {hit}");
                    }
                }
            }
        }

        Assert.True(worst >= 2, "the hits never showed two numbers at once");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, EnemyController.BOSS_CHUNKS_SCALE)]
    public void Kill_BurstsIntoChunksOfTheEnemysColour_BiggerForABoss(bool boss, float scale)
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, level: 2, health: 5f);
        enemy.isBoss = boss;
        // Health 5 is below the damage of 10, so this single hit kills; the two ticks after it
        // give the chunks time to appear.
        enemy.TakeDamage(s.Tower);
        s.Game.Ticks(2);

        var chunks = s.Scene.Find("JellyChunks");
        Assert.NotNull(chunks);
        var particles = chunks!.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(enemy.jellyPrint.Main.StartColor, particles.Main.StartColor);
        Assert.True(particles.ParticleCount > 0);
        Assert.Equal(scale, chunks.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void EveryVolley_FlashesTheMuzzle_ForAMoment()
    {
        var s = new CombatScene();
        s.Play();
        var flash = s.Tower.muzzleFlash!;
        Assert.False(flash.IsPlaying);
        // The scene has already spent a second in the menu, so the first firing period is over and
        // the tower shoots in this tick.
        s.Game.Tick();
        Assert.True(flash.IsPlaying);
        s.Game.Run(0.2f);
        Assert.False(flash.IsPlaying);
    }

    [Fact]
    public void BulletTrail_PointsBackAlongTheWayTheBulletFlies()
    {
        var s = new CombatScene();
        s.Play();
        s.Game.Ticks(3);
        var bullet = s.All<BulletController>()[0];
        var trail = bullet.GetComponentInChildren<BulletTrail>()!;
        // The streak lies along the trail's local -z. A dot product above 0.99 allows about 8
        // degrees of error against the reverse of the flight.
        var behind = Vector3.Transform(-Vector3.UnitZ, trail.Transform.Rotation);
        Assert.True(Vector3.Dot(behind, -bullet.MoveDirection) > 0.99f);

        // Turned to fly right, its streak swings round behind it.
        bullet.StartMove(Vector3.UnitX);
        s.Game.Ticks(2);
        behind = Vector3.Transform(-Vector3.UnitZ, trail.Transform.Rotation);
        Assert.True(Vector3.Dot(behind, -Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void WaterDropSplash_SpreadsARippleThatFadesAway()
    {
        var s = new CombatScene();
        s.Play();
        var template = s.Game.Loop.Templates.Load(WaterDropsManager.WATER_DROP_PATH);
        var drop = s.Scene.Instantiate(template, new Vector3(0f, 0f, 5f), Quaternion.Identity).GetComponent<WaterDropController>()!;
        drop.Play();
        s.Game.Tick();
        Assert.False(drop.ripple!.IsPlaying);

        s.Game.RunUntil(() => drop.HasLanded, 2f);
        Assert.True(drop.ripple.IsPlaying);
        var first = drop.ripple.Transform.LocalScale.X;
        s.Game.Run(0.3f);
        Assert.True(drop.ripple.Transform.LocalScale.X > first);
        s.Game.Run(0.6f);
        Assert.False(drop.ripple.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Boss_ShakesTheScreenAtAHit_AndHarderAtItsDeath_UnlessScreenShakeIsOff(bool setting, bool shakes)
    {
        var s = Arena(store: st => st.SetInt(GameSettings.SCREEN_SHAKE_KEY, setting ? 1 : 0));
        var shake = ScreenShake.Of(s.Scene)!;
        // Two hits in all: the first leaves 5 and the second kills, giving one shake to measure
        // for each.
        var boss = s.Enemy(Vector3.Zero, level: 5, health: 15f);
        boss.isBoss = true;
        var plain = s.Enemy(new Vector3(3f, 0f, 0f), health: 1000f);

        plain.TakeDamage(s.Tower);
        s.Game.Tick();
        Assert.False(shake.IsShaking);

        boss.TakeDamage(s.Tower);
        var hit = MaxOffset(s, shake, 0.1f);
        // Lets the first shake die down so the death is measured by itself.
        s.Game.Run(0.3f);
        boss.TakeDamage(s.Tower);
        var death = MaxOffset(s, shake, 0.3f);

        Assert.Equal(shakes, hit > 0.01f);
        // With the setting off both peaks are 0, and 0 > 0 is false, so the same two lines serve
        // both cases.
        Assert.Equal(shakes, death > hit * 2f);
        s.Game.Run(1f);
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, shake.Offset, 4);
    }

    [Fact]
    public void ScreenShake_IsOnByDefault()
    {
        // No seed store is passed, so nothing in this test saves a screen-shake value and the
        // getter answers with its default.
        _ = new GameHarness();
        Assert.True(GameSettings.GetScreenShake());
    }

    /// <summary>
    /// The offset changes from frame to frame, so one reading could miss the shake; the peak over
    /// the whole stretch is kept. Calling it moves the game on by that time, about 6 ticks for 0.1
    /// s.
    /// </summary>
    private static float MaxOffset(CombatScene s, ScreenShake shake, float seconds)
    {
        var most = 0f;
        for (var t = 0f; t < seconds; t += GameHarness.Frame)
        {
            s.Game.Tick();
            most = MathF.Max(most, shake.Offset);
        }

        return most;
    }
}
