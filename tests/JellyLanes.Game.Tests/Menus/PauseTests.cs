/*
 * Checks how pausing works during a level: the pause button, Escape, loss of focus, the popup and
 * the way home. Playing brings a fresh game from the menu into a running level, and AssertRunning
 * and AssertPaused compare the four things that must change together: the flag, the clock's time
 * scale, the popup's scale and the button's icon. Several tests add a second influence on the
 * clock, such as slow motion or another hold, to show that pausing neither overrides it for good
 * nor leaves its own mark behind. Focus is static state shared between tests, so the constructor
 * resets it.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services;

namespace JellyLanes.Game.Tests.Menus;

public sealed class PauseTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this runs before each one. Without it, a
    /// test that ends unfocused, as the one with the setting off does, would pass that state on to
    /// the next.
    /// </summary>
    public PauseTests() => AppFocus.SetFocused(true);

    /// <summary>
    /// Enter presses play, and 1.1 s outlasts the one-second slide before the level starts. The
    /// state is asserted here so that a failed start shows up at once and not as a puzzling pause
    /// failure. The seed is applied before the game loads.
    /// </summary>
    private static (GameHarness Game, PauseController Pause) Playing(Action<Tarnwick.Storage.MemoryPreferenceBackend>? seedStore = null)
    {
        var game = MenuDriver.InMenu(seedStore);
        game.Press(Key.Enter);
        game.Run(1.1f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);
        return (game, game.Find<PauseController>());
    }

    /// <summary>
    /// The icon names what a tap would do next, so a running game shows the pause icon. The time
    /// scale is compared exactly: a leftover such as 0.99 counts as a failure.
    /// </summary>
    private static void AssertRunning(GameHarness game, PauseController pause)
    {
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
        Assert.Equal(Vector3.Zero, pause.pausePopup.Transform.LocalScale);
        Assert.Equal(PauseController.PAUSE_ICON, pause.pauseButton.Sprite?.Name);
    }

    /// <summary>
    /// Callers check this within a frame or two of the input, so the popup must reach full scale
    /// without a lengthy animation.
    /// </summary>
    private static void AssertPaused(GameHarness game, PauseController pause)
    {
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, game.Loop.Clock.TimeScale);
        Assert.Equal(Vector3.One, pause.pausePopup.Transform.LocalScale);
        Assert.Equal(PauseController.PLAY_ICON, pause.pauseButton.Sprite?.Name);
    }

    [Fact]
    public void PauseButton_FreezesTime_AndTheSecondTapResumes()
    {
        var (game, pause) = Playing();
        AssertRunning(game, pause);

        game.Tap(pause.pauseButton);
        AssertPaused(game, pause);
        // The harness keeps ticking for a second while paused, yet the game clock must not advance
        // at all.
        var frozen = game.Loop.Clock.Time;
        game.Run(1f);
        Assert.Equal(frozen, game.Loop.Clock.Time);

        game.Tap(pause.pauseButton);
        AssertRunning(game, pause);
    }

    [Fact]
    public void ResumingAfterASlowMotionThatEndedDuringThePause_GivesExactlyOne()
    {
        var (game, pause) = Playing();
        var slowMotion = JellyLanes.Game.Physics.TimeManager.For(game.Scene);
        slowMotion.PlaySlowMotion(0.3f);
        game.Tick();

        pause.OnPause();
        // The pause lasts 0.5 s, longer than the 0.3 s slow motion, so the effect has to run out
        // while the clock stands still. Resuming must then give 1 and not the slowed scale that
        // was in force when the pause began.
        game.Run(0.5f);
        pause.OnPause();

        Assert.False(slowMotion.IsSlowMotion);
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
    }

    [Fact]
    public void ResumingWhileSlowMotionGoesOn_GivesTheSlowMotionBack()
    {
        var (game, pause) = Playing();
        var slowMotion = JellyLanes.Game.Physics.TimeManager.For(game.Scene);
        // This slow motion has no set duration, so it is still on after the pause. While both
        // apply, the pause's 0 wins; once it is lifted, the slowed scale must return, not 1.
        slowMotion.EnableSlowMotion();
        game.Tick();

        pause.OnPause();
        game.Run(0.5f);
        Assert.Equal(0f, game.Loop.Clock.TimeScale);
        pause.OnPause();

        Assert.Equal(slowMotion.SlowDownFactor, game.Loop.Clock.TimeScale);
    }

    [Fact]
    public void Escape_PressesThePauseButton_DuringPlay()
    {
        var (game, pause) = Playing();

        game.Press(Key.Escape);
        AssertPaused(game, pause);
        game.Press(Key.Escape);
        AssertRunning(game, pause);
    }

    [Fact]
    public void Escape_WhileSomethingElseHoldsTimeStill_PausesAndResumes_WithoutLiftingTheOtherHold()
    {
        var (game, pause) = Playing();
        // A foreign hold already keeps the scale at 0, so the scale cannot tell paused from
        // running. Escape must go by the controller's own state, or the first press would be taken
        // for a resume. For the same reason the shared assert helpers, which check the scale, are
        // not used until the hold is gone.
        var other = game.Loop.Clock.Hold("other", 0f);

        game.Press(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(PauseController.PLAY_ICON, pause.pauseButton.Sprite?.Name);

        game.Press(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(0f, game.Loop.Clock.TimeScale);

        other.Release();
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
    }

    [Fact]
    public void Escape_DoesNothing_WhileThePauseButtonIsHidden()
    {
        var (game, pause) = Playing();
        // Escape stands in for a tap on the button, so it must have no effect when there is no
        // visible button to tap.
        pause.pauseButton.GameObject.SetActive(false);

        game.Press(Key.Escape);

        Assert.False(pause.IsPaused);
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
    }

    [Fact]
    public void Escape_DoesNothing_InTheMainMenu()
    {
        var game = MenuDriver.InMenu();
        game.Press(Key.Escape);
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
        Assert.False(game.Find<PauseController>().IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingFocusDuringPlay_Pauses_AndRegainingItDoesNotResume(bool throughTheInputSnapshot)
    {
        var (game, pause) = Playing();
        // Focus can reach the game by two routes, the input snapshot and the static AppFocus. The
        // theory runs the same steps through both.
        void Focus(bool focused)
        {
            if (throughTheInputSnapshot)
            {
                game.Loop.Input.HasFocus = focused;
            }
            else
            {
                AppFocus.SetFocused(focused);
            }
        }

        Focus(false);
        game.Tick();
        AssertPaused(game, pause);

        // Getting focus back must leave the game paused for the player to resume, even after half
        // a second of frames.
        Focus(true);
        game.Run(0.5f);
        AssertPaused(game, pause);
    }

    [Fact]
    public void LosingFocus_WithTheSettingOff_KeepsPlaying()
    {
        // The setting is stored before loading, so it is already off when the level begins.
        var (game, pause) = Playing(s => s.SetInt(GameSettings.PAUSE_ON_FOCUS_LOSS_KEY, 0));

        AppFocus.SetFocused(false);
        game.Run(0.2f);

        AssertRunning(game, pause);
    }

    [Fact]
    public void FocusLostAndRegainedInTheMenu_DoesNotPauseTheLevelLater()
    {
        var game = MenuDriver.InMenu();
        // The focus loss happens and ends before play. It must not be remembered and applied once
        // the level is running.
        AppFocus.SetFocused(false);
        game.Tick();
        AppFocus.SetFocused(true);

        game.Press(Key.Enter);
        game.Run(1.5f);

        AssertRunning(game, game.Find<PauseController>());
    }

    [Fact]
    public void ThePopup_TakesNoTaps_AndThePauseButtonLiesAboveIt()
    {
        var (game, pause) = Playing();

        // Scaled to nothing, the popup must swallow no tap meant for what lies under it, anywhere on the screen.
        for (var x = 20f; x < 1080f; x += 40f)
        {
            // Together the loops probe 27 by 48 points, 40 units apart, over the 1080 by 1920
            // screen. A point with no button passes, as does any button that is not part of the
            // popup.
            for (var y = 20f; y < 1920f; y += 40f)
            {
                var hit = game.Loop.Ui.ButtonAt(new System.Numerics.Vector2(x, y));
                Assert.True(hit == null || !hit.Transform.IsChildOf(pause.pausePopup.Transform), $"{hit} at {x},{y}");
            }
        }

        game.Tap(pause.pauseButton);
        // With the popup now at full size, the pause button must still be the topmost hit at its
        // centre, or a second tap could not resume.
        Assert.Same(pause.pauseButton.GetComponent<Button>(), game.Loop.Ui.ButtonAt(MenuDriver.CentreOf(pause.pauseButton)));
    }

    [Fact]
    public void Home_LeavesThroughTheLoadingScene_ToTheMainMenu_PayingNothing_AndKeepingTheStoredLevel()
    {
        var (game, pause) = Playing(st =>
        {
            st.SetInt(Constants.MONEY_AMOUNT_KEY, 30);
            st.SetInt(Constants.CURRENT_LEVEL_KEY, 2);
        });
        var tower = game.Find<JellyLanes.Game.Combat.TowerController>();
        // Waits for at least two kills so that there is progress a payout could wrongly reward.
        // The balance of 30 and level 2 must come through unchanged.
        game.RunUntil(() => tower.GetTowerXpController().GetCountEnemiesKilled() >= 2, 60f);
        game.Tap(pause.pauseButton);
        AssertPaused(game, pause);

        game.Tap(pause.homeButton!);
        game.RunUntil(() => game.Scene.Name == LoadingManager.LOADING_SCENE, 1f);
        // The menu object may not exist yet while scenes change. Comparing with true makes a null
        // result count as not ready.
        game.RunUntil(() => DataState.IsMainMenu() && game.Scene.FindObjectOfType<MainMenuManager>()?.IsTotallyShow() == true, 10f);

        // Leaving from a paused level must also lift the pause's hold on the clock, or the menu
        // would stand still.
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
        Assert.Equal(30, Tarnwick.Storage.PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Equal(2, Tarnwick.Storage.PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Kind == JellyLanes.Game.Services.Analytics.AnalyticsEventKind.LevelFinished);
    }
}
