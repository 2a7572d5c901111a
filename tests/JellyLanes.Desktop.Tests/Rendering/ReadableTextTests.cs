/*
 * Plays the real game without a window and measures the texts of the screens it passes through.
 * One long test drives a GameLoop by ticks, key presses and direct calls on the game's
 * controllers, and calls Survey once a screen has settled. Survey adds texts that are too small to
 * a shared list, which is asserted at the very end, so one run reports the problems of all
 * surveyed screens. The steps depend on order: a menu, popup or pause has to be closed again
 * before play can go on, and the won ending needs a second game because the first ends lost.
 */
using System.Numerics;
using JellyLanes.Desktop.Fonts;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Engine;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Notification;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Tests.Rendering;

/// <summary>
/// Every text of every screen, as the game lays it out, stands at least 11 pixels high in the first-start window of a
/// 1366×768 display (367×653). The walk takes whatever texts each screen shows, so texts added later are held to it too.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class ReadableTextTests
{
    private const int Width = 367;
    private const int Height = 653;
    private const float Smallest = 11f;
    /// <summary>
    /// One tick's length in game seconds; the helpers below turn seconds into ticks with it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Loaded on first use and shared by the surveys, since reading a font file is slow.
    /// </summary>
    private static readonly Lazy<FontStashSharp.FontSystem> Fonts = new(() => GameFont.Load(FontLocator.ForThisMachine()));

    [Fact]
    public void EveryTextOfEveryScreen_IsAtLeastElevenPixelsHigh_InTheSmallestWindow()
    {
        var problems = new List<string>();
        var loop = NewGame();
        Run(loop, 2f);
        Survey(loop, "main menu", problems);

        // The settings panel and each of its pages.
        var settings = SettingsMenu.Instance!;
        // The same call opens the panel here and closes it after the pages are done.
        settings.ToggleMenu();
        Run(loop, 0.5f);
        Survey(loop, "settings", problems);
        foreach (var page in settings.subPages)
        {
            // Pages are shown one at a time and hidden again, so a problem is reported under the
            // page it belongs to.
            page.SetActive(true);
            Run(loop, 0.3f);
            Survey(loop, "settings page " + page.Name, problems);
            page.SetActive(false);
        }

        settings.ToggleMenu();
        Press(loop, Key.Enter);
        Run(loop, 3f);
        Survey(loop, "play", problems);

        // The level-up popup, once its cards have landed.
        var xp = loop.Scene.FindObjectOfType<TowerXpController>(includeInactive: true)!;
        var popup = loop.Scene.FindObjectOfType<LevelUpPopupManager>(includeInactive: true)!;
        // First below throws when no enemy is alive, so wait for one to spawn.
        RunUntil(loop, () => loop.Scene.FindObjectsOfType<EnemyController>().Any(e => e.IsAlive()), 30f);
        // One point short of the level's total, so the experience from a single enemy is enough to
        // bring up the popup.
        xp.dataXp.currentXp = xp.GetTotalLevelXp() - 1f;
        loop.Scene.FindObjectsOfType<EnemyController>().First(e => e.IsAlive()).TakeDamage(loop.Scene.FindObjectOfType<TowerController>());
        RunUntil(loop, () => popup.CanClick, 5f);
        Run(loop, 0.5f);
        Survey(loop, "level-up popup", problems);
        popup.OnClickAbilities(popup.GetCard(1)!);
        // Time stands still while the popup is up; play has to be running again before the pause
        // screen is tried.
        RunUntil(loop, () => loop.Clock.TimeScale > 0f, 5f);

        var pause = loop.Scene.FindObjectOfType<PauseController>(includeInactive: true)!;
        pause.OnPause();
        Run(loop, 0.5f);
        Survey(loop, "pause", problems);
        // The second call resumes the game; without it no jelly would walk on.
        pause.OnPause();

        // Lost: a jelly walks over the red line.
        RunUntil(loop, () => loop.Scene.FindObjectsOfType<EnemyController>().Any(e => e.IsAlive()), 30f);
        var crossing = loop.Scene.FindObjectsOfType<EnemyController>().First(e => e.IsAlive());
        // Half a unit past the line in Z, with X and Y kept; the ticks that follow notice the
        // crossing.
        crossing.Transform.Position = crossing.Transform.Position with { Z = FieldLayout.RedLineZ + 0.5f };
        RunUntil(loop, () => DataState.GameState == GameState.END_GAME_LOOSE, 5f);
        Run(loop, 4f);
        Survey(loop, "LEVEL FAILED card", problems);

        // Won: the next run's level is ended as won.
        loop = NewGame();
        // Starts from the main menu again with fresh process state, so nothing of the lost run
        // carries over.
        Run(loop, 2f);
        Press(loop, Key.Enter);
        Run(loop, 2f);

        // The boss's arrival brings its named bar.
        var spawner = loop.Scene.FindObjectOfType<SpawnerEnemies>()!;
        // Single also demands that the level has exactly one boss wave.
        var bossWave = LevelHandlers.GetDataLevel().enemiesWaveData.Single(w => w.isBoss);
        // One call need not produce the boss, so Spawn is repeated until Boss is set, 200 times at
        // the most.
        for (var attempt = 0; attempt < 200 && spawner.Boss == null; attempt++)
        {
            spawner.Spawn(-4, bossWave);
        }

        Run(loop, 1f);
        Survey(loop, "boss fight", problems);
        WinMenuManager.Instance!.Win(12);
        Run(loop, 4f);
        Survey(loop, "win card", problems);

        Assert.True(problems.Count == 0, "texts under 11 px at 367×653:\n" + string.Join("\n", problems));
    }

    private static void Survey(GameLoop loop, string screen, List<string> problems)
    {
        var texts = new TextSurvey(Fonts.Value).Measure(loop.Ui.SortedScreenCanvases(), Width, Height);
        // A screen without texts would pass unnoticed, so an empty survey fails at once and names
        // the screen.
        Assert.True(texts.Count > 0, $"no text found on the {screen}");
        foreach (var (text, pixels) in texts)
        {
            // A twentieth of a pixel is allowed for float error: 10.96 passes, 10.9 is reported.
            if (pixels < Smallest - 0.05f)
            {
                problems.Add($"{screen}: \"{text.Value}\" ({text.GameObject.Name}) at {pixels:0.0} px");
            }
        }
    }

    private static GameLoop NewGame()
    {
        // The services are process-wide, so they are replaced by in-memory ones before the loop is
        // built and can use them. The fixed seed makes runs repeat.
        ProcessState.Reset(new MemoryPreferenceBackend(), new MemoryNotificationPackage(), new RecordingAnalytics());
        var loop = new GameLoop(new GameRandom(7));
        GameContent.Register(loop);
        loop.Scenes.LoadSceneNow(LoadingManager.LOADING_SCENE);
        return loop;
    }

    private static void Run(GameLoop loop, float seconds)
    {
        // Rounded up, so that a division landing just under a whole number does not lose a tick:
        // 0.5 s is 30 ticks.
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            loop.Tick(Frame);
        }
    }

    private static void RunUntil(GameLoop loop, Func<bool> condition, float seconds)
    {
        // The condition is tested before each tick, so one that already holds costs no time, and
        // once more after the loop, so a timeout fails here and not in a later step.
        for (var i = 0; i < (int)(seconds / Frame) && !condition(); i++)
        {
            loop.Tick(Frame);
        }

        Assert.True(condition(), "the game did not get there");
    }

    private static void Press(GameLoop loop, Key key)
    {
        // A press is two frames, key down and then key up. BeginFrame comes before each change so
        // that the tick sees it as new in that frame.
        loop.Input.BeginFrame();
        loop.Input.SetKey(key, true);
        loop.Tick(Frame);
        loop.Input.BeginFrame();
        loop.Input.SetKey(key, false);
        loop.Tick(Frame);
    }
}
