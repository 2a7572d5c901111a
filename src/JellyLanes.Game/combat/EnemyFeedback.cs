using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The visible life of an enemy: the jitter and wobble of its body, the floating numbers, the hop and the splash of
/// each hit, the chunks of its death. It reads the enemy's body and kind from its <see cref="EnemyController"/>.
/// </summary>
public sealed class EnemyFeedback : Behaviour
{
    /// <summary>The eight jitter tweens, by handle: a handle outliving its tween's use stops nothing.</summary>
    public List<TweenHandle> shakePoints = new();

    private EnemyController _enemy = null!;
    private bool _isHit;
    private bool _prepared;

    private static readonly Vector3 HopTurn = new(20f, -20f, 0f);
    private static readonly Vector3 SplashOffset = new(0f, 1.2f, 0f);
    private static readonly Quaternion SplashRotation = EulerMath.FromEuler(-90f, 0f, 0f);
    // Every hit a tower can deal, at every upgrade of its damage, fits with room to spare.
    private const int MaxDamageLabels = 1024;
    private static readonly ConcurrentDictionary<float, string> DamageLabels = new();
    private static CultureInfo? _labelsCulture;

    // Numbers that follow each other on one enemy stand side by side in one row, never stacked: a line is a world unit
    // tall and rises a unit, so rows would run into each other, and a two-digit number is about 1.2 units wide.
    private static readonly float[] FanOffsets = [0f, 1.5f, -1.5f, 3f, -3f];

    /// <summary>Seconds a number is on screen: a hit later than this after the last one starts the fan afresh.</summary>
    private const float NumberLifetime = 1.5f;

