using System.Globalization;
using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// Keeps a crowd on the field to measure the game under load: <see cref="Enemies"/> enemies of the level's own kinds,
/// made by the spawner from their templates and spread over the five lanes, so tough that the tower's fire does not
/// thin them, while one of them at a time is made fragile at a steady pace, so kills and level-ups go on. The tower
/// fires a volley every <see cref="FiringRate"/> seconds, of as many bullets as keeps about
/// <see cref="BulletsPerEnemy"/> bullets in the air per enemy. Enemies that come near the red line go back
/// to the far end, so the level is neither lost nor won. The spawner's own ticks are off meanwhile.
/// </summary>
public sealed class StressField
{
    /// <summary>Health of a stress enemy: no volley takes it.</summary>
    public const float ToughHealth = 1_000_000f;

    /// <summary>Kills a second, at most, that the field lets happen.</summary>
    public const float KillsPerSecond = 4f;

    /// <summary>An enemy past this depth goes back to the far end.</summary>
    public const float WrapZ = FieldLayout.RedLineZ + 3f;

    /// <summary>Depth of the far end of the crowd.</summary>
    public const float FarZ = FieldLayout.SpawnZ;

    /// <summary>Bullets in the air per enemy that the tower's bullet count is steered toward.</summary>
    public const float BulletsPerEnemy = 1.5f;

    /// <summary>
    /// Bullets per enemy the pool is made ahead for: the count is steered toward <see cref="BulletsPerEnemy"/> only
    /// every few frames, so between two checks the air holds up to about three and a half per enemy (a small crowd more).
    /// </summary>
    public const float PeakBulletsPerEnemy = 3.5f;

    /// <summary>Seconds between the tower's volleys during a stress run.</summary>
    public const float FiringRate = 0.1f;

    private const int MaxBulletCount = 64;

    // Eight jitter points, the wobble, a hop's three moves and a number's rise, with room to spare.
    private const int TweensPerEnemy = 16;
    private const int BulletCheckFrames = 15;

    private readonly List<EnemyController> _enemies = new(1024);
    private readonly List<BulletController> _bullets = new(1024);
    private int _bulletCount = 1;
    private int _frame;
    private readonly List<int> _levels = new(8);
    private readonly List<GameObject> _kindTemplates = new(8);
    private int[] _aliveByKind = [];
    private SpawnerEnemies? _spawner;
    private int _placed;
    private float _nextKill;

