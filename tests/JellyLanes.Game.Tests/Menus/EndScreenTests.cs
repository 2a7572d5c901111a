/*
 * Checks what ending a level does to the balance, the stored level, the analytics and the card on
 * screen. Tests start a level through Playing, call Win or Lose on the static menu managers, then
 * compare the store with the captions. The store is paid at once, while the shown balance changes
 * after the diamonds' fly-in, so checks made before and after running the clock expect different
 * numbers.
 */
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

public sealed class EndScreenTests
{
    /// <summary>
    /// Level and balance are written to the store before play starts. Enter presses PLAY, 1.1
    /// seconds cover the way into the level, and the assertion stops a test that would otherwise
    /// end a level that never began.
    /// </summary>
    private static GameHarness Playing(int level, int balance)
    {
        var game = MenuDriver.InMenu(s =>
        {
            s.SetInt(Constants.CURRENT_LEVEL_KEY, level);
            s.SetInt(Constants.MONEY_AMOUNT_KEY, balance);
        });
        game.Press(Engine.Input.Key.Enter);
        game.Run(1.1f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);
        return game;
    }

    private static int StoredBalance => PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0);

    /// <summary>
    /// A missing key counts as level 1, the first chapter.
    /// </summary>
    private static int StoredLevel => PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1);

    /// <summary>
    /// Assert.Single makes this a check as well as a lookup: no finish event, or a second one,
    /// fails the test.
    /// </summary>
    private static AnalyticsEvent Finished(GameHarness game) => Assert.Single(game.Analytics.Events, e => e.Kind == AnalyticsEventKind.LevelFinished);

    [Fact]
    public void WinningLevelThree_PaysAtOnce_AdvancesTheLevel_AndShowsTheNewBalanceAfterTheFlyIn()
    {
        var game = Playing(3, 100);
        var win = WinMenuManager.Instance!;

        win.Win(511);

        Assert.Equal(GameState.END_GAME_WIN, DataState.GameState);
        // The caption still shows the old 100 while the store already holds 100 + 511 = 611, so
        // the payment does not depend on the animation finishing.
        Assert.Equal("100", win.CurrentDiamond.Value);
        Assert.Equal("511", win.DiamondEarned.Value);
        Assert.Equal(611, StoredBalance);
        Assert.Equal(4, StoredLevel);
        // The event names the level that was played, 3, although the stored level has already
        // moved on to 4.
        Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.LevelFinished, "3", true, 511f), Finished(game));

        game.Run(3f);
        Assert.Equal("611", win.CurrentDiamond.Value);
        Assert.True(game.Find<GameManager>().WinMenu.GameObject.ActiveSelf);
    }

    [Fact]
    public void LosingLevelThree_PaysTheKills_AndKeepsTheLevel()
    {
        var game = Playing(3, 100);
        var lose = LoseMenuManager.Instance!;

        lose.Lose(12);

        Assert.Equal(GameState.END_GAME_LOOSE, DataState.GameState);
        Assert.Equal(("100", "12"), (lose.currentDiamond.Value, lose.diamondEarned.Value));
        Assert.Equal(112, StoredBalance);
        Assert.Equal(3, StoredLevel);
        Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.LevelFinished, "3", false, 12f), Finished(game));

        game.Run(3f);
        Assert.Equal("112", lose.currentDiamond.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondEnd_PaysNothing_AndAdvancesNothing(bool won)
    {
        var game = Playing(5, 0);

        // Ends the same level three times, a tick apart. If repeats counted, the balance would be
        // 90 instead of 30 and a win would store level 8 instead of 6.
        for (var i = 0; i < 3; i++)
        {
            if (won)
            {
                WinMenuManager.Instance!.Win(30);
            }
            else
            {
                LoseMenuManager.Instance!.Lose(30);
            }

            game.Tick();
        }

        Assert.Equal(30, StoredBalance);
        Assert.Equal(won ? 6 : 5, StoredLevel);
        // Called for its built-in check that the three ends reported one finish.
        Finished(game);
    }

    [Fact]
    public void WinningAtTheLargestStoredLevel_DoesNotWrapNegative()
    {
        // Both values sit at the edge of int: one more level, or 511 on top of a balance 3 below
        // the maximum, would wrap to a negative number. Both must stop at int.MaxValue.
        var game = Playing(int.MaxValue, int.MaxValue - 3);

        WinMenuManager.Instance!.Win(511);
        game.Run(3f);

        Assert.Equal(int.MaxValue, StoredLevel);
        Assert.Equal(int.MaxValue, StoredBalance);
        Assert.Equal("2147483647", WinMenuManager.Instance.CurrentDiamond.Value);
    }

    [Fact]
    public void FlyIn_WaitsHalfASecond_SendsTenDiamonds_CompletesOnce_AndLeavesNoClone()
    {
        var game = Playing(1, 0);
        var win = WinMenuManager.Instance!;
        var reward = win.earnedCoinImage.GetComponent<DiamondsReward>()!;
        var canvas = reward.WinMenu.Transform;
        // The flying diamonds are added as children of this canvas, so its child count shows how
        // many are in flight.
        var before = canvas.ChildCount;
        Assert.Equal(360, reward.DistanceParticule);

        win.Win(20);
        // At 0.45 seconds the half-second wait is still running; at 0.55 it is over and ten clones
        // exist.
        game.Run(0.45f);
        Assert.Equal(before, canvas.ChildCount);
        game.Run(0.1f);
        Assert.Equal(before + 10, canvas.ChildCount);

        var completions = 0;
        // Animate is called again while the first diamonds are in flight. The counter belongs to
        // this second call, whose callback must run once, and afterwards the canvas must be back
        // to its starting count.
        reward.Animate(() => completions++);
        game.Run(1.5f);

        Assert.Equal(1, completions);
        Assert.Equal(before, canvas.ChildCount);
        Assert.Equal("20", win.CurrentDiamond.Value);
    }

    [Fact]
    public void PausedTime_HoldsTheFlyIn()
    {
        var game = Playing(1, 0);
        var win = WinMenuManager.Instance!;
        win.Win(20);
        // A hold at scale 0 stops game time while frames go on. Three seconds of frames would
        // otherwise be ample for the fly-in, so a caption still at 0 shows that it runs on game
        // time.
        var hold = game.Loop.Clock.Hold("test", 0f);
        game.Run(3f);
        Assert.Equal("0", win.CurrentDiamond.Value);

        hold.Release();
        game.Run(2f);
        Assert.Equal("20", win.CurrentDiamond.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEndScreenButton_GoesBackThroughLoadingToTheMenu(bool won)
    {
        var game = Playing(2, 0);
        Button button;
        if (won)
        {
            WinMenuManager.Instance!.Win(9);
            button = WinMenuManager.Instance.continueButton;
        }
        else
        {
            LoseMenuManager.Instance!.Lose(9);
            button = LoseMenuManager.Instance.retryButton;
        }

        // The tap comes before the half-second wait is over, so the button has to work without the
        // fly-in having played.
        game.Run(0.2f);
        game.Tap(button);
        Assert.Equal(LoadingManager.LOADING_SCENE, game.Scene.Name);
        // The loading scene gives way to the main scene within two ticks.
        game.Ticks(2);

        Assert.Equal(LoadingManager.MAIN_SCENE, game.Scene.Name);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);
        // The caption is read from the new scene: a won chapter 2 leads to 3, a lost one offers 2
        // again.
        Assert.Equal(won ? "CHAPTER 3" : "CHAPTER 2", game.Find<MainMenuManager>().levelText.Value);
    }
}
