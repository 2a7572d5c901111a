using System.Diagnostics;
using JellyLanes.Engine;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content;
using JellyLanes.Game.Autoplay;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services;
using Tarnwick.Notification;
using Tarnwick.Storage;

namespace JellyLanes.Bench;

/// <summary>One player's progress (the store) across the levels the bot plays.</summary>
public sealed class BenchSession
{
    /// <summary>The warm-up's own seed, far from the seeds a run measures.</summary>
    public const int WarmUpSeed = 1_000_003;

    private readonly int _seed;
    private readonly bool _buyUpgrades;
    private readonly MemoryPreferenceBackend _store = new();
    private readonly TowerBot _bot;

    /// <param name="human">Play with a person's limits (<see cref="TowerBot.HumanLike"/>) rather than perfectly.</param>
    public BenchSession(int seed, bool buyUpgrades, bool human = false)
        : this(seed, buyUpgrades, human ? "human" : "bot")
    {
    }

    /// <param name="player">"bot", "human" or "casual" (<see cref="TowerBot.ForPlayer"/>).</param>
    public BenchSession(int seed, bool buyUpgrades, string player)
    {
        _seed = seed;
        _buyUpgrades = buyUpgrades;
        _bot = TowerBot.ForPlayer(player, seed);
    }

    public int Retries { get; set; }

    /// <summary>Where what a player hears goes, when the run is recorded; every frame's time is mixed into it.</summary>
    public AudioRecording? Recording { get; set; }

    /// <summary>Whether copies of reused templates are reused (the default); off, every copy is built anew.</summary>
    public bool ReuseCopies { get; set; } = true;

    /// <summary>The loop of the last level played, left at its end screen (for tests that inspect the final state).</summary>
    public GameLoop? LastLoop { get; private set; }

    /// <summary>The recorder of the last level played; every level is recorded as in the game, so its cost is measured.</summary>
    public RunRecorder? Runs { get; private set; }

    /// <summary>The store this session plays on.</summary>
    public MemoryPreferenceBackend Store => _store;

    /// <summary>
    /// Prepares the process before measuring: paints every picture and synthesizes every sound (each is made once
    /// per process, on first use), then plays <paramref name="minutes"/> of a throwaway level so that the code of
    /// spawning, hits, kills and level-ups is compiled. Nothing of it reaches the levels measured after it.
    /// </summary>
    public static void WarmUp(int level, float minutes)
    {
        ContentWarmup.MakeAll();

        var session = new BenchSession(WarmUpSeed, buyUpgrades: false);
        session.SetStoredLevel(level);
        session.PlayLevel(minutes);
    }

    public void SetStoredLevel(int level) => _store.SetInt(Constants.CURRENT_LEVEL_KEY, level);