    public StressField(int enemies)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(enemies);
        Enemies = enemies;
    }

    /// <summary>Enemies kept on the field.</summary>
    public int Enemies { get; }

    /// <summary>Enemies alive on the field after the last <see cref="Drive"/>.</summary>
    public int Alive { get; private set; }

    /// <summary>Bullets per volley the tower fires now.</summary>
    public int VolleySize => _bulletCount;

    /// <summary>Bullets in the air at the last count.</summary>
    public int Bullets { get; private set; }

    // Copies for a crowd this size are made now, with the field, rather than while it is measured: each kind's share of
    // the crowd and those dying meanwhile, the bullets in the air, a number for every other enemy and, as hits come
    // thick in a crowd, four splashes for each.
    private void MakeAhead(Scene scene, Templates templates)
    {
        var perKind = (Enemies / _kindTemplates.Count) + 16;
        foreach (var kind in _kindTemplates)
        {
            scene.MakeAhead(kind, perKind);
        }

        // They stand under the spawner while they play.
        _spawner?.Transform.ReserveChildren(_spawner.Transform.ChildCount + (perKind * _kindTemplates.Count));

        var bullets = (int)(PeakBulletsPerEnemy * Enemies) + 64;
        MakeAhead(scene, templates, string.Format(CultureInfo.InvariantCulture, TowerController.BULLET_PATH, LevelHandlers.GetDataLevel().indexTheme), bullets);
        scene.FindObjectOfType<TowerController>(includeInactive: true)?.bulletsParent?.ReserveChildren(bullets);
        MakeAhead(scene, templates, EnemyController.SPLASH_PATH, (4 * Enemies) + 64);
        MakeAhead(scene, templates, EnemyController.DAMAGE_TEXT_PATH, (Enemies / 2) + 32);
        MakeAhead(scene, templates, EnemyController.CHUNKS_PATH, 32);

        // And the tweens such a crowd runs at once: each enemy's jitter, wobble and hop, the numbers' rise and fade.
        scene.Loop?.Tweens.Reserve(
            SpawnerEnemies.PREWARMED_TWEENS + (TweensPerEnemy * Enemies),
            SpawnerEnemies.PREWARMED_FADES + Enemies,
            SpawnerEnemies.PREWARMED_SHAKES + Enemies,
            SpawnerEnemies.PREWARMED_SEQUENCES,
            SpawnerEnemies.PREWARMED_RECT_TWEENS);

        // The cards show changes from the bullet count and the firing rate this field sets.
        for (var count = 1; count <= MaxBulletCount; count++)
        {
            LevelUpTexts.WriteChangesFrom(AbilityType.BULLET_COUNT, count);
        }

        LevelUpTexts.WriteChangesFrom(AbilityType.FIRING_RATE, FiringRate);
    }

    private static void MakeAhead(Scene scene, Templates templates, string path, int count)
    {
        if (templates.TryLoad(path) is { } template)
        {
            scene.MakeAhead(template, count);
        }
    }

    /// <summary>Call before every frame while a level runs.</summary>
    public void Drive(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!DataState.IsPlaying())
        {
            return;
        }

        var scene = loop.Scene;
        if (_spawner == null || _spawner.IsDestroyed)
        {
            _spawner = scene.FindObjectOfType<SpawnerEnemies>(includeInactive: true);
            if (_spawner == null)
            {
                return;
            }

            _spawner.Enabled = false;
            _levels.Clear();
            _kindTemplates.Clear();
            foreach (var wave in LevelHandlers.GetDataLevel().enemiesWaveData)
            {
                if (!wave.isBoss && !_levels.Contains(wave.level))
                {
                    _levels.Add(wave.level);
                    _kindTemplates.Add(loop.Templates.Load(string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, wave.level)));
                }
            }

            if (_levels.Count == 0)
            {
                _levels.Add(1);
                _kindTemplates.Add(loop.Templates.Load(string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, 1)));
            }

            _aliveByKind = new int[_levels.Count];
            MakeAhead(scene, loop.Templates);
        }

        // The tower shoots as many bullets as a bullet-count ability of this size gives: raised or lowered once in a
        // while, so about BulletsPerEnemy bullets are in the air per enemy, as deep into a long level.
        if (_frame++ % BulletCheckFrames == 0)
        {
            _bullets.Clear();
            scene.FindObjectsOfType(_bullets);
            var wanted = BulletsPerEnemy * Enemies;
            _bulletCount = Math.Clamp(_bulletCount + (_bullets.Count < wanted ? 1 : -1), 1, MaxBulletCount);
            Bullets = _bullets.Count;
            _bullets.Clear();
        }

        var stats = scene.FindObjectOfType<TowerAbilitiesController>();
        if (stats != null)
        {
            stats.bulletCount = _bulletCount;
            stats.firingRate = FiringRate;
        }

        _enemies.Clear();
        scene.FindObjectsOfType(_enemies);
        Array.Clear(_aliveByKind);
        var alive = 0;
        EnemyController? nearest = null;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (!enemy.IsAlive())
            {
                continue;
            }

            alive++;
            var kind = enemy.GameObject.Template is { } template ? _kindTemplates.IndexOf(template) : -1;
            if (kind >= 0)
            {
                _aliveByKind[kind]++;
            }

            var at = enemy.Transform.Position;
            if (at.Z < WrapZ)
            {
                enemy.Transform.Position = new Vector3(at.X, at.Y, FarZ);
                scene.Loop?.Physics.Teleported(enemy.GameObject);
            }
            else if (enemy.health > 1f && (nearest == null || at.Z < nearest.Transform.Position.Z))
            {
                nearest = enemy;
            }
        }

        _enemies.Clear();
        var now = loop.Clock.Time;
        if (nearest != null && now >= _nextKill)
        {
            // The next hit kills it, through the game's own damage, experience and death.
            nearest.health = 0.5f;
            _nextKill = now + (1f / KillsPerSecond);
        }

        var random = loop.Random;
        for (; alive < Enemies; alive++)
        {
            // The first fill spreads the crowd over the whole field; replacements come in at the far end.
            var lane = _placed % FieldLayout.LaneX.Length;
            var z = _placed < Enemies ? WrapZ + ((FarZ - WrapZ) * (_placed + 0.5f) / Enemies) : FarZ;
            var x = FieldLayout.LaneX[lane] + random.Range(-0.4f, 0.4f);
            // Each kind keeps its share of the crowd, so a death is made up by the same kind and the pools stay put.
            var kind = ShortestKind();
            _aliveByKind[kind]++;
            _spawner.CreateEnemy(_levels[kind], new Vector3(x, 0f, z), health: ToughHealth);
            _placed++;
        }

        Alive = alive;
    }

    private int ShortestKind()
    {
        var best = 0;
        var bestGap = int.MinValue;
        for (var k = 0; k < _aliveByKind.Length; k++)
        {
            var share = (Enemies / _aliveByKind.Length) + (k < Enemies % _aliveByKind.Length ? 1 : 0);
            var gap = share - _aliveByKind[k];
            if (gap > bestGap)
            {
                best = k;
                bestGap = gap;
            }
        }

        return best;
    }
}
