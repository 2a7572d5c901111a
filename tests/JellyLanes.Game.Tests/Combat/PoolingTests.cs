/*
 * Checks that bullets, damage numbers, splashes and enemies go back to a pool and come out again
 * without traces of their last use. A typical test takes an object, dirties its state, removes or
 * kills it, runs the game until the removal has taken effect, then asks for another and compares
 * the two with Assert.Same. Removal completes with the frame or after a delay, so the ticks
 * between the steps matter. Arena keeps the tower silent, and FireOne wakes it for a single frame.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>What the tower and the enemies reuse must leave play like a removed object and come back as a new one.</summary>
public sealed class PoolingTests
{
    /// <summary>
    /// Gives 10 damage per hit with no criticals: a multiplier of -1 yields white numbers, while
    /// 100, used in one test, yields a red one.
    /// </summary>
    private static CombatScene Arena()
    {
        var s = new CombatScene();
        s.Play();
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 10f;
        s.Stats.multiplierCriticalStrike = -1f;
        return s;
    }

    /// <summary>
    /// Enables the tower for exactly one tick. Assert.Single also requires that no earlier bullet
    /// is still in play, so a removed one needs its tick before this is called again.
    /// </summary>
    private static BulletController FireOne(CombatScene s)
    {
        s.Tower.Enabled = true;
        s.Game.Tick();
        s.Tower.Enabled = false;
        return Assert.Single(s.All<BulletController>());
    }

    [Fact]
    public void RemovedBullet_IsStillInPlayForTheRestOfItsFrame_ThenNoLookupOrContactFindsIt()
    {
        var s = Arena();
        var bullet = FireOne(s);
        var template = bullet.GameObject.Template!;
        // Read while the bullet is out, so its return must raise the number by one.
        var free = s.Scene.FreeCopies(template);

        bullet.Remove();
        // Remove does not take the bullet out at once: lookups find it until the tick below ends
        // the frame.
        Assert.Same(bullet, s.Scene.FindObjectOfType<BulletController>());
        s.Game.Tick();

        Assert.Empty(s.All<BulletController>());
        Assert.True(bullet.GameObject.IsOutOfPlay);
        Assert.Equal(free + 1, s.Scene.FreeCopies(template));

        // An enemy standing where the pooled bullet hides is never hit by it.
        var enemy = s.Enemy(bullet.Transform.Position, health: 100f);
        s.Game.Run(0.5f);
        Assert.Equal(100f, enemy.health);
    }

    [Fact]
    public void RecycledBullet_StartsClean_AtTheMuzzle_WithTheNewVolleysStats()
    {
        var s = Arena();
        var first = FireOne(s);
        var target = s.Enemy(new Vector3(3f, 0f, 8f), health: 1000f);
        // Leaves a mark on each piece of state checked further down: effect, bounce target, effect
        // count and position. Without these, a missing reset would go unnoticed.
        first.SetBulletEffect(new BulletEffect(BulletType.BOUNCE, 3f));
        first.SetBounceDirection(target);
        first._countEffect = 1;
        first.Transform.Position = new Vector3(3f, 2f, 6f);
        first.Remove();
        s.Game.Tick();

        // Changed while the bullet is in the pool, so the second shot has to read the stats when
        // it is fired, not keep those of its first life.
        s.Stats.bulletSpeed = 9f;
        s.Stats.bulletDamage = 30f;
        s.Game.Run(1f);
        var again = FireOne(s);

        // The remaining checks say something about reuse because this is the same object.
        Assert.Same(first, again);
        Assert.False(again.GameObject.IsOutOfPlay);
        Assert.Null(again.EnemyBounced);
        Assert.Equal(BulletType.CLASSIC, again.bulletEffect!.type);
        Assert.Equal(0, again.GetCountEffect());
        Assert.Equal(9f, again.speed);
        Assert.Equal(30f, again.damage);
        Assert.Equal(s.Tower.GetShootDirection(), again.MoveDirection);
        Assert.Same(s.Tower.bulletsParent, again.Transform.Parent);
        Assert.Equal("Bullet", again.GameObject.Tag);
        var muzzle = s.Tower.bulletPosition.Position;
        Assert.Equal(muzzle.Y, again.Transform.Position.Y, 3);
        // FireOne has already run a frame, so the bullet may have moved a little way from the
        // muzzle.
        Assert.True(again.Transform.Position.Z - muzzle.Z < 0.5f);
    }

    [Fact]
    public void RecycledBullet_HitsAnEnemyAgain_AndIsRemovedAtItsHit()
    {
        var s = Arena();
        var first = FireOne(s);
        first.Remove();
        s.Game.Run(1f);

        // Stands on the muzzle's X, straight in the line of fire, so the bullet needs no aiming to
        // reach it.
        var enemy = s.Enemy(new Vector3(s.Tower.bulletPosition.Position.X, 0f, -2f), health: 100f);
        s.Game.Tick();
        var again = FireOne(s);
        Assert.Same(first, again);
        s.Game.RunUntil(() => enemy.health < 100f, 3f);
        // The bullet is removed at its hit but leaves the lookups at the end of a frame, hence one
        // more tick.
        s.Game.Tick();

        // One hit of 10 from 100: a recycled bullet that struck twice would leave 80.
        Assert.Equal(90f, enemy.health);
        Assert.Empty(s.All<BulletController>());
    }

    [Fact]
    public void RecycledDamageNumber_StartsWhiteAndSmall_UnderItsNewEnemy_WithNoOldFadeRunning()
    {
        var s = Arena();
        // Forces a critical so that the number is red in its first life and a missing colour reset
        // would show.
        s.Stats.multiplierCriticalStrike = 100f;
        var first = s.Enemy(new Vector3(-2f, 0f, 0f), health: 100f);
        first.TakeDamage(s.Tower);
        var number = Assert.Single(s.All<WorldText>());
        // Alpha is set to 1 in the compared copy, so that only the hue is checked and not how far
        // the fade has come.
        Assert.Equal(Color.Red, number.Color with { A = 1f });
        // Just past the 1.5 s a number lives.
        s.Game.Run(1.6f);
        Assert.Empty(s.All<WorldText>());

        s.Stats.multiplierCriticalStrike = -1f;
        var second = s.Enemy(new Vector3(2f, 0f, 0f), health: 100f);
        second.TakeDamage(s.Tower);
        var reused = Assert.Single(s.All<WorldText>());

        Assert.Same(number, reused);
        Assert.Equal("10", reused.Text);
        Assert.Equal(Color.White, reused.Color);
        Assert.Same(second.Transform, reused.Transform.Parent);
        // Checked before any tick, so these are the starting values and not a point along the
        // rise.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), reused.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.05f), reused.Transform.LocalScale);

        // It rises and goes on its own schedule, 1.5 s after this hit.
        s.Game.Run(0.5f);
        Assert.True(reused.Transform.Position.Y > second.Transform.Position.Y + 1.4f);
        // 0.5 + 0.8 = 1.3 s after the hit it is still there, and 0.3 s later, at 1.6 s, it is
        // gone. A fade left over from the first use could end it sooner.
        s.Game.Run(0.8f);
        Assert.Single(s.All<WorldText>());
        s.Game.Run(0.3f);
        Assert.Empty(s.All<WorldText>());
    }

    [Fact]
    public void NumberOfAnEnemyRemovedBeforeItFades_GoesBackWithIt_AndTheNextHitGetsAFreshOne()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, health: 100f);
        enemy.TakeDamage(s.Tower);
        var number = Assert.Single(s.All<WorldText>());
        // The number hangs under the enemy when that is destroyed; it has to be returned to the
        // pool rather than be lost with its parent.
        Behaviour.Destroy(enemy.GameObject);
        s.Game.Tick();
        Assert.True(number.GameObject.IsOutOfPlay);
        Assert.Empty(s.All<WorldText>());

        var next = s.Enemy(Vector3.Zero, health: 100f);
        next.TakeDamage(s.Tower);
        // Only the state is checked here, not whether it is the same object as before.
        var fresh = Assert.Single(s.All<WorldText>());
        Assert.False(fresh.GameObject.IsOutOfPlay);
        Assert.Same(next.Transform, fresh.Transform.Parent);
        Assert.Equal("10", fresh.Text);
        Assert.Equal(Color.White, fresh.Color);
    }

    [Fact]
    public void RecycledSplash_TakesTheNewEnemysColourAndItsOwnSize_AndPlaysAgain()
    {
        var s = Arena();
        var boss = s.Enemy(new Vector3(-3f, 0f, 0f), level: 2, health: 100f);
        boss.isBoss = true;
        boss.TakeDamage(s.Tower);
        // Splashes are root objects, not children of the enemy. The active check passes over those
        // waiting in the pool.
        var splash = Assert.Single(s.Scene.RootObjects, o => o.Name == "SplashJelly" && o.ActiveInHierarchy);
        s.Game.Run(2.2f);
        Assert.DoesNotContain(s.Scene.RootObjects, o => o.Name == "SplashJelly" && o.ActiveInHierarchy);

        // Another level and no boss, so colour, scale and position left from the first splash
        // would show.
        var plain = s.Enemy(new Vector3(3f, 0f, 0f), level: 3, health: 100f);
        plain.TakeDamage(s.Tower);
        var reused = Assert.Single(s.Scene.RootObjects, o => o.Name == "SplashJelly" && o.ActiveInHierarchy);
        Assert.Same(splash, reused);
        Assert.Equal(Vector3.One, reused.Transform.LocalScale);
        Assert.Equal(plain.Transform.Position.X, reused.Transform.Position.X, 3);
        var particles = reused.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(plain.jellyPrint.Main.StartColor, particles.Main.StartColor);
        // The sub-emitter holds its own start colour, so it has to be recoloured along with the
        // main system.
        Assert.Equal(plain.jellyPrint.Main.StartColor, particles.SubEmitter!.Main.StartColor);

        s.Game.Ticks(2);
        Assert.True(particles.IsPlaying);
        s.Game.Run(2.2f);
        Assert.False(reused.ActiveInHierarchy);
    }

    // ---- Enemies ----

    private static EnemyController Spawned(CombatScene s, Vector3 at, int level = 1, float health = 10f)
    {
        var enemy = s.Spawner.CreateEnemy(level, at, health: health);
        enemy.speed = 0f;
        return enemy;
    }

    /// <summary>
    /// Lowers the health first, so the 10 damage kills whatever health the enemy was given.
    /// </summary>
    private static void Kill(CombatScene s, EnemyController enemy)
    {
        enemy.health = 1f;
        enemy.TakeDamage(s.Tower);
        Assert.False(enemy.IsAlive());
    }

    [Fact]
    public void DeadPooledEnemy_PutsItsPartsOutOfPlay_ThenLeavesPlayTwoSecondsLater_AndIsNoLongerPresent()
    {
        var s = Arena();
        var enemy = Spawned(s, new Vector3(0f, 0f, 5f), health: 100f);
        enemy.TakeDamage(s.Tower);
        s.Game.Tick();
        // The parts are fetched while the enemy lives: after its death GetComponent no longer
        // returns the collider, and the model's parts drop out of lookups.
        var bar = enemy.healthBarController!;
        var hitbox = enemy.model.GetComponentInChildren<EnemyChildController>()!;
        var rootCollider = enemy.GetComponent<JellyLanes.Engine.Physics.Collider>()!;

        Kill(s, enemy);
        s.Game.Tick();
        Assert.False(rootCollider.IsLive);
        Assert.Null(enemy.GetComponent<JellyLanes.Engine.Physics.Collider>());
        Assert.True(bar.GameObject.IsOutOfPlay);
        Assert.DoesNotContain(bar, s.Scene.FindObjectsOfType<HealthBarController>(includeInactive: true));

        // Parts leave in stages: collider and health bar by the next tick, the model within 0.3 s,
        // while the enemy object itself is still found.
        s.Game.RunGameTime(0.3f);
        Assert.True(enemy.model.GameObject.IsOutOfPlay);
        Assert.DoesNotContain(hitbox, s.Scene.FindObjectsOfType<EnemyChildController>(includeInactive: true));
        Assert.Same(enemy, s.Scene.FindObjectOfType<EnemyController>(includeInactive: true));

        // 0.3 + 1.8 = 2.1 s after the death, past the two seconds. The enemy is pooled, so it is
        // out of play yet not destroyed.
        s.Game.RunGameTime(1.8f);
        Assert.False(enemy.IsDestroyed);
        Assert.True(enemy.GameObject.IsOutOfPlay);
        Assert.Null(s.Scene.FindObjectOfType<EnemyController>(includeInactive: true));

        // A bullet through where it stood passes: nothing of it is in any contact.
        var other = Spawned(s, new Vector3(0f, 0f, 9f), health: 100f);
        // Starts at Z 3 and has to pass Z 5, where the dead enemy stood, before it reaches Z 9.
        s.Bullet(new Vector3(0f, 0.5f, 3f), Vector3.UnitZ);
        s.Game.Run(1f);
        Assert.True(other.health < 100f);
    }

    [Fact]
    public void ReusedEnemy_ComesBackAsANewOneOfItsTemplate()
    {
        var s = Arena();
        // The template is the yardstick: health, model scale and model position of the reused
        // enemy are compared with it.
        var template = s.Game.Loop.Templates.Load("Prefabs/Enemies/2/Enemy").GetComponent<EnemyController>()!;
        var first = Spawned(s, new Vector3(-2f, 0f, 5f), level: 2);
        s.Game.Tick();
        var restScale = template.model.LocalScale;
        // The first life is made as different as possible: boss, wounded, then dead.
        first.isBoss = true;
        first.TakeDamage(s.Tower);
        Kill(s, first);
        s.Game.RunGameTime(2.5f);

        // No health is passed, so the value must come from the template times the spawner's scale,
        // not from the last life.
        var again = s.Spawner.CreateEnemy(2, new Vector3(2f, 0f, 6f));
        s.Game.Tick();

        Assert.Same(first, again);
        Assert.True(again.IsAlive());
        Assert.True(again.IsMoving);
        Assert.False(again.isBoss);
        Assert.Equal(template.health * s.Spawner.GetHealthScale(), again.health);
        // The enemy has walked for one tick, so the position is compared within 0.2 units.
        Assert.Equal(new Vector3(2f, 0f, 6f), again.Transform.Position, new Vector3Near(0.2f));
        Assert.True(again.model.GameObject.ActiveInHierarchy);
        Assert.Equal(restScale, again.model.LocalScale, new Vector3Near(0.01f));
        Assert.Equal(template.model.LocalPosition, again.model.LocalPosition);
        Assert.True(again.GetComponent<JellyLanes.Engine.Physics.Collider>()!.Enabled);
        Assert.False(again.crown!.ActiveInHierarchy);
        Assert.False(again.healthBarController!.GameObject.ActiveInHierarchy);
        Assert.Equal(8, again.Feedback.shakePoints.Count);
        Assert.All(again.Feedback.shakePoints, h => Assert.True(h.IsActive));
        // Inactive children are searched too, so a number left hanging from the first life would
        // be found.
        Assert.Empty(again.GetComponentsInChildren<DamageNumber>(includeInactive: true));

        // It is hit and dies like any new enemy.
        s.Bullet(new Vector3(2f, 0.5f, 3f), Vector3.UnitZ);
        s.Game.Run(1f);
        Assert.True(again.health < template.health * s.Spawner.GetHealthScale());
    }

    [Fact]
    public void DamageNumbersOfAPooledEnemy_GoBackToTheirPool_WhenTheEnemyLeavesPlay()
    {
        var s = Arena();
        var enemy = Spawned(s, new Vector3(0f, 0f, 5f), health: 100f);
        enemy.TakeDamage(s.Tower);
        var number = Assert.Single(enemy.GetComponentsInChildren<DamageNumber>(includeInactive: true));
        // Counted after the hit took its number, so giving it back raises the count by one.
        var free = s.Scene.FreeCopies(number.GameObject.Template!);

        Kill(s, enemy);
        s.Game.RunGameTime(2.2f);

        Assert.True(number.GameObject.IsOutOfPlay);
        // A number still parented here would come back into play together with the reused enemy.
        Assert.NotSame(enemy.Transform, number.Transform.Parent);
        Assert.Equal(1, s.Scene.FreeCopies(number.GameObject.Template!) - free);
    }

    [Fact]
    public void EnemiesMadeAhead_AreNotPresent_AndComeOutAsNewOnes()
    {
        var s = Arena();
        Assert.Null(s.Scene.FindObjectOfType<EnemyController>(includeInactive: true));
        // The copies exist in the pool from the start, yet the lookup above, which includes
        // inactive objects, does not see them.
        Assert.True(s.Scene.FreeCopies(s.Game.Loop.Templates.Load("Prefabs/Enemies/1/Enemy")) >= SpawnerEnemies.PREWARMED_PER_KIND);

        var enemy = s.Spawner.CreateEnemy(1, new Vector3(0f, 0f, 5f));
        s.Game.Tick();

        Assert.True(enemy.IsAlive());
        Assert.True(enemy.IsMoving);
        Assert.Equal(8, enemy.Feedback.shakePoints.Count);
        Assert.Equal(8, enemy.Feedback.shakePoints.Count(h => h.IsActive));
        // The eight tweens have to run once the enemy comes out, although the copy itself was made
        // earlier.
        Assert.Equal(8, new[] { enemy.a, enemy.b, enemy.c, enemy.d, enemy.e, enemy.f, enemy.g, enemy.h }.Count(p => s.Game.Loop.Tweens.IsTweening(p!)));
    }

    /// <summary>
    /// Treats two positions as equal when they lie at most the tolerance apart: with 0.2, Z 6 and Z
    /// 5.9 match.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Nearness gives no usable hash, and equal values must share one, so a constant is
        /// returned.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
