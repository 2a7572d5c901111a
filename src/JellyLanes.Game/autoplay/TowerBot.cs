using JellyLanes.Engine;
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
public sealed partial class TowerBot
{
    private readonly List<EnemyController> _enemies = new(512);
    private readonly EnemySight _sight = new();
    private readonly LaneChooser _lanes = new();
    private CardPicker _cards = new(null);

    // The current goal, held between decisions.
    private float _targetX;
    private float _nextDecision = float.NegativeInfinity;
    private bool _hasTarget;
    private Scene? _scene;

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

    /// <summary>Whether it simply goes for the lane of the jelly nearest the line, not counting the bullets already flying.</summary>
    public bool GoesForNearest { get; init; }

    /// <summary>Whether the bot picks level-up cards itself (off lets a person choose while the bot drives).</summary>
    public bool ChooseCards { get; set; } = true;

    /// <summary>Whether the bot takes bullet powers; off, it takes them only when nothing else is offered (a stress run keeps its load steady so).</summary>
    public bool TakesBulletPowers { get; set; } = true;

    /// <summary>Whether the bot goes for a floating bubble while no enemy is close to the line (the demo does; the bench does not).</summary>
    public bool ChaseBubbles { get; set; }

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
            if (popup.CanClick && ChooseCards && _cards.Choose(popup, TakesBulletPowers))
            {
                CardsChosen++;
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
                _targetX = _lanes.NearestBubbleX(scene, _targetX);
            }

            _hasTarget = true;
            _nextDecision = now + DecisionSeconds;
        }

        // The next frame is as long as the last one, as far as the bot can tell; the hand's speed is in real time.
        var frame = loop.Clock.UnscaledDeltaTime > 0f ? loop.Clock.UnscaledDeltaTime : 1f / 60f;
        TowerHand.Drag(input, tower, _targetX, SlideSpeed, frame);
    }

    private float ChooseLaneX(Scene scene, float currentX, float damage, float now, out float urgentZ)
    {
        _enemies.Clear();
        scene.FindObjectsOfType(_enemies);
        if (ReactionSeconds > 0f || OnlyOnScreen)
        {
            _sight.KeepNoticed(_enemies, scene, now, ReactionSeconds, OnlyOnScreen, ScreenAspect);
        }

        return GoesForNearest
            ? LaneChooser.NearestEnemyLaneX(_enemies, currentX, out urgentZ)
            : _lanes.UncoveredLaneX(scene, _enemies, currentX, damage, out urgentZ);
    }

    // A new scene (the next level, or the same one again) starts from nothing known and no goal.
    private void Forget(Scene scene)
    {
        _scene = scene;
        _sight.Forget();
        _hasTarget = false;
        _nextDecision = float.NegativeInfinity;
    }
}
