using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The player's tower: slides its body along x under the drag (or the keyboard and a stick on desktop) and fires
/// volleys on its own, paced and shaped by the live stats of <see cref="TowerAbilitiesController"/>.
/// </summary>
public sealed class TowerController : Behaviour
{
    /// <summary>Template of the bullets of theme {0} (1 to 3).</summary>
    public const string BULLET_PATH = "Prefabs/Bullet/Classic/{0}/Bullet";

    /// <summary>Spacing of the bullets of one volley along x, world units.</summary>
    public const float BULLET_GAP = 0.4f;

    /// <summary>Bullets made ahead when the scene is built: about as many as fly at once late in a level.</summary>
    public const int PREWARMED_BULLETS = 256;

    /// <summary>The body may stand anywhere in this range of world x, both ends included.</summary>
    public const float SLIDE_BOUND = 4.5f;

    /// <summary>
    /// World units the body slides per reference pixel of drag and per unit of <see cref="speedSwipe"/>: the gain of
    /// the phone's fixed 60 frames a second, for every frame rate. A frame's drag is already a distance, so scaling it
    /// by the frame's length would make a fast desktop slide less for the same hand movement.
    /// </summary>
    public const float DRAG_GAIN = 0.03f / 60f;

    /// <summary>Drag sensitivity: at 33, a drag across half the window (540 reference pixels) slides the body from one end of its range to the other.</summary>
    public float speedSwipe = 33f;

    /// <summary>World units per second of a held arrow key, A/D or a full stick.</summary>
    public float keyboardSpeed = 9f;

    /// <summary>The body that slides along x; its centre is the reference of the shooting direction.</summary>
    public Transform model = null!;

    /// <summary>A part of the tower that rocks gently and forever.</summary>
    public Transform? waveMovement;

    /// <summary>The cannon, kicked by the recoil.</summary>
    public Transform canonModel = null!;

    /// <summary>The muzzle: where bullets appear.</summary>
    public Transform bulletPosition = null!;

    /// <summary>Container of all bullets, inside the tower's tree but outside the sliding body.</summary>
    public Transform bulletsParent = null!;

    /// <summary>The flash at the muzzle that every volley sets off.</summary>
    public FlashPulse? muzzleFlash;

    /// <summary>The aiming aid, hidden until play starts.</summary>
    public GameObject? projection;

    private TowerXpController _towerXpController = null!;
    private LevelUpPopupManager? _levelUpPopupManager;
    private Action? _onKicked;
    private TowerAbilitiesController _towerAbilitiesController = null!;
    private Vector3 _lastMousePosition;
    private float _dragSensitivity = GameSettings.DRAG_SENSITIVITY_DEFAULT;
    private Touch _touch;
    private float _periodShoot;
    private readonly float _gapBetweenBullet = BULLET_GAP;
    private string? _bulletPath;

    public override void Awake()
    {
        _towerXpController = GetComponent<TowerXpController>() ?? GameObject.AddComponent<TowerXpController>();
        _towerAbilitiesController = GetComponent<TowerAbilitiesController>() ?? GameObject.AddComponent<TowerAbilitiesController>();
        _levelUpPopupManager = FindObjectOfType<LevelUpPopupManager>(includeInactive: true);
        projection?.SetActive(false);

        // Made ahead with the scene rather than as the volleys grow: a copy made ahead plays as a new one would.
        if (Templates.TryLoad(BulletPath()) is { } bullet)
        {
            Scene.MakeAhead(bullet, PREWARMED_BULLETS);
            bulletsParent?.ReserveChildren(PREWARMED_BULLETS);
        }
    }

