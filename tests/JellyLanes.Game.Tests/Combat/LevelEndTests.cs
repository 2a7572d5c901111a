/*
 * Checks how a level is lost or won, what it pays into the stored money, and when the level-up
 * popup must stay shut. Two tests build a combat scene through Level with the tower switched off,
 * the other two start from the main menu and press Enter. The tests deal damage by hand, let the
 * game loop run, and read the outcome from the static DataState and PreferenceService, so the
 * scene has to be set up before those are read.
 */
using System.Numerics;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Engine.Input;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Tests.Menus;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Combat;

public sealed class LevelEndTests
{
    private static CombatScene Level(int balance)
    {
        // The balance goes into the store while the scene is built, so a payout shows as a
        // difference from it: 100 becomes 103 after three paid kills.
        var s = new CombatScene(seed: 21, store: st => st.SetInt(Constants.MONEY_AMOUNT_KEY, balance));
        s.Play();
        // With the tower off, kills come from the tests' own TakeDamage calls, which makes the
        // paid amount exact.
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 10f;
        return s;
    }

    /// <summary>
    /// Enemies walk towards lower Z, so aheadOfLine is the distance left to the red line. At speed
    /// 3 the centre covers 1 unit in about 0.33 s.
    /// </summary>
    private static EnemyController Runner(CombatScene s, float x, float aheadOfLine)
    {
        var enemy = s.Enemy(new Vector3(x, 0f, FieldLayout.RedLineZ + aheadOfLine));
        enemy.speed = 3f;
        return enemy;
    }

    [Fact]
    public void RedLine_LosesTheLevelOneSecondLater_PayingTheKillsOfThatMomentOnce()
    {
        var s = Level(balance: 100);
        var crossing = Runner(s, 0f, 1f);
        // Starts half a unit behind the first one, so it crosses about 0.17 s later, inside the
        // second that the level still runs.
        var second = Runner(s, 2f, 1.5f);
        // Five health against 10 damage: one hit each. One dies before the crossing, one during
        // the last second, one after the loss.
        var victims = new[] { s.Enemy(new Vector3(-2f, 0f, 8f), health: 5f), s.Enemy(new Vector3(4f, 0f, 8f), health: 5f), s.Enemy(new Vector3(-4f, 0f, 8f), health: 5f) };
        victims[0].TakeDamage(s.Tower);

        // The crossing is the frame the enemy's hit sphere first reaches the line's trigger, whose far face is the line.
        var reach = crossing.GetComponentsInChildren<JellyLanes.Engine.Physics.SphereCollider>().Max(c => c.WorldRadius);
        s.Game.RunUntil(() => crossing.Transform.Position.Z - reach < FieldLayout.RedLineZ, 2f);

        // The second that follows: more kills count, the crossing enemy dies, another enemy crosses too.
        s.Game.Run(0.3f);
        victims[1].TakeDamage(s.Tower);
        crossing.health = 1f;
        crossing.TakeDamage(s.Tower);
        // 0.3 + 0.5 = 0.8 s after the crossing: the level is still in play and nothing has been
        // paid yet.
        s.Game.Run(0.5f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);
        Assert.Equal(100, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));

        // Now 1.1 s after the crossing, past the one-second delay.
        s.Game.Run(0.3f);
        Assert.Equal(GameState.END_GAME_LOOSE, DataState.GameState);
        // 100 plus three kills: the first victim, the second victim and the crossing enemy, the
        // last two killed after the line was reached.
        Assert.Equal(103, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Equal(1, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));

        // A kill after the loss must not be paid, nor may the payout repeat while time goes on.
        victims[2].TakeDamage(s.Tower);
        s.Game.Run(1.5f);
        Assert.False(second.IsMoving);
        Assert.Equal(103, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
    }

