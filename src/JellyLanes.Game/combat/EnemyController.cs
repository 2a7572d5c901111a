using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Game.Core;
using JellyLanes.Game.Physics;
using Tarnwick.Sound;

namespace JellyLanes.Game.Combat;

/// <summary>
/// A jelly enemy: advances toward the red line, takes hits from bullets, blasts and water drops, and dies with a
/// squash and a print. Its contacts arrive through the <see cref="EnemyChildController"/> relays of its child
/// triggers; what a bullet's power does after the hit is <see cref="BulletEffectRules"/>, the loss at the red line
/// is <see cref="RedLineLoss"/>, and the look of every hit is <see cref="EnemyFeedback"/>.
/// </summary>
public sealed class EnemyController : Behaviour
{
    /// <summary>Template of the enemies of level {0}.</summary>
    public const string PATH = "Prefabs/Enemies/{0}/Enemy";

    public const string TAG = "Enemy";
    public const string RED_LINE_TAG = "RedLine";
    public const string WATER_DROP_TAG = "WaterDrop";
    public const string EXPLODE_PATH = "Prefabs/ExplodeAnimation";

    public const string DAMAGE_TEXT_PATH = "Prefabs/Enemies/DamageTakenText";
    public const string SPLASH_PATH = "Prefabs/ParticleSystem/SplashJelly";

    /// <summary>The burst of jelly chunks a kill leaves.</summary>
    public const string CHUNKS_PATH = "Prefabs/ParticleSystem/JellyChunks";

    /// <summary>How much bigger a boss's chunks fly.</summary>
    public const float BOSS_CHUNKS_SCALE = 2.2f;

    /// <summary>Letter height of a damage number at the number's full scale of 0.1: one world unit.</summary>
    public const float DAMAGE_NUMBER_SIZE = 10f;

    /// <summary>How much bigger the number of a water-drop hit is.</summary>
    public const float WATER_NUMBER_SCALE = 1.35f;

    /// <summary>Colour of the number of a water-drop hit.</summary>
    public static readonly Color WaterNumberColor = Color.FromHex(0x4FB8FF);

    /// <summary>Length of the buzz of every hit, in milliseconds.</summary>
    public const int HIT_VIBRATION_MS = 10;

    /// <summary>Seconds a dead enemy stays in the scene.</summary>
    public const float REMOVAL_DELAY = 2f;

    /// <summary>A critical hit deals this many times the damage.</summary>
    public const float CRITICAL_DAMAGE_MULTIPLIER = 2f;

    /// <summary>Real seconds of slow motion when a boss dies.</summary>
    public const float BOSS_SLOW_MOTION_SECONDS = 0.6f;

    /// <summary>Time scale of the boss's slow motion: its squash into a print plays over the whole beat.</summary>
    public const float BOSS_SLOW_MOTION_FACTOR = 0.25f;

    public HealthBarController? healthBarController;

    /// <summary>Set by the spawner for the boss.</summary>
    public bool isBoss;

    /// <summary>The visible body: rolled while moving, squashed at death.</summary>
    public Transform model = null!;

    /// <summary>The print left on the ground at death; its start colour also tints every hit splash.</summary>
    public ParticleSystem jellyPrint = null!;

    /// <summary>The boss's crown: shown only on a boss, removed at death.</summary>
    public GameObject? crown;

    /// <summary>Whether <see cref="model"/> rolls while the enemy moves.</summary>
    public bool canRotate;

    public float health;

    /// <summary>World units per second toward negative z; the spawner sets it.</summary>
    public float speed = 3f;

    /// <summary>Experience the tower receives for the kill, before its bonus.</summary>
    public float xpMultiplier = 5f;

    /// <summary>How much bigger an enemy of this template stands when it comes as the boss.</summary>
    public float bossScale = 2f;

    public Transform? a;
    public Transform? b;
    public Transform? c;
    public Transform? d;
    public Transform? e;
    public Transform? f;
    public Transform? g;
    public Transform? h;

    /// <summary>The look of every hit and of the death; found on the enemy when not set.</summary>
    public EnemyFeedback? feedback;

    private bool _canMove;
    private bool _isAlive = true;

    private static readonly Vector3 Advance = new(0f, 0f, -1f);

