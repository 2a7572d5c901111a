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
    private static readonly List<Collider> OverlapBuffer = new(64);
    private static readonly List<Collider> BlastTargets = new(64);
    private static readonly List<EnemyController> EnemyBuffer = new(256);

    /// <summary>
    /// After <paramref name="enemy"/> took the hit: a bullet with no passes left goes (at the end of the frame, so the
    /// blast and the bounce still use it), then its power plays and one pass is spent. This runs on a dead enemy too.
    /// </summary>
    public static void AfterHit(EnemyController enemy, BulletController bullet)
    {
        if (bullet._countEffect <= 0)
        {
            bullet.Remove();
        }

        Explode(enemy, bullet);
        Bounce(enemy, bullet);
        bullet._countEffect--;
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
        enemy.PhysicsWorld.OverlapSphere(enemy.Transform.Position, radius, OverlapBuffer);

        // Walk a copy: the query's buffer is shared by every enemy, and a hit below may set off another query.
        BlastTargets.Clear();
        BlastTargets.AddRange(OverlapBuffer);
        for (var i = 0; i < BlastTargets.Count; i++)
        {
            var collider = BlastTargets[i];
            if (collider.CompareTag(EnemyController.TAG))
            {
                collider.GetComponentInParent<EnemyController>()?.TakeDamage(tower);
            }
        }

        BlastTargets.Clear();
    }

    /// <summary>Hands a bouncing bullet the living enemy nearest to <paramref name="enemy"/>, or removes it when there is none.</summary>
    public static void Bounce(EnemyController enemy, BulletController bullet)
    {
        if (bullet.bulletEffect is not { type: BulletType.BOUNCE })
        {
            return;
        }

        EnemyBuffer.Clear();
        enemy.FindObjectsOfType(EnemyBuffer);
        EnemyController? nearest = null;
        var best = float.MaxValue;
        var here = enemy.Transform.Position;
        for (var i = 0; i < EnemyBuffer.Count; i++)
        {
            var candidate = EnemyBuffer[i];
            if (candidate == enemy || !candidate._isAlive)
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

        EnemyBuffer.Clear();
        if (nearest == null)
        {
            bullet.Remove();
            return;
        }

        bullet.SetBounceDirection(nearest);
    }
}