    /// <summary>Stores the levels of the two permanent upgrades, as a player who bought them would have them.</summary>
    public void SetUpgrades(int rateLevel, int damageLevel)
    {
        _store.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, rateLevel);
        _store.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, damageLevel);
    }

    /// <summary>Turns the "Tougher jellies" setting on or off in this player's store.</summary>
    public void SetTougherJellies(bool on) => _store.SetInt(GameSettings.TOUGHER_JELLIES_KEY, on ? 1 : 0);

    /// <summary>Plays the stored level from the loading scene to its end screen.</summary>
    public LevelResult PlayLevel(float maxMinutes)
    {
        var loop = StartLevel();
        var level = _store.GetInt(Constants.CURRENT_LEVEL_KEY, 1);
        var all = new FrameStats();
        var bossFrames = new FrameStats();
        var maxFrames = (int)(maxMinutes * 60f * 60f);
        var frames = 0;
        var peakEnemies = 0;
        var peakBullets = 0;
        var bossSeen = false;
        EnemyController? boss = null;
        var bossSpawnedAt = -1f;
        var bossDiedAt = -1f;
        long steadyAllocStart = 0;
        long steadyShapes = 0;
        long steadySteps = 0;
        var steadyFrames = 0;
        var enemies = new List<EnemyController>(512);
        var bullets = new List<BulletController>(512);

        // Only the spawner makes a boss in a level, and it keeps the one it made; without a spawner the field is searched.
        var spawner = loop.Scene.FindObjectOfType<SpawnerEnemies>(includeInactive: true);
        var wall = Stopwatch.StartNew();
        while (DataState.IsPlaying() && frames < maxFrames)
        {
            _bot.Drive(loop);
            if (frames == 120)
            {
                steadyAllocStart = GC.GetAllocatedBytesForCurrentThread();
                steadyShapes = loop.Physics.ShapesComputed;
            }

            if (frames >= 120)
            {
                steadySteps += loop.LastFixedSteps;
            }

            var start = Stopwatch.GetTimestamp();
            Tick(loop);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            all.Add(ms);
            if (bossSeen)
            {
                bossFrames.Add(ms);
            }

            if (frames >= 120)
            {
                steadyFrames++;
            }

            frames++;
            if (boss == null)
            {
                boss = spawner == null ? FindBoss(loop, enemies) : spawner.Boss;
                bossSpawnedAt = loop.Clock.Time;
            }
            else if (boss != null && bossDiedAt < 0f && !boss.IsAlive())
            {
                bossDiedAt = loop.Clock.Time;
            }

            if ((frames & 15) == 0)
            {
                enemies.Clear();
                loop.Scene.FindObjectsOfType(enemies);
                bullets.Clear();
                loop.Scene.FindObjectsOfType(bullets);
                peakEnemies = Math.Max(peakEnemies, enemies.Count);
                peakBullets = Math.Max(peakBullets, bullets.Count);
                if (!bossSeen)
                {
                    foreach (var e in enemies)
                    {
                        bossSeen |= e.isBoss;
                    }
                }
            }
        }

        var allocTotal = steadyFrames > 0 ? GC.GetAllocatedBytesForCurrentThread() - steadyAllocStart : 0;
        var alloc = steadyFrames > 0 ? allocTotal / (double)steadyFrames : 0;
        var steadyShapesComputed = loop.Physics.ShapesComputed - steadyShapes;
        var collidersAtEnd = loop.Physics.ColliderCount;
        var wallSeconds = wall.Elapsed.TotalSeconds;
        var won = DataState.GameState == GameState.END_GAME_WIN;

        // Let the end screen pay and the fly-in finish, so the next level starts from the stored result; a recording
        // also keeps the end phrase and the score fading out under it.
        var endFrames = Recording == null ? 180 : 420;
        for (var i = 0; i < endFrames; i++)
        {
            Tick(loop);
        }

        LastLoop = loop;
        var xp = loop.Scene.FindObjectOfType<TowerXpController>();
        return new LevelResult(
            level,
            _seed,
            _bot.Name,
            won,
            frames,
            all.Mean,
            all.Percentile(99),
            alloc,
            wallSeconds > 0 ? frames * Frame / wallSeconds : 0,
            peakEnemies,
            peakBullets,
            bossFrames.Mean,
            bossFrames.Percentile(99),
            bossFrames.Count,
            xp?.dataXp.level ?? 1,
            xp?.GetCountEnemiesKilled() ?? 0,
            UpgradeItemHelper.GetBalance(),
            bossDiedAt >= 0f ? bossDiedAt - bossSpawnedAt : -1.0)
        {
            ShapesPerStep = steadySteps > 0 ? steadyShapesComputed / (double)steadySteps : 0,
            Colliders = collidersAtEnd,
            AllocBytesTotal = allocTotal,
        };
    }

    private static EnemyController? FindBoss(GameLoop loop, List<EnemyController> buffer)
    {
        buffer.Clear();
        loop.Scene.FindObjectsOfType(buffer);
        foreach (var e in buffer)
        {
            if (e.isBoss)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps <paramref name="enemies"/> enemies of the stored level's kinds on the field (see <see cref="StressField"/>)
    /// and measures <paramref name="minutes"/> of game time after the field has filled and settled for
    /// <see cref="StressSettleSeconds"/>. Frames in which game time stood still (a level-up card waiting) are left
    /// out of the timings, since they do none of the work measured; allocations count every frame. The bot takes
    /// stat cards only, so the load stays the same from one level-up to the next.
    /// </summary>
    public StressResult PlayStress(int enemies, float minutes)
    {
        var loop = StartLevel();
        var field = new StressField(enemies);

        // Bullet powers would make the load grow with every level-up (a blast hits dozens in a crowd): stats only.
        _bot.TakesBulletPowers = false;
        var settle = (int)(StressSettleSeconds * 60f);
        var measured = (int)(minutes * 60f * 60f);
        for (var i = 0; i < settle; i++)
        {
            DriveStress(loop, field);
            Tick(loop);
        }

        var stats = new FrameStats();
        var bullets = new List<BulletController>(2048);
        var held = 0;
        long bulletSum = 0;
        long volleys = 0;
        var samples = 0;
        var peakBullets = 0;
        var alive = 0L;
        var xp = loop.Scene.FindObjectOfType<TowerXpController>();
        var killsBefore = xp?.GetCountEnemiesKilled() ?? 0;
        var levelBefore = xp?.dataXp.level ?? 1;
        var allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured && DataState.IsPlaying(); i++)
        {
            DriveStress(loop, field);
            var running = loop.Clock.TimeScale > 0f;
            var start = Stopwatch.GetTimestamp();
            Tick(loop);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (running)
            {
                stats.Add(ms);
            }
            else
            {
                held++;
            }

            alive += field.Alive;
            volleys += field.VolleySize;
            if ((i & 15) == 0)
            {
                bullets.Clear();
                loop.Scene.FindObjectsOfType(bullets);
                bulletSum += bullets.Count;
                samples++;
                peakBullets = Math.Max(peakBullets, bullets.Count);
            }
        }

        var frames = stats.Count + held;
        var allocTotal = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var alloc = frames > 0 ? allocTotal / (double)frames : 0;
        LastLoop = loop;
        return new StressResult(
            enemies,
            _seed,
            frames,
            held,
            stats.Mean,
            stats.Median,
            stats.Percentile(99),
            alloc,
            frames > 0 ? (double)alive / frames : 0,
            samples > 0 ? (double)bulletSum / samples : 0,
            peakBullets,
            (xp?.GetCountEnemiesKilled() ?? 0) - killsBefore,
            (xp?.dataXp.level ?? 1) - levelBefore,
            frames > 0 ? (double)volleys / frames : 0,
            DataState.IsPlaying())
        {
            AllocBytesTotal = allocTotal,
        };
    }

    /// <summary>Seconds a stress run plays before it measures, so the crowd, the bullets and the pools reach their size.</summary>
    public const float StressSettleSeconds = 30f;

    private const float Frame = 1f / 60f;

    private void Tick(GameLoop loop)
    {
        loop.Tick(Frame);
        Recording?.Advance(Frame);
    }

    private void DriveStress(GameLoop loop, StressField field)
    {
        _bot.Drive(loop);
        field.Drive(loop);
    }

    /// <summary>A fresh loop at the stored level, past the main menu and playing.</summary>
    private GameLoop StartLevel()
    {
        ProcessState.Reset(_store);
        var level = _store.GetInt(Constants.CURRENT_LEVEL_KEY, 1);
        var seed = unchecked((_seed * 7919) + level);
        var loop = new GameLoop(new GameRandom(seed));
        loop.Templates.ReuseCopies = ReuseCopies;
        Runs = new RunRecorder(loop, () => seed);
        if (Recording != null)
        {
            loop.Audio = Recording.Mixer;
        }

        GameContent.Start(loop);
        for (var i = 0; i < 10; i++)
        {
            Tick(loop);
        }

        if (_buyUpgrades)
        {
            BuyUpgrades(loop);
        }

        loop.Scene.FindObjectOfType<MainMenuManager>()?.StartGame();
        var guard = 0;
        while (!DataState.IsPlaying() && guard++ < 600)
        {
            Tick(loop);
        }

        if (!DataState.IsPlaying())
        {
            throw new InvalidOperationException("The play button did not start the level.");
        }

        return loop;
    }

    /// <summary>Spends the balance in the menu, cheapest useful upgrade first, as a careful player would.</summary>
    private static void BuyUpgrades(GameLoop loop)
    {
        var bought = true;
        while (bought)
        {
            bought = false;
            UpgradeItemType? best = null;
            var bestPrice = float.MaxValue;
            foreach (var type in new[] { UpgradeItemType.DAMAGE, UpgradeItemType.FIRING_RATE })
            {
                var item = UpgradeItemHelper.CreateUpgradeItem(type);
                if (UpgradeItemHelper.CanUpgrade(type, item.level, UpgradeItemHelper.GetBalance()) && item.price < bestPrice)
                {
                    best = type;
                    bestPrice = item.price;
                }
            }

            if (best is { } chosen)
            {
                UpgradeItemHelper.Upgrade(chosen);
                bought = true;
            }
        }

        loop.Scene.FindObjectOfType<TowerAbilitiesController>()?.RefreshPlayerCharacteristics();
    }

}
