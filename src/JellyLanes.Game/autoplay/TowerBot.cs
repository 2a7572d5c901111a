using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// Plays like a steady player: it drags the tower under the lane whose nearest living enemy is closest to the
/// red line, through the same input snapshot a finger fills (the first touch and its per-frame delta).
/// <see cref="Perfect"/> sees everything at once and slides as fast as a swipe can; <see cref="HumanLike"/> has a
/// person's limits: it sees only what is on screen, notices a new enemy a moment late, changes its mind only every
/// so often and drags no faster than a hand does.
/// </summary>
public sealed class TowerBot
{
    /// <summary>The perfect bot's fastest slide, world units per second (a brisk swipe).</summary>
    public const float PerfectSlideSpeed = 45f;

    /// <summary>A person's fastest slide: from one end of the tower's range to the other in half a second.</summary>
    public const float HandSlideSpeed = 2f * TowerController.SLIDE_BOUND / 0.5f;

    /// <summary>Seconds from an enemy's appearance on screen until a person reacts to it.</summary>
    public const float HumanReactionSeconds = 0.35f;

    /// <summary>Shortest time between two of a person's decisions where to go, in seconds.</summary>
    public const float HumanDecisionSeconds = 0.4f;

    /// <summary>Shape of the portrait screen the player sees, width over height.</summary>
    public const float ScreenAspect = 9f / 16f;

    private const int MaxBullets = 512;
    private static readonly Vector2 FingerAt = new(540f, 320f);
    private readonly List<EnemyController> _enemies = new(512);
    private readonly List<BulletController> _bullets = new(MaxBullets);
    private readonly bool[] _bulletUsed = new bool[MaxBullets];
    private readonly Vector3[] _bulletAt = new Vector3[MaxBullets];
    private readonly float[] _nearestZ = new float[FieldLayout.LaneX.Length];

    // One scan of the enemies a frame: their positions, sorted by z along with the enemies.
    private EnemyController[] _sorted = new EnemyController[512];
    private float[] _sortedZ = new float[512];
    private Vector3[] _enemyAt = new Vector3[512];

    /// <summary>Card preference: a bullet power first, then raw damage and rate (raising the power ranks with the rate), the rest after.</summary>
    private static readonly AbilityType[] Preference =
    [
        AbilityType.BULLET_PIERCING,
        AbilityType.BULLET_EXPLOSIVE,
        AbilityType.BULLET_BOUNCING,
        AbilityType.BULLET_DAMAGE,
        AbilityType.FIRING_RATE,
        AbilityType.BULLET_COUNT,
        AbilityType.BULLET_SPEED,
        AbilityType.MULTIPLIER_CRITICAL_STRIKE,
        AbilityType.MULTIPLIER_EXPERIENCE,
    ];

    /// <summary>A card that raises the bullet power already learned ranks with the firing rate, after damage.</summary>
    private static readonly int RaisedPowerRank = Array.IndexOf(Preference, AbilityType.FIRING_RATE);

    /// <summary>Fastest slide, world units per second of real time.</summary>
    public float SlideSpeed { get; init; } = PerfectSlideSpeed;

    /// <summary>Real seconds an enemy must have been seen before the bot reacts to it (0: at once).</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>Shortest real time between two choices of where to go (0: every frame).</summary>
    public float DecisionSeconds { get; init; }

    /// <summary>Whether the bot sees only the enemies inside the camera's view, as a person does.</summary>
    public bool OnlyOnScreen { get; init; }

    /// <summary>"bot" or "human", as the bench prints it.</summary>
    public string Name { get; init; } = "bot";

    /// <summary>Reacts at once, sees the whole field and slides as fast as a swipe.</summary>
    public static TowerBot Perfect() => new();

    /// <summary>A person's limits: only what is on screen, a reaction time, a pause between decisions, a hand's speed.</summary>
    public static TowerBot HumanLike() => new()
    {
        Name = "human",
        SlideSpeed = HandSlideSpeed,
        ReactionSeconds = HumanReactionSeconds,
        DecisionSeconds = HumanDecisionSeconds,
        OnlyOnScreen = true,
    };

