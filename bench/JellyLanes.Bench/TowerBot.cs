/*
 * Plays the game one frame at a time by writing touch input and picking level-up cards. Drive
 * either hands an open popup to ChooseCard, or asks ChooseLaneX for a target and turns the
 * distance into a drag. ChooseLaneX ranks the lanes by their nearest living enemy, skipping those
 * that IsCovered finds bullets in flight will finish. The lists and arrays are buffers refilled on
 * each call, so no targeting decision carries over to the next frame.
 */
using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Progression;

namespace JellyLanes.Bench;

/// <summary>
/// Plays like a steady player: it drags the tower under the lane whose nearest living enemy is closest to the
/// red line, through the same input snapshot a finger fills (the first touch and its per-frame delta).
/// </summary>
public sealed class TowerBot
{
    /// <summary>The fastest drag the bot makes, in reference pixels per frame (a brisk swipe).</summary>
    public const float MaxDragPerFrame = 90f;

    /// <summary>
    /// The finger's position stays fixed; steering comes from the touch's delta alone.
    /// </summary>
    private static readonly Vector2 FingerAt = new(540f, 320f);
    private readonly List<EnemyController> _enemies = new(512);
    private readonly List<BulletController> _bullets = new(512);
    /// <summary>
    /// Runs parallel to _bullets and marks bullets already counted against an enemy. Its length
    /// also caps how many bullets IsCovered looks at.
    /// </summary>
    private readonly bool[] _bulletUsed = new bool[512];
    /// <summary>
    /// Z of the nearest uncovered enemy per lane; positive infinity means the lane has none.
    /// </summary>
    private readonly float[] _nearestZ = new float[FieldLayout.LaneX.Length];

    /// <summary>Card preference: a bullet power first, then raw damage and rate, the rest after.</summary>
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

    /// <summary>Cards chosen so far.</summary>
    public int CardsChosen { get; private set; }

    /// <summary>Fills the next frame's input. Call before every <see cref="GameLoop.Tick"/>.</summary>
    public void Drive(GameLoop loop)
    {
        var input = loop.Input;
        input.BeginFrame();
        // Cleared before any early return, so a frame with an open popup or no tower carries no
        // leftover drag.
        input.ClearTouches();
        var scene = loop.Scene;
        var popup = scene.FindObjectOfType<LevelUpPopupManager>(includeInactive: true);
        if (popup != null && popup.IsOpen())
        {
            // While the popup refuses clicks, nothing is chosen and a later call tries again.
            if (popup.CanClick)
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

        var damage = scene.FindObjectOfType<TowerAbilitiesController>()?.bulletDamage ?? 1f;
        // The floor on damage keeps each counted bullet adding something in IsCovered, even when
        // the ability value is zero.
        var targetX = ChooseLaneX(scene, tower.model.Position.X, MathF.Max(damage, 0.01f));
        var dx = targetX - tower.model.Position.X;
        var dt = 1f / 60f;
        // World distance per pixel of drag, the divisor that turns dx into pixels. With speedSwipe
        // 10 it is 0.005, so a dx of 0.3 needs 60 pixels, while a dx of 1 needs 200 and is clamped
        // to 90.
        var perPixel = 0.03f * dt * MathF.Max(tower.speedSwipe, 0.01f);
        var delta = Math.Clamp(dx / perPixel, -MaxDragPerFrame, MaxDragPerFrame);
        // A dead zone around the target stops the tower from jittering over tiny remainders.
        if (MathF.Abs(dx) < 0.05f)
        {
            delta = 0f;
        }

        input.SetPointer(FingerAt);
        input.AddTouch(new Touch(0, FingerAt, new Vector2(delta, 0f), delta == 0f ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    private void ChooseCard(LevelUpPopupManager popup)
    {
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
                // An unlisted ability ranks after the listed ones but still below int.MaxValue, so
                // it is taken when nothing better is offered.
                rank = Preference.Length;
            }

            // The strict comparison lets the lower-numbered card win a tie.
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

    private float ChooseLaneX(Scene scene, float currentX, float damage)
    {
        _enemies.Clear();
        scene.FindObjectsOfType(_enemies);
        _bullets.Clear();
        scene.FindObjectsOfType(_bullets);
        for (var i = 0; i < _nearestZ.Length; i++)
        {
            _nearestZ[i] = float.PositiveInfinity;
        }

        // Enemies nearest the line first, so bullets already flying are counted against the most urgent ones.
        _enemies.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        Array.Clear(_bulletUsed);
        foreach (var enemy in _enemies)
        {
            if (!enemy.IsAlive())
            {
                continue;
            }

            var p = enemy.Transform.Position;
            var lane = NearestLane(p.X);
            // The order of the tests matters: once a lane has its target, IsCovered is not called
            // for enemies further back, so they claim no bullets.
            if (!float.IsPositiveInfinity(_nearestZ[lane]) || IsCovered(enemy, p, damage))
            {
                continue;
            }

            _nearestZ[lane] = p.Z;
        }

        var best = -1;
        for (var i = 0; i < _nearestZ.Length; i++)
        {
            if (!float.IsPositiveInfinity(_nearestZ[i]) && (best < 0 || _nearestZ[i] < _nearestZ[best]))
            {
                best = i;
            }
        }

        // With no uncovered enemy the tower's own X comes back, which makes dx zero and the touch
        // stationary.
        return best < 0 ? currentX : FieldLayout.LaneX[best];
    }

    /// <summary>Whether bullets already flying toward the enemy will take all its health.</summary>
    private bool IsCovered(EnemyController enemy, System.Numerics.Vector3 at, float damage)
    {
        var pending = 0f;
        for (var i = 0; i < _bullets.Count && i < _bulletUsed.Length; i++)
        {
            if (_bulletUsed[i])
            {
                continue;
            }

            var b = _bullets[i].Transform.Position;
            // Counts only bullets in the enemy's column that have not yet passed it.
            if (MathF.Abs(b.X - at.X) < 0.7f && b.Z < at.Z)
            {
                // A claim stands even if the enemy turns out not to be covered, so no bullet
                // counts twice. With damage 2 and health 5, the third claimed bullet brings
                // pending to 6 and covers it.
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
            // An X midway between two lanes goes to the lower index.
            if (MathF.Abs(FieldLayout.LaneX[i] - x) < MathF.Abs(FieldLayout.LaneX[best] - x))
            {
                best = i;
            }
        }

        return best;
    }
}
