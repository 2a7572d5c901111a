using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Combat;

/// <summary>
/// What a bullet's power does once it has hit an enemy: whether it is used up (the counter that pierce and bounce
/// share), the blast of an explosive bullet, and the turn of a bouncing one toward the next enemy.
/// </summary>
public static class BulletEffectRules
{
    /// <summary>
    /// After <paramref name="enemy"/> took the hit: a bullet with no passes left goes (at the end of the frame, so the
    /// blast and the bounce still use it), then its power plays and one pass is spent. This runs on a dead enemy too.
    /// </summary>
    public static void AfterHit(EnemyController enemy, BulletController bullet)
    {
        if (bullet.GetCountEffect() <= 0)
        {
            bullet.Remove();
        }

        Explode(enemy, bullet);
        Bounce(enemy, bullet);
        bullet.SetCountEffect(bullet.GetCountEffect() - 1);
    }

    /// <summary>The blast of an explosive bullet: every "Enemy" collider within its radius of <paramref name="enemy"/> takes a hit.</summary>
    public static void Explode(EnemyController enemy, BulletController bullet)
    {
        var effect = bullet.bulletEffect;
        if (effect == null || effect.type != BulletType.EXPLODE)
        {
            return;
        }

        var radius = effect.value;
        var burst = enemy.Templates.TryLoad(EnemyController.EXPLODE_PATH);
        if (burst != null)
        {
            // The blast template removes itself two seconds after its first frame.
            var fx = enemy.Instantiate(burst, bullet.Transform.Position, Quaternion.Identity);
            fx.Transform.LocalScale = new Vector3(radius * 0.25f);
            fx.GetComponentInChildren<ParticleSystem>()?.Play();
        }

        var tower = enemy.SceneTower();
        var scratch = CombatScratch.Of(enemy.Scene);
        var overlaps = scratch.Overlaps;
        enemy.PhysicsWorld.OverlapSphere(enemy.Transform.Position, radius, overlaps);

        // Walk a copy: the query's buffer is shared by every enemy, and a hit below may set off another query.
        var targets = scratch.BlastTargets;
        targets.Clear();
        targets.AddRange(overlaps);
        for (var i = 0; i < targets.Count; i++)
        {
            var collider = targets[i];
            if (collider.CompareTag(EnemyController.TAG))
            {
                collider.GetComponentInParent<EnemyController>()?.TakeDamage(tower);
            }
        }

        targets.Clear();
    }

    /// <summary>Hands a bouncing bullet the living enemy nearest to <paramref name="enemy"/>, or removes it when there is none.</summary>
    public static void Bounce(EnemyController enemy, BulletController bullet)
    {
        if (bullet.bulletEffect is not { type: BulletType.BOUNCE })
        {
            return;
        }

        var enemies = CombatScratch.Of(enemy.Scene).Enemies;
        enemies.Clear();
        enemy.FindObjectsOfType(enemies);
        EnemyController? nearest = null;
        var best = float.MaxValue;
        var here = enemy.Transform.Position;
        for (var i = 0; i < enemies.Count; i++)
        {
            var candidate = enemies[i];
            if (candidate == enemy || !candidate.IsAlive())
            {
                continue;
            }

            // Only a strictly nearer one replaces the best, so ties go to the first in the scene's order.
            var distance = Vector3.DistanceSquared(here, candidate.Transform.Position);
            if (distance < best)
            {
                best = distance;
                nearest = candidate;
            }
        }

        enemies.Clear();
        if (nearest == null)
        {
            bullet.Remove();
            return;
        }

        bullet.SetBounceDirection(nearest);
    }
}