    // Per place of the fan: the number standing there (with the play it belongs to) and when it came.
    private readonly DamageNumber?[] _fanNumbers = new DamageNumber?[FanOffsets.Length];
    private readonly int[] _fanPlays = new int[FanOffsets.Length];
    private readonly float[] _fanTimes = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];
    private float _lastNumberTime = float.NegativeInfinity;

    /// <summary>How much deeper and slower a boss's wobble is than a jelly's.</summary>
    public const float BOSS_WOBBLE = 1.8f;

    /// <summary>How far the body swells and sags while it wobbles (0 = still).</summary>
    public float wobble = 0.06f;

    private Action? _onHopUp;
    private Action? _onHopTurned;
    private Action? _onHopDown;
    private Transform? _groundPlane;

    /// <summary>Whether the hop of a hit is running.</summary>
    public bool IsHit => _isHit;

    public override void Awake() => Prepare();

    /// <summary>One made ahead makes its hop steps and its jitter list now, not in play.</summary>
    public override void OnMadeAhead()
    {
        Prepare();
        shakePoints = new List<TweenHandle>(8);
    }

    // The jitter of its eight points and the wobble of its body, from its first frame.
    public override void Start()
    {
        // One made ahead, or handed out again, has its empty list already.
        if (shakePoints.Capacity == 0)
        {
            shakePoints = new List<TweenHandle>(8);
        }

        shakePoints.Clear();
        Shake(_enemy.a);
        Shake(_enemy.b);
        Shake(_enemy.c);
        Shake(_enemy.d);
        Shake(_enemy.e);
        Shake(_enemy.f);
        Shake(_enemy.g);
        Shake(_enemy.h);
        StartWobble();
    }

    /// <summary>Stops the jitter: the enemy died.</summary>
    public void StopJitter()
    {
        for (var i = 0; i < shakePoints.Count; i++)
        {
            shakePoints[i].Kill();
        }

        shakePoints.Clear();
    }

    // A put-back enemy's fan starts empty and still, as a new one's does.
    public override void OnPutBack()
    {
        _isHit = false;
        shakePoints.Clear();
        Array.Clear(_fanNumbers);
        Array.Clear(_fanPlays);
        Array.Fill(_fanTimes, float.NegativeInfinity);
        _lastNumberTime = float.NegativeInfinity;
    }

    /// <summary>
    /// Floats the damage number above the enemy, and starts the hop unless one is running. The number is white, red
    /// on a critical hit, blue and larger for a water drop; several in a row fan out sideways.
    /// </summary>
    public void DisplayDamageTaken(float damage, bool isCritical = false, bool isWaterDrop = false)
    {
        var template = Templates.TryLoad(EnemyController.DAMAGE_TEXT_PATH);
        GameObject? number = null;
        WorldText? text = null;
        var slot = -1;
        if (template != null)
        {
            slot = NextFanSlot();
            number = Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
            number.Transform.LocalPosition = new Vector3(FanOffsets[slot], 0.5f, 0f);
            text = number.GetComponent<WorldText>();
            if (text != null)
            {
                text.Color = Color.White;
            }
        }

        if (!_isHit)
        {
            _isHit = true;
            Hop();
        }

        if (_enemy.isBoss)
        {
            ScreenShake.Of(Scene)?.Shake(ScreenShake.BOSS_HIT_STRENGTH, ScreenShake.BOSS_HIT_SECONDS);
        }

        if (number == null || text == null)
        {
            return;
        }

        if (isWaterDrop)
        {
            text.Color = EnemyController.WaterNumberColor;
        }

        if (isCritical)
        {
            text.Color = Color.Red;
        }

        text.Text = DamageLabel(damage);
        var played = number.GetComponent<DamageNumber>();
        played?.Play(isWaterDrop ? EnemyController.DAMAGE_NUMBER_SIZE * EnemyController.WATER_NUMBER_SCALE : EnemyController.DAMAGE_NUMBER_SIZE);
        TakeFanSlot(slot, played);
    }

    // The place of the next number: the middle after a quiet spell, otherwise the place left longest ago. When every
    // place still shows a number, the oldest one goes at once, so that two never stand in one place.
    private int NextFanSlot()
    {
        var now = Clock.Time;
        if (now - _lastNumberTime > NumberLifetime)
        {
            Array.Fill(_fanTimes, float.NegativeInfinity);
        }

        _lastNumberTime = now;
        var slot = 0;
        for (var i = 1; i < _fanTimes.Length; i++)
        {
            if (_fanTimes[i] < _fanTimes[slot])
            {
                slot = i;
            }
        }

        if (_fanNumbers[slot] is { } standing && standing.PlayCount == _fanPlays[slot] && standing.IsShowing && standing.Transform.Parent == Transform)
        {
            standing.Dismiss();
        }

        _fanNumbers[slot] = null;
        _fanTimes[slot] = now;
        return slot;
    }

    private void TakeFanSlot(int slot, DamageNumber? number)
    {
        if (slot >= 0 && number != null)
        {
            _fanNumbers[slot] = number;
            _fanPlays[slot] = number.PlayCount;
        }
    }

    /// <summary>A burst of jelly in the enemy's print colour, bouncing on the ground; one and a half times as big for a boss.</summary>
    public void SplashExplosion()
    {
        var template = Templates.TryLoad(EnemyController.SPLASH_PATH);
        if (template == null)
        {
            return;
        }

        // The splash template removes itself two seconds after its first frame. The colour and the ground are set
        // on the copy, which may be a reused one.
        var splash = Instantiate(template, Transform.Position + SplashOffset, SplashRotation);
        var particles = splash.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (particles != null)
        {
            particles.Collision.SetPlane(0, GroundPlane());
            var color = _enemy.jellyPrint != null ? _enemy.jellyPrint.Main.StartColor : Color.White;
            particles.Main.StartColor = color;
            if (particles.SubEmitter != null)
            {
                particles.SubEmitter.Main.StartColor = color;
            }
        }

        if (_enemy.isBoss)
        {
            splash.Transform.LocalScale *= 1.5f;
        }
    }

    /// <summary>A kill bursts the body into chunks of its colour that bounce on the ground; a boss's burst is bigger, and shakes the screen.</summary>
    public void BurstIntoChunks()
    {
        if (_enemy.isBoss)
        {
            ScreenShake.Of(Scene)?.Shake(ScreenShake.BOSS_DEATH_STRENGTH, ScreenShake.BOSS_DEATH_SECONDS);
        }

        var template = Templates.TryLoad(EnemyController.CHUNKS_PATH);
        if (template == null)
        {
            return;
        }

        var at = _enemy.model != null ? _enemy.model.Position : Transform.Position;
        var chunks = Instantiate(template, at, Quaternion.Identity);
        chunks.Transform.LocalScale = new Vector3(_enemy.isBoss ? EnemyController.BOSS_CHUNKS_SCALE : 1f);
        var particles = chunks.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (particles != null)
        {
            particles.Collision.SetPlane(0, GroundPlane());
            particles.Main.StartColor = _enemy.jellyPrint != null ? _enemy.jellyPrint.Main.StartColor : Color.White;
        }
    }

    // Hits deal a handful of distinct amounts in a level: each is written once.
    private static string DamageLabel(float damage)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _labelsCulture))
        {
            DamageLabels.Clear();
            _labelsCulture = culture;
        }

        var labels = DamageLabels;
        if (labels.TryGetValue(damage, out var label))
        {
            return label;
        }

        // A critical reads like any hit; its colour marks it.
        label = damage.ToString("G7", culture);

        if (labels.Count < MaxDamageLabels)
        {
            labels.TryAdd(damage, label);
        }

        return label;
    }

    /// <summary>Writes the numbers of every kind of hit a tower dealing <paramref name="damage"/> can land, ahead of play.</summary>
    public static void WriteDamageLabelsAhead(float damage)
    {
        DamageLabel(EnemyController.HitDamage(damage, critical: false, isWaterDrop: false));
        DamageLabel(EnemyController.HitDamage(damage, critical: true, isWaterDrop: false));
        DamageLabel(EnemyController.HitDamage(damage, critical: false, isWaterDrop: true));
        DamageLabel(EnemyController.HitDamage(damage, critical: true, isWaterDrop: true));
    }

    // Each point drifts a hair away from its rest and back, forever.
    private void Shake(Transform? point)
    {
        if (point == null)
        {
            return;
        }

        var offset = new Vector3(Random.Range(-0.0025f, 0.0025f), Random.Range(-0.0025f, 0.0025f), Random.Range(-0.0025f, 0.0025f));
        var tween = point.TweenLocalMove(point.LocalPosition + offset, 0.35f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        shakePoints.Add(tween.Handle);
    }

    // The jelly breathes: a slow swell of the body, out of step from one enemy to the next.
    private void StartWobble()
    {
        if (_enemy.model == null || wobble <= 0f)
        {
            return;
        }

        // A boss breathes deeper and slower: its weight shows in the wobble.
        var amount = _enemy.isBoss ? wobble * BOSS_WOBBLE : wobble;
        var period = Random.Range(0.35f, 0.5f) * (_enemy.isBoss ? BOSS_WOBBLE : 1f);
        var rest = _enemy.model.LocalScale;
        var target = new Vector3(rest.X * (1f + amount), rest.Y * (1f - amount), rest.Z * (1f + amount));
        _enemy.model.TweenScale(target, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        _enemy = GetComponent<EnemyController>()!;
        _onHopUp = OnHopUp;
        _onHopTurned = OnHopTurned;
        _onHopDown = OnHopDown;
    }

    // Up one unit, a shake of the scale with a twist, then back down.
    private void Hop()
    {
        var t = Transform;
        t.TweenLocalMoveY(t.LocalPosition.Y + 1f, 0.1f).OnComplete(_onHopUp!);
    }

    private void OnHopUp()
    {
        var t = Transform;
        t.TweenShakeScale(0.5f, 0.2f, 10, 90f, true);
        t.TweenLocalRotate(HopTurn, 0.1f).OnComplete(_onHopTurned!);
    }

    private void OnHopTurned()
    {
        var t = Transform;
        t.TweenLocalRotate(Vector3.Zero, 0.1f);
        t.TweenLocalMoveY(t.LocalPosition.Y - 1f, 0.1f).OnComplete(_onHopDown!);
    }

    private void OnHopDown() => _isHit = false;

    private Transform? GroundPlane()
    {
        if (_groundPlane == null || _groundPlane.IsDestroyed)
        {
            _groundPlane = FindObjectOfType<GroundPlaneController>(includeInactive: true)?.Transform;
        }

        return _groundPlane;
    }
}
