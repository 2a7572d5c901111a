using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Physics;
using JellyLanes.Game.Services;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Combat;

/// <summary>
/// Turns the level plan into enemies: a spawn tick every few seconds tries one enemy on each of the five lanes,
/// faster and denser as the level goes on; it releases and announces the boss, feeds the boss bar, drops a bubble
/// every 50 enemies, and wins the level once every planned enemy has spawned and none is left.
/// </summary>
public sealed class SpawnerEnemies : Behaviour
{
    public const string BUBBLE_PATH = "Prefabs/BubbleBonus";

    /// <summary>Enemies between two bubbles.</summary>
    public const int BUBBLE_EVERY = 50;

    /// <summary>How far along its way the boss starts, world units toward negative z.</summary>
    public const float BOSS_SHIFT = 10f;

    public const float BOSS_SPEED = 2.5f;

    /// <summary>With "Tougher jellies" on: share of its template's health an enemy gains with every round of the three plans (levels 4 to 6: one round).</summary>
    public const float TOUGHER_HEALTH_PER_ROUND = 0.25f;

    /// <summary>With "Tougher jellies" on: the most rounds that add health, so that a fully upgraded tower still wins.</summary>
    public const int TOUGHER_MAX_ROUNDS = 3;

    /// <summary>A bubble appears within this many world units either side of the middle lane.</summary>
    public const float BUBBLE_FIELD_HALF_WIDTH = 4f;

    /// <summary>A bubble appears within this many world units along z either side of the field's middle.</summary>
    public const float BUBBLE_FIELD_HALF_DEPTH = 5f;

    /// <summary>Height at which a bubble floats, world units.</summary>
    public const float BUBBLE_HEIGHT = 0.75f;

    /// <summary>Seconds between spawn ticks at the start of level 1.</summary>
    public const float FIRST_LEVEL_SPAWN_DELAY = 3f;

    /// <summary>Seconds between spawn ticks at the start of every later level.</summary>
    public const float LATER_LEVEL_SPAWN_DELAY = 2.75f;

    /// <summary>Seconds the spawn delay has shortened by when the boss is due.</summary>
    public const float SPAWN_DELAY_DROP = 2f;

    /// <summary>A lane spawns with a chance of one in this many at the start of a level (one in two when the boss is due).</summary>
    public const float LANE_ODDS_AT_START = 3f;

    /// <summary>Enemy speed at the start of level 1, world units per second.</summary>
    public const float FIRST_LEVEL_ENEMY_SPEED = 1.5f;

    /// <summary>Enemy speed at the start of every later level, world units per second.</summary>
    public const float LATER_LEVEL_ENEMY_SPEED = 2.5f;

    /// <summary>World units per second enemies have gained when the boss is due.</summary>
    public const float ENEMY_SPEED_GAIN = 2.5f;

    /// <summary>Enemies of each kind of the plan made ahead when the scene is built: a little over the most of one kind on the field at once (21).</summary>
    public const int PREWARMED_PER_KIND = 32;

    /// <summary>Bubbles made ahead at the least; a plan gets one for every bubble it drops, as none need be popped.</summary>
    public const int PREWARMED_BUBBLES = 4;

    /// <summary>
    /// Damage numbers, splashes, chunk bursts and blasts made ahead: about the most alive at once in a level, blasts
    /// setting off a splash and a number on every enemy they reach included.
    /// </summary>
    public const int PREWARMED_NUMBERS = 96;

    public const int PREWARMED_SPLASHES = 128;

    public const int PREWARMED_CHUNKS = 20;

    public const int PREWARMED_BLASTS = 96;

    /// <summary>Pooled tweens built with the scene, by kind: moves, turns and scales; fades; scale shakes; sequences.</summary>
    public const int PREWARMED_TWEENS = 640;

    public const int PREWARMED_FADES = 64;

    public const int PREWARMED_SHAKES = 32;

    public const int PREWARMED_SEQUENCES = 32;

    /// <summary>Moves of on-screen parts made ahead: the level-up cards' drops, twice over for a quick second level-up.</summary>
    public const int PREWARMED_RECT_TWEENS = 16;

    private static readonly int[] Lanes = [-4, -2, 0, 2, 4];

    /// <summary>The boss announcement; only its scale is animated.</summary>
    public Text? bossDisclaimerTxt;