    /// <summary>
    /// A newcomer: a person's eyes, reaction and hand, but it takes a card at random among those offered (it does not
    /// read them yet) and goes for the lane of the jelly nearest the red line. Its picks follow <paramref name="seed"/>,
    /// apart from the game's own generator.
    /// </summary>
    public static TowerBot Casual(int seed) => new()
    {
        Name = "casual",
        SlideSpeed = HandSlideSpeed,
        ReactionSeconds = HumanReactionSeconds,
        DecisionSeconds = HumanDecisionSeconds,
        OnlyOnScreen = true,
        GoesForNearest = true,
        _cardChance = new Random(seed),
    };

    /// <summary>The player the bench names: "bot", "human" or "casual".</summary>
    public static TowerBot ForPlayer(string player, int seed) => player switch
    {
        "human" => HumanLike(),
        "casual" => Casual(seed),
        _ => Perfect(),
    };

    /// <summary>Whether it simply goes for the lane of the jelly nearest the line, not counting the bullets already flying.</summary>
    public bool GoesForNearest { get; init; }

    private Random? _cardChance;
    private readonly List<AbilityController> _offered = new(3);

    // When each enemy was first seen, in real seconds; and the current goal, held between decisions.
    private readonly Dictionary<EnemyController, (float Time, float Z)> _seenAt = new(512);
    private readonly List<EnemyController> _forget = new(64);
    private float _targetX;
    private float _nextDecision = float.NegativeInfinity;
    private bool _hasTarget;
    private Camera? _camera;
    private Scene? _scene;

    /// <summary>Whether the bot picks level-up cards itself (off lets a person choose while the bot drives).</summary>
    public bool ChooseCards { get; set; } = true;

    /// <summary>Whether the bot takes bullet powers; off, it takes them only when nothing else is offered (a stress run keeps its load steady so).</summary>
    public bool TakesBulletPowers { get; set; } = true;

    /// <summary>Whether the bot goes for a floating bubble while no enemy is close to the line (the demo does; the bench does not).</summary>
    public bool ChaseBubbles { get; set; }

    private readonly List<BubbleBonusController> _bubbles = new(8);

    /// <summary>Cards chosen so far.</summary>
    public int CardsChosen { get; private set; }