    // About the most damage numbers one enemy shows at once: a crowd's volleys land more than a dozen within a number's life.
    private const int NUMBERS_AT_ONCE = 28;

    private TowerController? _sceneTower;
    private bool _bossLookApplied;

    private Action? _onSquashed;
    private Action? _onFreezeDue;
    private Action? _onLoseDue;
    private EnemyRest _rest;
    private bool _prepared;

    public bool IsMoving => _canMove;

    public bool IsHit => Feedback.IsHit;

    /// <summary>The look of every hit and of the death.</summary>
    public EnemyFeedback Feedback => feedback ??= GetComponent<EnemyFeedback>() ?? GameObject.AddComponent<EnemyFeedback>();

    public override void Awake() => Prepare();

    /// <summary>An enemy made ahead makes its cached steps and its rest pose now, not in play.</summary>
    public override void OnMadeAhead()
    {
        Prepare();

        // Its damage numbers hang under it while they float.
        Transform.ReserveChildren(Transform.ChildCount + NUMBERS_AT_ONCE);
    }

    public override void Start()
    {
        if (crown != null && !isBoss)
        {
            crown.SetActive(false);
        }
    }

    /// <summary>
    /// An enemy put back is as a new one of its template: full template health, alive, still, its body as it was; its
    /// jitter and wobble start afresh with its Start when it is handed out.
    /// </summary>
    public override void OnPutBack()
    {
        health = _rest.Health;
        speed = _rest.Speed;
        isBoss = false;
        _canMove = false;
        _isAlive = true;
        _bossLookApplied = false;
        _stepDistance = 0f;
        _rest.Restore(this);
        jellyPrint?.Stop();
    }

