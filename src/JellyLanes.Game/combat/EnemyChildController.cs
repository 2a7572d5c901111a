/*
 * Sorts trigger contacts by the other collider's tag and passes each recognised one to the
 * matching hit method of the enemy above.
 */
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>Relays the contacts of an enemy's child trigger to the nearest <see cref="EnemyController"/> above it.</summary>
public sealed class EnemyChildController : Behaviour
{
    private EnemyController? _enemy;

    public override void OnTriggerEnter(Collider other)
    {
        // Searched for on the first contact, then kept; a failed search leaves the field null, so
        // the next contact searches again.
        var enemy = _enemy ??= GetComponentInParent<EnemyController>(includeInactive: true);
        if (enemy == null)
        {
            return;
        }

        if (other.CompareTag(BulletController.TAG))
        {
            enemy.OnBulletHit(other);
        }
        else if (other.CompareTag(EnemyController.WATER_DROP_TAG))
        {
            enemy.OnWaterDropHit(other);
        }
        else if (other.CompareTag(EnemyController.RED_LINE_TAG))
        {
            enemy.OnRedLineHit();
        }
    }
}