    /// <summary>Fills the next frame's input. Call before every <see cref="GameLoop.Tick"/>.</summary>
    public void Drive(GameLoop loop)
    {
        // The loop rolls the snapshot over at the end of every frame; only the finger is the bot's.
        var input = loop.Input;
        input.ClearTouches();
        var scene = loop.Scene;
        if (!ReferenceEquals(scene, _scene))
        {
            Forget(scene);
        }

        var popup = scene.FindObjectOfType<LevelUpPopupManager>(includeInactive: true);
        if (popup != null && popup.IsOpen())
        {
            if (popup.CanClick && ChooseCards)
            {
                ChooseCard(popup);
            }

            return;
        }

        var tower = scene.FindObjectOfType<TowerController>();
        if (tower == null || tower.model == null)
        {
            return;
        }

        var now = loop.Clock.UnscaledTime;
        if (!_hasTarget || now >= _nextDecision)
        {
            var damage = scene.FindObjectOfType<TowerAbilitiesController>()?.bulletDamage ?? 1f;
            _targetX = ChooseLaneX(scene, tower.model.Position.X, MathF.Max(damage, 0.01f), now, out var urgentZ);
            if (ChaseBubbles && urgentZ > FieldLayout.RedLineZ + 9f)
            {
                _targetX = NearestBubbleX(scene, _targetX);
            }

            _hasTarget = true;
            _nextDecision = now + DecisionSeconds;
        }

        // The next frame is as long as the last one, as far as the bot can tell; the hand's speed is in real time.
        var frame = loop.Clock.UnscaledDeltaTime > 0f ? loop.Clock.UnscaledDeltaTime : 1f / 60f;
        var step = SlideSpeed * frame;
        var dx = Math.Clamp(_targetX - tower.model.Position.X, -step, step);
        var perPixel = TowerController.DRAG_GAIN * MathF.Max(tower.speedSwipe, 0.01f);
        var delta = MathF.Abs(_targetX - tower.model.Position.X) < 0.05f ? 0f : dx / perPixel;

        input.SetPointer(FingerAt);
        input.AddTouch(new Touch(0, FingerAt, new Vector2(delta, 0f), delta == 0f ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    private void ChooseCard(LevelUpPopupManager popup)
    {
        if (_cardChance != null)
        {
            ChooseAnyCard(popup, _cardChance);
            return;
        }

        AbilityController? best = null;
        var bestRank = int.MaxValue;
        for (var i = 1; i <= 3; i++)
        {
            var card = popup.GetCard(i);
            if (card == null || !card.GameObject.ActiveInHierarchy || card.CurrentAbility is not { } ability)
            {
                continue;
            }

            var rank = Array.IndexOf(Preference, ability.type);
            if (rank < 0)
            {
                rank = Preference.Length;
            }

            // Raising the power already learned is worth less than raw damage: it does nothing against a lone boss.
            if (!ability.isClassic && ability.level > 1)
            {
                rank = RaisedPowerRank;
            }

            if (!ability.isClassic && !TakesBulletPowers)
            {
                rank = Preference.Length + 1;
            }

            if (rank < bestRank)
            {
                best = card;
                bestRank = rank;
            }
        }

        if (best != null)
        {
            popup.OnClickAbilities(best);
            CardsChosen++;
        }
    }

    private void ChooseAnyCard(LevelUpPopupManager popup, Random chance)
    {
        _offered.Clear();
        for (var i = 1; i <= 3; i++)
        {
            if (popup.GetCard(i) is { } card && card.GameObject.ActiveInHierarchy && card.CurrentAbility != null)
            {
                _offered.Add(card);
            }
        }

        if (_offered.Count > 0)
        {
            popup.OnClickAbilities(_offered[chance.Next(_offered.Count)]);
            CardsChosen++;
        }
    }

    private float NearestBubbleX(Scene scene, float fallbackX)
    {
        _bubbles.Clear();
        scene.FindObjectsOfType(_bubbles);
        foreach (var bubble in _bubbles)
        {
            if (!bubble.IsUsed)
            {
                return Math.Clamp(bubble.Transform.Position.X, -4f, 4f);
            }
        }

        return fallbackX;
    }

    private float ChooseLaneX(Scene scene, float currentX, float damage, float now, out float urgentZ)
    {
        _enemies.Clear();
        scene.FindObjectsOfType(_enemies);
        if (ReactionSeconds > 0f || OnlyOnScreen)
        {
            KeepNoticed(scene, now);
        }

        if (GoesForNearest)
        {
            return NearestEnemyLaneX(currentX, out urgentZ);
        }

        _bullets.Clear();
        scene.FindObjectsOfType(_bullets);
        for (var i = 0; i < _nearestZ.Length; i++)
        {
            _nearestZ[i] = float.PositiveInfinity;
        }

        var bulletCount = Math.Min(_bullets.Count, MaxBullets);
        for (var i = 0; i < bulletCount; i++)
        {
            _bulletAt[i] = _bullets[i].Transform.Position;
        }

        var count = _enemies.Count;
        if (_sorted.Length < count)
        {
            var size = Math.Max(count, _sorted.Length * 2);
            _sorted = new EnemyController[size];
            _sortedZ = new float[size];
            _enemyAt = new Vector3[size];
        }

        for (var i = 0; i < count; i++)
        {
            _sorted[i] = _enemies[i];
            _sortedZ[i] = _enemies[i].Transform.Position.Z;
        }

        // Enemies nearest the line first, so bullets already flying are counted against the most urgent ones.
        Array.Sort(_sortedZ, _sorted, 0, count);
        for (var i = 0; i < count; i++)
        {
            _enemyAt[i] = _sorted[i].Transform.Position;
        }

        Array.Clear(_bulletUsed, 0, bulletCount);
        for (var i = 0; i < count; i++)
        {
            var enemy = _sorted[i];
            if (!enemy.IsAlive())
            {
                continue;
            }

            var p = _enemyAt[i];
            var lane = NearestLane(p.X);
            if (!float.IsPositiveInfinity(_nearestZ[lane]) || IsCovered(enemy, p, damage, bulletCount))
            {
                continue;
            }

            _nearestZ[lane] = p.Z;
        }

        Array.Clear(_sorted, 0, count);
        var best = -1;
        for (var i = 0; i < _nearestZ.Length; i++)
        {
            if (!float.IsPositiveInfinity(_nearestZ[i]) && (best < 0 || _nearestZ[i] < _nearestZ[best]))
            {
                best = i;
            }
        }

        urgentZ = best < 0 ? float.PositiveInfinity : _nearestZ[best];
        return best < 0 ? currentX : FieldLayout.LaneX[best];
    }

    private float NearestEnemyLaneX(float currentX, out float urgentZ)
    {
        urgentZ = float.PositiveInfinity;
        var x = currentX;
        foreach (var enemy in _enemies)
        {
            var p = enemy.Transform.Position;
            if (enemy.IsAlive() && p.Z < urgentZ)
            {
                urgentZ = p.Z;
                x = FieldLayout.LaneX[NearestLane(p.X)];
            }
        }

        return x;
    }

    // A new scene (the next level, or the same one again) starts from nothing known and no goal.
    private void Forget(Scene scene)
    {
        _scene = scene;
        _seenAt.Clear();
        _camera = null;
        _hasTarget = false;
        _nextDecision = float.NegativeInfinity;
    }

    // Drops from the scan the enemies a person would not react to yet: not on screen, or seen too recently.
    private void KeepNoticed(Scene scene, float now)
    {
        if (OnlyOnScreen && (_camera == null || _camera.IsDestroyed))
        {
            _camera = scene.FindObjectOfType<Camera>();
        }

        var kept = 0;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            var z = enemy.Transform.Position.Z;

            // A dead one is forgotten: handed out again, the same object is a new enemy to react to.
            if (!enemy.IsAlive())
            {
                _seenAt.Remove(enemy);
                continue;
            }

            if (!_seenAt.TryGetValue(enemy, out var seen))
            {
                if (OnlyOnScreen && _camera != null && !_camera.IsInView(enemy.Transform.Position, ScreenAspect))
                {
                    _seenAt.Remove(enemy);
                    continue;
                }

                seen = (now, z);
            }

            _seenAt[enemy] = (seen.Time, z);
            if (now - seen.Time >= ReactionSeconds)
            {
                _enemies[kept++] = enemy;
            }
        }

        _enemies.RemoveRange(kept, _enemies.Count - kept);

        // Forget the enemies that are gone, so the table does not grow over a level.
        if (_seenAt.Count > 256)
        {
            _forget.Clear();
            foreach (var enemy in _seenAt.Keys)
            {
                if (enemy.IsDestroyed || enemy.GameObject.IsOutOfPlay)
                {
                    _forget.Add(enemy);
                }
            }

            foreach (var enemy in _forget)
            {
                _seenAt.Remove(enemy);
            }

            _forget.Clear();
        }
    }

    /// <summary>Whether bullets already flying toward the enemy will take all its health.</summary>
    private bool IsCovered(EnemyController enemy, Vector3 at, float damage, int bulletCount)
    {
        var pending = 0f;
        for (var i = 0; i < bulletCount; i++)
        {
            if (_bulletUsed[i])
            {
                continue;
            }

            var b = _bulletAt[i];
            if (MathF.Abs(b.X - at.X) < 0.7f && b.Z < at.Z)
            {
                _bulletUsed[i] = true;
                pending += damage;
                if (pending >= enemy.health)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static int NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < FieldLayout.LaneX.Length; i++)
        {
            if (MathF.Abs(FieldLayout.LaneX[i] - x) < MathF.Abs(FieldLayout.LaneX[best] - x))
            {
                best = i;
            }
        }

        return best;
    }
}