    private Vector3 _positionSpawn;
    private readonly float _offsetSpawn = 0.4f;
    private float _periodSpawn = -3f;
    private DataLevel _dataLevel = null!;
    private List<int> _counterEnemies = new();
    private int _currentLevel;
    private int _counterGlobal;
    private int _countEnemiesBeforeBoss;
    private int _countAllEnemies;
    private bool _bossReached;
    private BossBarController? _bossBarController;
    private readonly List<EnemiesWaveData> _dueWaves = new(8);
    private readonly string?[] _enemyPaths = new string?[16];
    private Action? _hideDisclaimer;

    /// <summary>Enemies spawned so far in this level.</summary>
    public int CounterGlobal => _counterGlobal;

    public int CountEnemiesBeforeBoss => _countEnemiesBeforeBoss;

    /// <summary>How far the level has come toward its boss, 0 to 1: the share the boss bar shows.</summary>
    public float ProgressToBoss => Math.Clamp(GetProgressBeforeBoss(), 0f, 1f);

    /// <summary>Whether the boss has come onto the field in this level.</summary>
    public bool BossReached => _bossReached;

    /// <summary>The boss of this level once it has been released; null before.</summary>
    public EnemyController? Boss { get; private set; }

    /// <summary>True from the boss's release until its death.</summary>
    public bool BossOnField => Boss is { isBoss: true } boss && boss.IsAlive();

    public Vector3 PositionSpawn => _positionSpawn;

    /// <summary>Game time of the last spawn tick.</summary>
    public float LastTickTime => _periodSpawn;

    public override void Awake()
    {
        _currentLevel = PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1);
        _positionSpawn = Transform.Position;
        _hideDisclaimer = HideDisclaimer;
        _bossBarController = FindObjectOfType<BossBarController>(includeInactive: true);
        UsePlan(LevelHandlers.GetDataLevel());

        // The plan's templates are built now, with the scene, and a crowd of each kind is made ahead, rather than
        // at the first spawns of each kind in play.
        // A boss of the same kind as a wave needs its own copy beside that wave's crowd.
        var waves = _dataLevel.enemiesWaveData;
        var crowd = 0;
        for (var w = 0; w < waves.Count; w++)
        {
            if (Templates.TryLoad(EnemyPath(waves[w].level)) is { } template)
            {
                var copies = CopiesOfKind(waves, waves[w].level);
                crowd += Math.Max(0, copies - Scene.FreeCopies(template));
                Scene.MakeAhead(template, copies);
            }
        }

        // The enemies stand under the spawner while they play.
        Transform.ReserveChildren(Transform.ChildCount + crowd);

        // So are the bubble and what enemies leave when hit and killed.
        var bubbles = Math.Max(PREWARMED_BUBBLES, _countAllEnemies / BUBBLE_EVERY);
        MakeAhead(BUBBLE_PATH, bubbles);
        MakeAhead(BubbleBonusController.POP_BURST_PATH, bubbles);
        MakeAhead(EnemyController.DAMAGE_TEXT_PATH, PREWARMED_NUMBERS);
        MakeAhead(EnemyController.SPLASH_PATH, PREWARMED_SPLASHES);
        MakeAhead(EnemyController.CHUNKS_PATH, PREWARMED_CHUNKS);
        MakeAhead(EnemyController.EXPLODE_PATH, PREWARMED_BLASTS);

        // The boss's last breath slows time: the slow motion's keeper is made with the scene, not at that moment;
        // so are the lists the first blast or bounce of the level walks.
        if (!Scene.IsPrototype)
        {
            TimeManager.For(Scene);
            CombatScratch.Of(Scene);

            // What play looks up by kind for the first time only at its moment: the ground a splash bounces on,
            // the shower a bubble starts, the shake and the boss's bar.
            Scene.PrepareLookup<GroundPlaneController>();
            Scene.PrepareLookup<WaterDropsManager>();
            Scene.PrepareLookup<ScreenShake>();
            Scene.PrepareLookup<BossHealthHud>();
            SoundsHelper.MakeVoicesAhead(Scene);

            // And what an end screen shows as the level ends: the earnings, up to every enemy of the plan, and the
            // balance the level began with.
            for (var earned = 0; earned <= _countAllEnemies; earned++)
            {
                Labels.Of(MenuText.NUMBER_FORMAT, earned);
            }

            MenuText.Balance(UpgradeItemHelper.GetBalance());
        }

