using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// Where the tower should stand: under the lane whose nearest enemy not already doomed by the bullets in flight is
/// closest to the red line, or simply under the nearest enemy, or under a floating bubble. Its buffers are reused
/// from frame to frame so a choice allocates nothing.
/// </summary>
internal sealed class LaneChooser
{
    private const int MaxBullets = 512;
    private readonly List<BulletController> _bullets = new(MaxBullets);
    private readonly bool[] _bulletUsed = new bool[MaxBullets];
    private readonly float[] _bulletX = new float[MaxBullets];
    private readonly float[] _bulletZ = new float[MaxBullets];
    private readonly float[] _nearestZ = new float[FieldLayout.LaneX.Length];
    private readonly List<BubbleBonusController> _bubbles = new(8);

    // One scan of the enemies a frame: their positions, read once, and the enemies' order sorted by z.
    private int[] _sorted = new int[512];
    private float[] _sortedZ = new float[512];
    private Vector3[] _enemyAt = new Vector3[512];

    /// <summary>The lane of the most urgent enemy the bullets in flight will not finish; <paramref name="currentX"/> if none.</summary>
    public float UncoveredLaneX(Scene scene, List<EnemyController> enemies, float currentX, float damage, out float urgentZ)
    {
        _bullets.Clear();
        scene.FindObjectsOfType(_bullets);
        for (var i = 0; i < _nearestZ.Length; i++)
        {
            _nearestZ[i] = float.PositiveInfinity;
        }

        var bulletCount = Math.Min(_bullets.Count, MaxBullets);
        for (var i = 0; i < bulletCount; i++)
        {
            var at = _bullets[i].Transform.Position;
            (_bulletX[i], _bulletZ[i]) = (at.X, at.Z);
        }

        var count = enemies.Count;
        if (_sorted.Length < count)
        {
            var size = Math.Max(count, _sorted.Length * 2);
            _sorted = new int[size];
            _sortedZ = new float[size];
            _enemyAt = new Vector3[size];
        }

        for (var i = 0; i < count; i++)
        {
            var at = enemies[i].Transform.Position;
            _enemyAt[i] = at;
            _sorted[i] = i;
            _sortedZ[i] = at.Z;
        }

        // Enemies nearest the line first, so bullets already flying are counted against the most urgent ones. The
        // sort moves the indices as it would move the enemies themselves: its steps depend on the keys alone.
        Array.Sort(_sortedZ, _sorted, 0, count);
        Array.Clear(_bulletUsed, 0, bulletCount);
        for (var i = 0; i < count; i++)
        {
            var enemy = enemies[_sorted[i]];
            if (!enemy.IsAlive())
            {
                continue;
            }

            var p = _enemyAt[_sorted[i]];
            var lane = NearestLane(p.X);
            if (!float.IsPositiveInfinity(_nearestZ[lane]) || IsCovered(enemy, p, damage, bulletCount))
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

        urgentZ = best < 0 ? float.PositiveInfinity : _nearestZ[best];
        return best < 0 ? currentX : FieldLayout.LaneX[best];
    }

    /// <summary>The lane of the living enemy nearest the line, not counting the bullets in flight; <paramref name="currentX"/> if none.</summary>
    public static float NearestEnemyLaneX(List<EnemyController> enemies, float currentX, out float urgentZ)
    {
        urgentZ = float.PositiveInfinity;
        var x = currentX;
        foreach (var enemy in enemies)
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

    /// <summary>Where the first bubble still floating is, within the tower's reach; <paramref name="fallbackX"/> if none.</summary>
    public float NearestBubbleX(Scene scene, float fallbackX)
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

            if (MathF.Abs(_bulletX[i] - at.X) < 0.7f && _bulletZ[i] < at.Z)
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
