using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// What a person would have noticed: enemies on screen (when limited to it) that have been seen for at least the
/// reaction time. It remembers when each enemy was first seen, so it lives as long as one scene.
/// </summary>
internal sealed class EnemySight
{
    private readonly Dictionary<EnemyController, (float Time, float Z)> _seenAt = new(512);
    private readonly List<EnemyController> _forget = new(64);
    private Camera? _camera;

    /// <summary>A new scene starts with nothing seen.</summary>
    public void Forget()
    {
        _seenAt.Clear();
        _camera = null;
    }

    /// <summary>Drops from <paramref name="enemies"/> the ones a person would not react to yet: not on screen, or seen too recently.</summary>
    public void KeepNoticed(List<EnemyController> enemies, Scene scene, float now, float reactionSeconds, bool onlyOnScreen, float screenAspect)
    {
        if (onlyOnScreen && (_camera == null || _camera.IsDestroyed))
        {
            _camera = scene.FindObjectOfType<Camera>();
        }

        var kept = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var z = enemy.Transform.Position.Z;

            // A dead one is forgotten: handed out again, the same object is a new enemy to react to.
            if (!enemy.IsAlive())
            {
                _seenAt.Remove(enemy);
                continue;
            }

            if (!_seenAt.TryGetValue(enemy, out var seen))
            {
                if (onlyOnScreen && _camera != null && !_camera.IsInView(enemy.Transform.Position, screenAspect))
                {
                    _seenAt.Remove(enemy);
                    continue;
                }

                seen = (now, z);
            }

            _seenAt[enemy] = (seen.Time, z);
            if (now - seen.Time >= reactionSeconds)
            {
                enemies[kept++] = enemy;
            }
        }

        enemies.RemoveRange(kept, enemies.Count - kept);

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
}