        // And the tweens a crowd runs at once: every enemy's wobble and jitter, hops, numbers and their fades.
        Loop?.Tweens.Reserve(PREWARMED_TWEENS, PREWARMED_FADES, PREWARMED_SHAKES, PREWARMED_SEQUENCES, PREWARMED_RECT_TWEENS);
    }

    // A crowd for a kind any wave brings, and one more for every boss of that kind.
    private static int CopiesOfKind(List<EnemiesWaveData> waves, int level)
    {
        var crowd = 0;
        var bosses = 0;
        for (var i = 0; i < waves.Count; i++)
        {
            if (waves[i].level != level)
            {
                continue;
            }

            if (waves[i].isBoss)
            {
                bosses++;
            }
            else
            {
                crowd = PREWARMED_PER_KIND;
            }
        }

        return crowd + bosses;
    }

    private void MakeAhead(string path, int count)
    {
        if (Templates.TryLoad(path) is { } template)
        {
            Scene.MakeAhead(template, count);
        }
    }

    /// <summary>Reads <paramref name="plan"/> afresh: counters, totals and the boss's start. Set-up does it with the stored level's plan.</summary>
    internal void UsePlan(DataLevel plan)
    {
        _dataLevel = plan;
        _counterGlobal = 0;
        _countAllEnemies = 0;
        _bossReached = false;
        _countEnemiesBeforeBoss = 0;
        _counterEnemies = new List<int>(plan.enemiesWaveData.Count);
        foreach (var wave in plan.enemiesWaveData)
        {
            _counterEnemies.Add(0);
            _countAllEnemies += wave.count;
            if (wave.isBoss)
            {
                _countEnemiesBeforeBoss = wave.spawnIndex;
            }
        }
    }

    public override void Update()
    {
        if (!DataState.IsPlaying())
        {
            return;
        }

        var now = Clock.Time;
        if (!(now - _periodSpawn > GetSpawnDelay()))
        {
            return;
        }

        if (IsEndLevel())
        {
            WinMenuManager.Instance?.Win(_countAllEnemies);
            return;
        }

        _dueWaves.Clear();
        var waves = _dataLevel.enemiesWaveData;
        for (var i = 0; i < waves.Count; i++)
        {
            var wave = waves[i];
            if (wave.spawnIndex <= _counterGlobal && _counterEnemies[wave.index] < wave.count)
            {
                _dueWaves.Add(wave);
            }
        }

        if (_dueWaves.Count > 0)
        {
            for (var i = 0; i < Lanes.Length; i++)
            {
                var wave = _dueWaves[Random.Range(0, _dueWaves.Count)];
                Spawn(wave.isBoss ? 0 : Lanes[i], wave);
            }
        }

        _periodSpawn = now;
    }

    /// <summary>Seconds between spawn ticks.</summary>
    public float GetSpawnDelay() =>
        (_currentLevel < 2 ? FIRST_LEVEL_SPAWN_DELAY : LATER_LEVEL_SPAWN_DELAY) - (SPAWN_DELAY_DROP * GetProgressBeforeBoss());

    /// <summary>One lane spawns with a chance of one in this number.</summary>
    public int GetProbabilityByLine() => (int)(LANE_ODDS_AT_START - GetProgressBeforeBoss());

    /// <summary>
    /// How much tougher than their templates enemies come: 1, unless the player chose "Tougher jellies", which adds
    /// <see cref="TOUGHER_HEALTH_PER_ROUND"/> of the template's health for every round of the three plans, up to
    /// <see cref="TOUGHER_MAX_ROUNDS"/> rounds.
    /// </summary>
    public float GetHealthScale()
    {
        if (!GameSettings.GetTougherJellies())
        {
            return 1f;
        }

        var rounds = Math.Min((Math.Max(_currentLevel, 1) - 1) / 3, TOUGHER_MAX_ROUNDS);
        return 1f + (TOUGHER_HEALTH_PER_ROUND * rounds);
    }

    /// <summary>World units per second of the next enemy.</summary>
    public float GetEnemySpeed() =>
        (_currentLevel < 2 ? FIRST_LEVEL_ENEMY_SPEED : LATER_LEVEL_ENEMY_SPEED) + (ENEMY_SPEED_GAIN * GetProgressBeforeBoss());

    public int GetCountAllEnemies() => _countAllEnemies;

    /// <summary>Every planned enemy has spawned and the scene holds no enemy object, dead ones included.</summary>
    public bool IsEndLevel() => _counterGlobal >= _countAllEnemies && FindObjectOfType<EnemyController>(includeInactive: true) == null;

    /// <summary>Tries to spawn one enemy of <paramref name="enemy"/> on the lane at world x = <paramref name="positionX"/>.</summary>
    public void Spawn(int positionX, EnemiesWaveData enemy)
    {
        var chance = GetProbabilityByLine();
        if (Random.Range(0, chance) != 0)
        {
            return;
        }

        if (_counterEnemies[enemy.index] >= enemy.count)
        {
            return;
        }

        var o = _offsetSpawn;
        _positionSpawn.X = Random.Range(positionX - o, positionX + o);
        // The depth wanders from spawn to spawn and is never re-centred; the far wall stands far enough back for it.
        _positionSpawn.Z = Random.Range(_positionSpawn.Z - o, _positionSpawn.Z + o);
        if (enemy.isBoss)
        {
            _positionSpawn.Z -= BOSS_SHIFT;
        }

        var created = CreateEnemy(enemy.level, _positionSpawn, enemy.isBoss);
        if (enemy.isBoss)
        {
            Boss = created;
            _bossReached = true;
            AnnounceBossArrival(created);
        }

        _counterGlobal++;
        _counterEnemies[enemy.index]++;
        if (_counterGlobal > 0 && _counterGlobal % BUBBLE_EVERY == 0)
        {
            SpawnBubbleBonus();
        }

        _bossBarController?.RefreshBar(GetProgressBeforeBoss());
        if (enemy.isBoss)
        {
            DisplayBossDisclaimer();
        }
    }

    /// <summary>
    /// Places one enemy of <paramref name="level"/> at <paramref name="position"/> and starts it: the speed of this
    /// moment of the level (the boss's own), its template's health grown with the level, and its look as a boss.
    /// With <paramref name="health"/> it has that health instead. Counts nothing toward the plan. Enemies come from
    /// their template's reused copies: one that died and left play is handed out again as a new one.
    /// </summary>
    public EnemyController CreateEnemy(int level, Vector3 position, bool isBoss = false, float? health = null)
    {
        var created = Instantiate(Templates.Load(EnemyPath(level)), position, Quaternion.Identity, Transform);
        var controller = created.GetComponent<EnemyController>()!;
        controller.speed = isBoss ? BOSS_SPEED : GetEnemySpeed();
        controller.health = health ?? controller.health * GetHealthScale();
        controller.isBoss = isBoss;
        controller.StartMove();
        return controller;
    }

    /// <summary>Drops one bubble bonus at a random spot of the field, when the bubble template exists.</summary>
    public void SpawnBubbleBonus()
    {
        var template = Templates.TryLoad(BUBBLE_PATH);
        if (template == null)
        {
            return;
        }

        var x = Random.Range(-BUBBLE_FIELD_HALF_WIDTH, BUBBLE_FIELD_HALF_WIDTH);
        var z = Random.Range(-BUBBLE_FIELD_HALF_DEPTH, BUBBLE_FIELD_HALF_DEPTH);
        Instantiate(template, new Vector3(x, BUBBLE_HEIGHT, z), Quaternion.Identity);
    }

    // The finale lands: a heavy step, the ground shakes, and its named health bar comes up.
    private void AnnounceBossArrival(EnemyController boss)
    {
        FeedbackSounds.Play(FeedbackSounds.Feedback.BOSS_STEP);
        ScreenShake.Of(Scene)?.Shake(ScreenShake.BOSS_ARRIVAL_STRENGTH, ScreenShake.BOSS_ARRIVAL_SECONDS);
        FindObjectOfType<BossHealthHud>(includeInactive: true)?.Show(boss, _dataLevel.indexTheme);
    }

    /// <summary>The announcement grows in for 0.5 s, stays 2 s and shrinks away in 0.5 s.</summary>
    public void DisplayBossDisclaimer()
    {
        if (bossDisclaimerTxt == null)
        {
            return;
        }

        bossDisclaimerTxt.Transform.TweenScale(1f, 0.5f).OnComplete(_hideDisclaimer!);
    }

    private void HideDisclaimer() => bossDisclaimerTxt?.Transform.TweenScale(0f, 0.5f).SetDelay(2f);

    // A plan without a boss wave has no boss start: it plays at the pace the boss would set, not as a division by zero.
    private float GetProgressBeforeBoss() => _countEnemiesBeforeBoss > 0 ? (float)_counterGlobal / _countEnemiesBeforeBoss : 1f;

    private string EnemyPath(int level)
    {
        if ((uint)level < (uint)_enemyPaths.Length)
        {
            return _enemyPaths[level] ??= string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, level);
        }

        return string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, level);
    }
}
