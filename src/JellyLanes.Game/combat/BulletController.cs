using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>
/// One bullet: flies straight at <see cref="speed"/>, mirrors off side walls, disappears at the far wall, and after
/// a bounce homes on the enemy it was handed. Enemy hits are resolved by the enemy, which reads and lowers the
/// effect counter.
/// </summary>
public sealed class BulletController : Behaviour
{
    public const string TAG = "Bullet";
    public const string BOUNCE_COLLIDER_TAG = "BounceCollider";
    public const string DESTROY_COLLIDER_TAG = "DestroyCollider";

    /// <summary>Speed of a bullet sent on by a bounce, world units per second.</summary>
    public const float BOUNCE_SPEED = 15f;

    /// <summary>Speed of a bullet before the tower arms it.</summary>
    public const float DEFAULT_SPEED = 5f;

    /// <summary>World units per second.</summary>
    public float speed = DEFAULT_SPEED;

    /// <summary>The tower's damage when fired; hits read the tower's current damage instead.</summary>
    public float damage;

    public BulletEffect? bulletEffect;

    internal bool _canMove;
    internal Vector3 _moveDirection;

    /// <summary>Passes (pierce) or bounces left; the enemy side lowers it at every hit.</summary>
    internal int _countEffect;

    internal EnemyController? _enemyBounced;

    private BulletLook? _look;

    // The record this bullet carries from shot to shot; a level-up in flight changes no bullet already fired.
    private BulletEffect? _ownEffect;

    /// <summary>This bullet's own effect record, for the tower to fill at every shot.</summary>
    internal BulletEffect OwnEffect => _ownEffect ??= new BulletEffect(BulletType.CLASSIC, 0f);

    public Vector3 MoveDirection => _moveDirection;

    public bool CanMove => _canMove;

    public EnemyController? EnemyBounced => _enemyBounced;

    public override void Awake() => _look = GetComponent<BulletLook>();

    public void StartMove(Vector3 direction)
    {
        _moveDirection = direction;
        _canMove = true;
    }

    /// <summary>Arms the bullet; a bounce or pierce effect refills the counter to the effect's whole value.</summary>
    public void SetBulletEffect(BulletEffect bulletE)
    {
        bulletEffect = bulletE;
        _look?.Show(bulletE.type);
        if (bulletE.type is BulletType.BOUNCE or BulletType.PIERCE)
        {
            _countEffect = (int)bulletE.value;
        }
    }

    /// <summary>Sends the bullet homing on <paramref name="enemy"/> at the bounce speed.</summary>
    public void SetBounceDirection(EnemyController enemy)
    {
        _enemyBounced = enemy;
        speed = BOUNCE_SPEED;
    }

    public void SetCountEffect(int l) => _countEffect = l;

    public int GetCountEffect() => _countEffect;

    public override void Update() => Move();

    /// <summary>One frame of flight.</summary>
    public void Move()
    {
        if (!_canMove)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        var position = Transform.Position;
        var target = _enemyBounced;
        if (target != null && !target.IsDestroyed)
        {
            var enemyPosition = target.Transform.Position;
            var aim = new Vector3(enemyPosition.X, position.Y, enemyPosition.Z);
            if (!target.IsAlive())
            {
                Remove();
            }

            var toAim = aim - position;
            var length = toAim.Length();
            if (length > 1e-6f)
            {
                Transform.Position = position + (toAim / length * dt * speed);
            }

            return;
        }

        Transform.Position = position + (_moveDirection * dt * speed);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(DESTROY_COLLIDER_TAG))
        {
            Remove();
        }

        if (other.CompareTag(BOUNCE_COLLIDER_TAG))
        {
            _moveDirection = Reflect(_moveDirection, collision.GetContact(0).Normal);
        }
    }

    /// <summary>Mirrors <paramref name="direction"/> about a surface with normal <paramref name="normal"/>; either side of the normal gives the same result.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-12f)
        {
            return direction;
        }

        var n = Vector3.Normalize(normal);
        return direction - (2f * Vector3.Dot(direction, n) * n);
    }

    /// <summary>Takes the bullet out of play at the end of the frame; until then it still flies and hits.</summary>
    public void Remove() => Destroy(GameObject);

    /// <summary>A bullet made ahead has its effect record before its first shot.</summary>
    public override void OnMadeAhead() => _ = OwnEffect;

    /// <summary>A bullet put back is as new: unarmed, still, with no target.</summary>
    public override void OnPutBack()
    {
        speed = DEFAULT_SPEED;
        damage = 0f;
        bulletEffect = null;
        _canMove = false;
        _moveDirection = Vector3.Zero;
        _countEffect = 0;
        _enemyBounced = null;
    }
}