    public override void Start()
    {
        waveMovement?.TweenLocalRotate(new Vector3(5f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Update()
    {
        if (IsPopupOpen() || !DataState.IsPlaying())
        {
            return;
        }

        Shoot();
        OnSlide();
        OnKeySlide();
    }

    public TowerXpController GetTowerXpController() => _towerXpController;

    public TowerAbilitiesController GetTowerAbilitiesController() => _towerAbilitiesController;

    /// <summary>Fires a volley when at least <c>firingRate</c> seconds of game time have passed since the last one.</summary>
    public void Shoot()
    {
        if (Clock.Time - _periodShoot >= _towerAbilitiesController.firingRate)
        {
            DisplayBullets();
            _periodShoot = Clock.Time;
        }
    }

    private void DisplayBullets()
    {
        var template = Templates.Load(BulletPath());
        var stats = _towerAbilitiesController;
        var count = stats.bulletCount;
        var offset = -_gapBetweenBullet * (count - 1) / 2f;
        var muzzle = bulletPosition.Position;
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3(muzzle.X + offset + (_gapBetweenBullet * i), muzzle.Y, muzzle.Z);
            var bullet = Instantiate(template, position, Quaternion.Identity, bulletsParent);
            bullet.Tag = BulletController.TAG;
            var controller = bullet.GetComponent<BulletController>()!;
            controller.speed = stats.bulletSpeed;
            controller.damage = stats.bulletDamage;
            controller.SetBulletEffect(stats.GetBulletEffect(controller.OwnEffect));
            controller.StartMove(GetShootDirection());
        }

        PlayAnimationCanonModel();
        Tarnwick.Sound.FeedbackSounds.Play(Tarnwick.Sound.FeedbackSounds.Feedback.VOLLEY);
    }

    /// <summary>The recoil: a short kick of the cannon, started afresh by every volley.</summary>
    public void PlayAnimationCanonModel()
    {
        var canon = canonModel;
        canon.TweenLocalMoveX(0.003f, 0.1f);
        canon.TweenScale(1.5f, 0.1f).OnComplete(_onKicked ??= OnKicked);
        muzzleFlash?.Play();
    }

    private void OnKicked()
    {
        canonModel.TweenLocalMoveX(0f, 0.1f);
        canonModel.TweenScale(1f, 0.1f);
    }

    /// <summary>The horizontal unit vector from the body's centre through the muzzle.</summary>
    public Vector3 GetShootDirection()
    {
        var m = bulletPosition.Position;
        var p = model.Position;
        var d = m - new Vector3(p.X, m.Y, p.Z);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>One frame of the drag: the pointer's x movement slides the body, stopping at the bounds.</summary>
    public void OnSlide()
    {
        if (!TryReadDrag(out var delta, out var pointer, out var firstFrame))
        {
            return;
        }

        // The player's sensitivity is read once per drag, when the finger comes down.
        if (firstFrame)
        {
            _dragSensitivity = GameSettings.GetDragSensitivity();
        }

        // The hand is never slowed by slow motion; while the game stands still (a pause) it moves nothing.
        if (!firstFrame && Clock.TimeScale > 0f)
        {
            TrySlide(delta * DRAG_GAIN * speedSwipe * _dragSensitivity);
        }

        _lastMousePosition = pointer;
    }

    /// <summary>Turns the body about its forward axis by the drag; no control is wired to it.</summary>
    public void OnRotate()
    {
        if (!TryReadDrag(out var delta, out var pointer, out _))
        {
            return;
        }

        model.Rotate(Vector3.UnitZ, delta * 0.03f * Clock.FixedDeltaTime * speedSwipe * 180f);
        _lastMousePosition = pointer;
    }

    // The slide keys the player chose (arrows and A/D unless changed) and a stick feed the same slide and bounds rule.
    private void OnKeySlide()
    {
        var direction = 0f;
        if (KeyBindings.IsHeld(Input, BoundAction.SLIDE_LEFT))
        {
            direction -= 1f;
        }

        if (KeyBindings.IsHeld(Input, BoundAction.SLIDE_RIGHT))
        {
            direction += 1f;
        }

        if (direction == 0f)
        {
            direction = Input.GetAxis("Horizontal");
        }

        // Held keys move at their speed in real time, like the drag, and not while the game stands still.
        if (direction != 0f && Clock.TimeScale > 0f)
        {
            TrySlide(direction * keyboardSpeed * MathF.Min(Clock.UnscaledDeltaTime, Clock.MaximumDeltaTime));
        }
    }

    // A move past a bound stops at the bound: dropping it whole made a flick toward an edge, or a late frame, move nothing.
    private void TrySlide(float s)
    {
        var x = model.Position.X;
        var target = Math.Clamp(x + s, -SLIDE_BOUND, SLIDE_BOUND);
        if (s > 0f ? target > x : target < x)
        {
            var local = model.LocalPosition;
            model.LocalPosition = local with { X = local.X + (target - x) };
        }
    }

    // Editor runs drag with the mouse; every other run with the first touch (the desktop host turns a mouse drag into one).
    private bool TryReadDrag(out float delta, out Vector3 pointer, out bool firstFrame)
    {
        delta = 0f;
        pointer = default;
        firstFrame = false;
        if (Input.IsEditor)
        {
            if (!Input.GetMouseButton(0))
            {
                return false;
            }

            var p = Input.PointerPosition;
            pointer = new Vector3(p.X, p.Y, 0f);
            firstFrame = _lastMousePosition == Vector3.Zero;
            delta = pointer.X - _lastMousePosition.X;
            return true;
        }

        if (Input.TouchCount == 0)
        {
            return false;
        }

        _touch = Input.GetTouch(0);
        pointer = new Vector3(_touch.Position.X, _touch.Position.Y, 0f);
        firstFrame = _lastMousePosition == Vector3.Zero;
        delta = _touch.DeltaPosition.X;
        return true;
    }

    // Bullets come and go all level long: they are reused rather than built for every volley.
    private string BulletPath() => _bulletPath ??= string.Format(CultureInfo.InvariantCulture, BULLET_PATH, LevelHandlers.GetDataLevel().indexTheme);

    private bool IsPopupOpen() => _levelUpPopupManager != null && _levelUpPopupManager.IsOpen();
}