    // What the enemy keeps from its template copy: the completions it hands to tweens and its rest pose; once.
    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        _onSquashed = OnSquashed;
        _onFreezeDue = () => RedLineLoss.FreezeAllEnemies(this);
        _onLoseDue = () => RedLineLoss.LoseLevel(this);
        _rest = EnemyRest.Of(this);
    }

    public override void Update() => Move();

    public void StartMove()
    {
        _canMove = true;
        Transform.KillTweens();
        healthBarController?.InitializeData((int)health);
        ApplyBossLook();
    }

    public void StopMove() => _canMove = false;

    public bool IsAlive() => _isAlive;

    /// <summary>One frame of the advance, and the roll of the body.</summary>
    public void Move()
    {
        if (!_canMove)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        Transform.Position += Advance * speed * dt;
        if (isBoss)
        {
            Step(speed * dt);
        }

        if (model != null && canRotate)
        {
            model.Rotate(Vector3.UnitX, -(speed * 60f * dt));
        }
    }

    /// <summary>World units the boss covers between two of its heavy steps.</summary>
    public const float BOSS_STEP_DISTANCE = 1.5f;

    private float _stepDistance;

    // The boss's footfalls follow its own advance, so they stop when it stops and slow when time slows.
    private void Step(float distance)
    {
        _stepDistance += distance;
        if (_stepDistance >= BOSS_STEP_DISTANCE)
        {
            _stepDistance -= BOSS_STEP_DISTANCE;
            FeedbackSounds.Play(FeedbackSounds.Feedback.BOSS_STEP);
        }
    }

    /// <summary>A bullet entered one of the child triggers: the hit, then what the bullet's power does next.</summary>
    public void OnBulletHit(Collider collider)
    {
        var bullet = collider.GetComponent<BulletController>();
        if (bullet == null)
        {
            return;
        }

        TakeDamage(collider.GetComponentInParent<TowerController>() ?? SceneTower());
        BulletEffectRules.AfterHit(this, bullet);
    }

    /// <summary>A water drop's splash reached one of the child triggers: a hit of triple damage.</summary>
    public void OnWaterDropHit(Collider collider) => TakeDamage(SceneTower(), true);

    /// <summary>The red line was reached: the board freezes half a second later, the level is lost a second later.</summary>
    public void OnRedLineHit() => RedLineLoss.Begin(this);

    // The two waits of a crossing, made once per enemy and kept on it, however often it touches the line.
    internal Action FreezeDue => _onFreezeDue ??= () => RedLineLoss.FreezeAllEnemies(this);

    internal Action LoseDue => _onLoseDue ??= () => RedLineLoss.LoseLevel(this);

    /// <summary>One damage application: the tower's damage now, doubled on a critical roll, tripled for a water drop.</summary>
    public void TakeDamage(TowerController? towerController, bool isWaterDrop = false)
    {
        if (!_isAlive || towerController == null)
        {
            return;
        }

        var stats = towerController.GetTowerAbilitiesController();
        var damage = stats.bulletDamage;
        var roll = Random.Range(0, 100);
        var critical = stats.multiplierCriticalStrike >= roll;
        VibrateHelper.Vibrate(HIT_VIBRATION_MS);
        damage = HitDamage(damage, critical, isWaterDrop);
        health -= damage;
        FeedbackSounds.Play(health <= 0f ? FeedbackSounds.Feedback.KILL : critical ? FeedbackSounds.Feedback.CRITICAL : FeedbackSounds.Feedback.HIT);
        healthBarController?.SetHealth((int)damage, null);
        Feedback.DisplayDamageTaken(damage, critical, isWaterDrop);
        Feedback.SplashExplosion();
        if (health <= 0f)
        {
            Die();
            towerController.GetTowerXpController().AddXp(GetXpEarned());
        }
    }

    /// <summary>What one hit deals from the tower's <paramref name="damage"/>: tripled for a water drop, then doubled when critical.</summary>
    public static float HitDamage(float damage, bool critical, bool isWaterDrop)
    {
        if (isWaterDrop)
        {
            damage *= WaterDropController.DAMAGE_MULTIPLIER;
        }

        if (critical)
        {
            damage *= CRITICAL_DAMAGE_MULTIPLIER;
        }

        return damage;
    }

    /// <summary>The blast of an explosive bullet: every "Enemy" collider within its radius takes a hit.</summary>
    public void Explode(BulletController bulletController) => BulletEffectRules.Explode(this, bulletController);

    /// <summary>Hands a bouncing bullet the living enemy nearest to this one, or removes it when there is none.</summary>
    public void Bouncing(BulletController bulletController) => BulletEffectRules.Bounce(this, bulletController);

    /// <summary>Death: the body squashes into a print, the colliders and the bar go, the object leaves two seconds later.</summary>
    public void Die()
    {
        _canMove = false;
        _isAlive = false;
        if (model != null)
        {
            var body = model;
            body.KillTweens();
            body.TweenLocalMoveY(0f, 0.15f);
            body.TweenScaleY(0.05f, 0.15f).OnComplete(_onSquashed ??= OnSquashed);
        }

        var rootCollider = GetComponent<Collider>();
        if (rootCollider != null)
        {
            Destroy(rootCollider);
        }

        if (healthBarController != null)
        {
            Destroy(healthBarController.GameObject);
        }

        Feedback.StopJitter();
        Feedback.BurstIntoChunks();
        Destroy(GameObject, REMOVAL_DELAY);

        if (isBoss)
        {
            PlayBossSlowMotion();
        }
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="duration"/> seconds of game time, unless this enemy is gone by then.</summary>
    public DelayTask DelayTask(float duration, Action action) => new DelayTask(duration, action).Start(this);

    private float GetXpEarned() => xpMultiplier;

    // A dramatic beat for the last enemy of the plan. Slow motion is one more hold on the clock, so a level-up
    // popup opened by this very kill, or a pause, keeps the game still.
    private void PlayBossSlowMotion()
    {
        var time = TimeManager.For(Scene);
        time.SlowDownFactor = BOSS_SLOW_MOTION_FACTOR;
        time.PlaySlowMotion(BOSS_SLOW_MOTION_SECONDS);
    }

    private void OnSquashed()
    {
        jellyPrint?.Play();
        if (model != null)
        {
            Destroy(model.GameObject);
        }

        if (crown != null)
        {
            Destroy(crown);
        }
    }

    internal TowerController? SceneTower() => _sceneTower != null && !_sceneTower.IsDestroyed
        ? _sceneTower
        : _sceneTower = FindObjectOfType<TowerController>(includeInactive: true);

    // A boss of any level stands bigger and wears the crown.
    private void ApplyBossLook()
    {
        if (!isBoss || _bossLookApplied)
        {
            return;
        }

        _bossLookApplied = true;
        Transform.LocalScale *= bossScale;
        crown?.SetActive(true);
    }
}
