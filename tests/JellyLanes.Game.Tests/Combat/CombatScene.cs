using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>The game scene reached from the loading scene, with helpers to play, place enemies and fire.</summary>
internal sealed class CombatScene
{
    public CombatScene(int seed = 1234, int level = 1, Action<MemoryPreferenceBackend>? store = null)
    {
        Game = new GameHarness(seed, seedStore: s =>
        {
            s.SetInt(Constants.CURRENT_LEVEL_KEY, level);
            store?.Invoke(s);
        });
        Game.Ticks(2);

        // A second in the menu, as a player would spend: game time is past the first firing period when play starts.
        Game.Run(1f);
        Tower = Game.Find<TowerController>();
        Stats = Tower.GetTowerAbilitiesController();
        Stats.RefreshPlayerCharacteristics();
        Spawner = Game.Find<SpawnerEnemies>();
    }

    public GameHarness Game { get; }

    public TowerController Tower { get; }

    public TowerAbilitiesController Stats { get; }

    public SpawnerEnemies Spawner { get; }

    public Scene Scene => Game.Scene;

    /// <summary>Starts play; the spawner stays quiet unless <paramref name="spawning"/>.</summary>
    public void Play(bool spawning = false)
    {
        DataState.GameState = GameState.IN_GAME;
        Spawner.Enabled = spawning;
    }

    /// <summary>An enemy of <paramref name="level"/> standing still at <paramref name="position"/>, started on the next frame.</summary>
    public EnemyController Enemy(Vector3 position, int level = 1, float? health = null)
    {
        var template = Game.Loop.Templates.Load(string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, level));
        var obj = Scene.Instantiate(template, position, Quaternion.Identity);
        var enemy = obj.GetComponent<EnemyController>()!;
        if (health.HasValue)
        {
            enemy.health = health.Value;
        }

        enemy.speed = 0f;
        enemy.StartMove();
        return enemy;
    }

    /// <summary>A bullet of theme 1 under the tower, flying along <paramref name="direction"/>.</summary>
    public BulletController Bullet(Vector3 position, Vector3 direction, BulletEffect? effect = null, float speed = 10f)
    {
        var template = Game.Loop.Templates.Load(string.Format(CultureInfo.InvariantCulture, TowerController.BULLET_PATH, 1));
        var obj = Scene.Instantiate(template, position, Quaternion.Identity, Tower.bulletsParent);
        obj.Tag = BulletController.TAG;
        var bullet = obj.GetComponent<BulletController>()!;
        bullet.speed = speed;
        bullet.SetBulletEffect(effect ?? new BulletEffect(BulletType.CLASSIC, 0f));
        bullet.StartMove(direction);
        return bullet;
    }

    public List<T> All<T>() where T : class => Scene.FindObjectsOfType<T>();
}