    [Fact]
    public void FromTheMainMenu_PlayStartsTowerAndSpawner_AndTheLastKillLeadsToTheWinScreen()
    {
        var game = MenuDriver.InMenu();
        var tower = game.Find<TowerController>();
        var spawner = game.Find<SpawnerEnemies>();
        // Six enemies plus one boss make the 7 expected below; the boss is due once 4 have
        // spawned.
        spawner.UsePlan(new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 6, 0), new EnemiesWaveData(1, 5, 1, 4, true) } });
        Assert.False(tower.projection!.ActiveSelf);

        game.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        Assert.True(tower.projection.ActiveSelf);
        // A bullet in the scene proves that the tower runs, a counter above zero that the spawner
        // does.
        game.RunUntil(() => game.Scene.FindObjectOfType<BulletController>() != null && spawner.CounterGlobal > 0, 10f);

        tower.GetTowerAbilitiesController().bulletDamage = 1_000_000f;
        var popup = game.Find<LevelUpPopupManager>();
        // The condition also does the playing: each time it is evaluated it clears the popup and
        // hits the enemies, then reports whether play has ended.
        game.RunUntil(() =>
        {
            // The kills raise the tower a level: take the first card, as a player would.
            if (popup.IsOpen() && popup.CanClick)
            {
                popup.OnClickAbilities(popup.GetCard(1)!);
            }

            foreach (var enemy in game.Scene.FindObjectsOfType<EnemyController>())
            {
                // Dead enemies stay in the scene for a while and are hit again here; the 7 kills
                // asserted below show that such hits do not count twice.
                enemy.TakeDamage(tower);
            }

            return !DataState.IsPlaying();
        }, 90f);

        Assert.Equal(GameState.END_GAME_WIN, DataState.GameState);
        Assert.Equal(7, spawner.CounterGlobal);
        Assert.Equal(7, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Equal(7, tower.GetTowerXpController().GetCountEnemiesKilled());
        Assert.Equal(2, tower.GetTowerXpController().dataXp.level);
    }

    [Fact]
    public void Level_IsWon_OnceEveryPlannedEnemyIsGone_PayingOneDiamondPerPlannedEnemy()
    {
        var s = Level(balance: 7);
        // Level starts play without spawning, so the spawner is switched on here.
        s.Spawner.Enabled = true;
        s.Spawner.UsePlan(new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 4, 0), new EnemiesWaveData(1, 5, 1, 3, true) } });
        // One hit kills anything, the boss too.
        s.Stats.bulletDamage = 1_000_000f;
        var killed = 0;
        var popup = s.Game.Find<JellyLanes.Game.Progression.LevelUpPopupManager>();
        s.Game.RunUntil(() =>
        {
            // The kills may level the tower up: take a card, as a player would.
            if (popup.IsOpen() && popup.CanClick)
            {
                popup.OnClickAbilities(popup.GetCard(1)!);
            }

            foreach (var enemy in s.All<EnemyController>())
            {
                // Skipping the dead keeps the test's own count at one per enemy, which is then
                // compared with 4 + 1 planned.
                if (enemy.IsAlive())
                {
                    enemy.TakeDamage(s.Tower);
                    killed++;
                }
            }

            return DataState.GameState != GameState.IN_GAME;
        }, 60f);

        Assert.Equal(5, killed);
        Assert.Equal(GameState.END_GAME_WIN, DataState.GameState);
        // 7 stored at the start plus 5 planned enemies.
        Assert.Equal(12, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Equal(2, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
    }

    [Fact]
    public void OnceTheRedLineIsCrossed_NoKillOpensTheLevelUpPopup_NeitherInTheLastSecondNorOverTheLoseCard()
    {
        var game = MenuDriver.InMenu();
        var tower = game.Find<TowerController>();
        var xp = tower.GetTowerXpController();
        var popup = game.Find<LevelUpPopupManager>();
        game.Press(Key.Enter);
        // Six living enemies leave enough for three kills and one crossing, even with the tower
        // shooting on its own.
        game.RunUntil(() => DataState.IsPlaying() && game.Scene.FindObjectsOfType<EnemyController>().Count(e => e.IsAlive()) >= 6, 60f);

        // In play, a kill at the threshold opens the cards: the same kill is what must not open them later.
        KillOneAtTheThreshold(game, xp);
        Assert.True(popup.IsOpen());
        game.RunUntil(() => popup.CanClick, 5f);
        popup.OnClickAbilities(popup.GetCard(1)!);
        // Play must be running again before the crossing, since enemies do not walk while the time
        // scale is zero.
        game.RunUntil(() => game.Loop.Clock.TimeScale > 0f, 5f);

        // One enemy walks across the red line; the tower keeps firing meanwhile.
        var crossing = game.Scene.FindObjectsOfType<EnemyController>().First(e => e.IsAlive());
        crossing.Transform.Position = crossing.Transform.Position with { Z = FieldLayout.RedLineZ + 0.5f };
        // The popup refusing level-ups is the sign that the crossing was noticed; the loss itself
        // comes later.
        game.RunUntil(() => !popup.AcceptsLevelUps(), 3f);

        KillOneAtTheThreshold(game, xp);
        game.Run(0.2f);
        Assert.False(popup.IsOpen());

        game.RunUntil(() => DataState.GameState == GameState.END_GAME_LOOSE, 3f);
        KillOneAtTheThreshold(game, xp);
        game.Run(1f);
        Assert.False(popup.IsOpen());
        Assert.False(popup.levelUpPopup.ActiveSelf);
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
    }

    /// <summary>
    /// Puts the experience one point below the level's total, so that a single kill reaches it,
    /// then kills one enemy through the normal damage path.
    /// </summary>
    private static void KillOneAtTheThreshold(GameHarness game, TowerXpController xp)
    {
        xp.dataXp.currentXp = xp.GetTotalLevelXp() - 1f;
        // The margin of 2 units leaves out the enemy that is crossing the line, so the kill does
        // not interfere with the loss being tested.
        var enemy = game.Scene.FindObjectsOfType<EnemyController>().FirstOrDefault(e => e.IsAlive() && e.Transform.Position.Z > FieldLayout.RedLineZ + 2f)
            ?? throw new InvalidOperationException("no enemy left to kill");
        var tower = game.Find<TowerController>();
        var stats = tower.GetTowerAbilitiesController();
        var damage = stats.bulletDamage;
        stats.bulletDamage = 1_000_000f;
        enemy.TakeDamage(tower);
        // The tower keeps shooting between calls, so its own damage is put back once the kill is
        // done.
        stats.bulletDamage = damage;
    }
}
