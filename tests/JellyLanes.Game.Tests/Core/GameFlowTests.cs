/*
 * Runs the whole headless game through its scene flow: launch, the screen shown for each state,
 * the theme of the stored level, reminders, delayed tasks and the praise text. A new GameHarness
 * starts in the loading scene and two ticks bring it to the main scene, where the GameManager can
 * be found. Tests then set the static DataState.GameState or call the manager, tick, and read the
 * result. Anything the main scene reads while loading, such as the stored level, has to be seeded
 * through the harness constructor.
 */
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Tests.Core;

public sealed class GameFlowTests
{
    private static bool[] ActiveScreens(GameManager gm) => [.. gm.CanvasList.Select(c => c.GameObject.ActiveSelf)];

    [Fact]
    public void Launch_GoesFromLoadingToTheGameScene_WithOnlyTheMainMenuShown()
    {
        var game = new GameHarness();
        Assert.Equal(LoadingManager.LOADING_SCENE, game.Scene.Name);

        game.Ticks(2);

        Assert.Equal(LoadingManager.MAIN_SCENE, game.Scene.Name);
        var gm = game.Find<GameManager>();
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);
        Assert.Equal([true, false, false, false, false], ActiveScreens(gm));
        Assert.NotNull(gm.Environment);
        Assert.Equal("ThemeEnv1", gm.Environment!.Name);
    }

    /// <summary>
    /// The number is the screen's index in CanvasList; index 0 is the main menu, which the launch
    /// test covers. Reordering that list breaks these cases.
    /// </summary>
    [Theory]
    [InlineData(GameState.IN_GAME, 1)]
    [InlineData(GameState.END_GAME_LOOSE, 2)]
    [InlineData(GameState.END_GAME_WIN, 3)]
    [InlineData(GameState.IS_END_LEVEL, 4)]
    public void EveryFrame_ShowsExactlyTheScreenOfTheState(GameState state, int screen)
    {
        var game = new GameHarness();
        game.Ticks(2);
        var gm = game.Find<GameManager>();

        DataState.GameState = state;
        game.Tick();

        var expected = new bool[5];
        expected[screen] = true;
        Assert.Equal(expected, ActiveScreens(gm));
    }

    [Theory]
    [InlineData(GameState.TUTORIAL)]
    [InlineData(GameState.IS_LOSING)]
    [InlineData(GameState.IS_WINNING)]
    public void UnhandledStates_HideEveryScreen(GameState state)
    {
        var game = new GameHarness();
        game.Ticks(2);
        DataState.GameState = state;
        game.Tick();
        Assert.All(ActiveScreens(game.Find<GameManager>()), Assert.False);
    }

    /// <summary>
    /// Three themes repeat, theme = (level - 1) % 3 + 1, so level 4 is back at theme 1. Its zero
    /// tutorial starts show that the tutorial depends on the level and not on the theme.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 1, 0)]
    public void GameScene_PlacesTheThemeOfTheStoredLevel_AndStartsTheTutorialOnLevelOne(int level, int theme, int tutorialStarts)
    {
        var game = new GameHarness(seedStore: s => s.SetInt(Constants.CURRENT_LEVEL_KEY, level));
        game.Ticks(2);
        var gm = game.Find<GameManager>();
        Assert.Equal("ThemeEnv" + theme, gm.Environment!.Name);
        Assert.Equal(tutorialStarts, game.Find<TutorialController>().StartCount);
    }

    [Fact]
    public void EveryLoadOfTheGameScene_ReplacesThePendingReminders()
    {
        var game = new GameHarness();
        game.Ticks(2);
        Assert.Equal(5, game.Notifications.Pending.Count);

        // Restarting loads the main scene a second time. If the reminders were added and not
        // replaced, 10 would be pending.
        game.Find<GameManager>().RestartLevel();
        game.Ticks(3);

        Assert.Equal(LoadingManager.MAIN_SCENE, game.Scene.Name);
        Assert.Equal(5, game.Notifications.Pending.Count);
    }

    [Fact]
    public void DelayTask_WaitsGameTime_AndDiesWithItsOwner()
    {
        var game = new GameHarness();
        game.Ticks(2);
        var gm = game.Find<GameManager>();
        var ran = 0;
        gm.DelayTask(0.5f, () => ran++).Start(gm);
        // Two seconds of frames pass while the game clock stands still, so a delay counted in real
        // time would have run here.
        var hold = game.Loop.Clock.Hold("test", 0f);
        game.Run(2f);
        Assert.Equal(0, ran);
        hold.Release();
        game.Run(0.55f);
        Assert.Equal(1, ran);

        var owner = new Engine.Scenes.GameObject("owner").AddComponent<TutorialController>();
        // The task is made by the manager but started on another owner. That owner is destroyed
        // before the 0.2 s are up, so the count must stay at 1 although the manager lives on.
        gm.DelayTask(0.2f, () => ran++).Start(owner);
        Engine.Scenes.Behaviour.Destroy(owner.GameObject);
        game.Run(1f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Praise_ShowsEachWordOncePerCycle_InItsColour_AndEndsHiddenWhereItStarted()
    {
        var game = new GameHarness();
        game.Ticks(2);
        var gm = game.Find<GameManager>();
        var text = gm.perfectText!;
        var start = text.Transform.Position;
        var seen = new List<string>();
        // Four calls use up the four words. Their order is not fixed by the test, so they are
        // sorted for the comparison, which also proves that the colour check inside the loop ran.
        for (var i = 0; i < 4; i++)
        {
            gm.DisplayPerfect();
            seen.Add(text.Value);
            if (text.Value == "SMOOTH !")
            {
                Assert.Equal(Engine.Rendering.Color.FromBytes(255, 255, 0), text.Color);
            }
        }

        Assert.Equal(["AMAZING !", "GREAT !", "PERFECT !", "SMOOTH !"], seen.Order());
        Assert.Empty(gm.PerfectTextsLeft);
        game.Run(3f);
        Assert.Equal(System.Numerics.Vector3.Zero, text.Transform.LocalScale);
        Assert.Equal(start, text.Transform.Position);
        // A fifth call finds the list empty, refills it with four words and takes one, which
        // leaves three.
        gm.DisplayPerfect();
        Assert.Equal(3, gm.PerfectTextsLeft.Count);
    }
}
