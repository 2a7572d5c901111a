/*
 * Exercises key bindings, the controls page and drag sensitivity, from stored preference to tower
 * movement. The binding tests start a process state with ProcessState.Reset and read the layout
 * through the static KeyBindings. The page tests walk the menu with key presses and check that
 * captions, focus and bindings agree. Bindings, settings and window focus are shared static state,
 * so a test must reset or build its own game before it reads them.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services;
using JellyLanes.Game.Tests.Combat;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

public sealed class ControlsTests
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the static focus flag is true again before the
    /// test body runs, whatever ran earlier.
    /// </summary>
    public ControlsTests() => AppFocus.SetFocused(true);

    private static string? Focused(GameHarness game) => game.Loop.Ui.Navigator.Focused?.GameObject.Name;

    /// <summary>
    /// Snapshot of the whole layout in a fixed order: left 0, left 1, right 0, right 1, pause 0.
    /// One equality check then also catches an unwanted change to a slot the test did not touch.
    /// Expected tuples must keep this order.
    /// </summary>
    private static (Key, Key, Key, Key, Key) All() => (
        KeyBindings.Get(BoundAction.SLIDE_LEFT, 0), KeyBindings.Get(BoundAction.SLIDE_LEFT, 1),
        KeyBindings.Get(BoundAction.SLIDE_RIGHT, 0), KeyBindings.Get(BoundAction.SLIDE_RIGHT, 1),
        KeyBindings.Get(BoundAction.PAUSE, 0));

    // The controls page opened by keys alone: the gear, the CONTROLS row, Enter.
    private static (GameHarness Game, ControlsPage Page) OnControlsPage(Action<MemoryPreferenceBackend>? store = null)
    {
        var game = MenuDriver.InMenu(store);
        // The menu opens with the focus on PLAY. The first Up reaches the upgrade row, the second
        // the gear, and Enter opens the settings panel.
        game.Press(Key.Up);
        game.Press(Key.Up);
        game.Press(Key.Enter);
        // Ten presses already lead from the first row to CONTROLS. The focus stays on the last row
        // after that, so the four spare presses do no harm and leave room for a few more rows.
        for (var i = 0; i < 14; i++)
        {
            game.Press(Key.Down);
        }

        Assert.Equal("ControlsButton", Focused(game));
        game.Press(Key.Enter);
        var page = game.Find<ControlsPage>();
        Assert.True(page.GameObject.ActiveInHierarchy);
        return (game, page);
    }

    [Fact]
    public void Defaults_AreTheKeysTheGameAlwaysHad()
    {
        // The reset has to come first, because bindings made by an earlier test would otherwise
        // still be in the static state.
        ProcessState.Reset();
        Assert.Equal((Key.Left, Key.A, Key.Right, Key.D, Key.Escape), All());
    }

    /// <summary>
    /// A row holds the action, slot and new key, then the expected layout in the order of All.
    /// Binding D to left 0 takes it from right 1, which receives the old Left in exchange. The swap
    /// also works within one action, as when left 1 takes Left and left 0 gets A. F11 and GamepadA
    /// are refused, so their rows expect the default layout.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.SLIDE_LEFT, 0, Key.J, Key.J, Key.A, Key.Right, Key.D, Key.Escape)]
    [InlineData(BoundAction.SLIDE_LEFT, 0, Key.D, Key.D, Key.A, Key.Right, Key.Left, Key.Escape)]
    [InlineData(BoundAction.SLIDE_RIGHT, 1, Key.Escape, Key.Left, Key.A, Key.Right, Key.Escape, Key.D)]
    [InlineData(BoundAction.PAUSE, 0, Key.A, Key.Left, Key.Escape, Key.Right, Key.D, Key.A)]
    [InlineData(BoundAction.SLIDE_LEFT, 1, Key.Left, Key.A, Key.Left, Key.Right, Key.D, Key.Escape)]
    [InlineData(BoundAction.SLIDE_LEFT, 0, Key.F11, Key.Left, Key.A, Key.Right, Key.D, Key.Escape)]
    [InlineData(BoundAction.PAUSE, 0, Key.GamepadA, Key.Left, Key.A, Key.Right, Key.D, Key.Escape)]
    public void Binding_AKeyHeldElsewhere_SwapsTheTwo_SoNoKeyIsLost(BoundAction action, int slot, Key key, Key l0, Key l1, Key r0, Key r1, Key p0)
    {
        ProcessState.Reset();
        KeyBindings.Bind(action, slot, key);
        Assert.Equal((l0, l1, r0, r1, p0), All());

        // Stored by name, recorded with a run (the keys decide how a replayed key slides), and read back by a fresh
        // start over the same store.
        var backend = PreferenceService.Backend;
        // The backend is held in a local so that the last reset can return to the store Bind wrote
        // to, after the middle reset has run on the recorded values.
        var recorded = PlayValues.StoreOf(PlayValues.Capture(backend));
        ProcessState.Reset(recorded);
        Assert.Equal((l0, l1, r0, r1, p0), All());
        ProcessState.Reset(backend);
        Assert.Equal((l0, l1, r0, r1, p0), All());
    }

    /// <summary>
    /// Q is accepted; the other rows must give the default Left. They cover an unknown name, real
    /// keys that may not be bound, and "7", which .NET enum parsing would accept as a number.
    /// </summary>
    [Theory]
    [InlineData("Q", Key.Q)]
    [InlineData("NoSuchKey", Key.Left)]
    [InlineData("F3", Key.Left)]
    [InlineData("7", Key.Left)]
    [InlineData("GamepadA", Key.Left)]
    public void AStoredName_ThatIsNoBindableKey_FallsBackAlone(string stored, Key expected)
    {
        var store = new MemoryPreferenceBackend();
        // The names are written out instead of asked from KeyBindings.StoreKey, so renaming a
        // stored key breaks this test before it loses players' bindings. The valid P beside the
        // tested entry shows that one bad name does not discard its neighbour.
        store.SetString("KeySlideLeft", stored);
        store.SetString("KeySlideRight", "P");
        ProcessState.Reset(store);

        Assert.Equal(expected, KeyBindings.Get(BoundAction.SLIDE_LEFT, 0));
        Assert.Equal(Key.P, KeyBindings.Get(BoundAction.SLIDE_RIGHT, 0));
        Assert.Equal(Key.A, KeyBindings.Get(BoundAction.SLIDE_LEFT, 1));
    }

    [Fact]
    public void ControlsPage_ByKeys_RebindsAKey_AndPlayUsesIt()
    {
        var (game, page) = OnControlsPage();
        Assert.Equal("SlideLeftKey0", Focused(game));
        Assert.Equal("LEFT", page.keyButtons[0].Caption.Value);

        game.Press(Key.Enter);
        Assert.Same(page.keyButtons[0], page.Waiting);
        Assert.Equal(ControlsPage.WAITING_CAPTION, page.keyButtons[0].Caption.Value);

        // While it waits, the arrows go to the key, not to the focus.
        game.Press(Key.Down);
        // The Down press was taken as the new binding at once and ended the wait, so the focus is
        // still on the same button.
        Assert.Null(page.Waiting);
        Assert.Equal("DOWN", page.keyButtons[0].Caption.Value);
        Assert.Equal("SlideLeftKey0", Focused(game));

        game.Press(Key.Enter);
        game.Press(Key.J);
        Assert.Equal(Key.J, KeyBindings.Get(BoundAction.SLIDE_LEFT, 0));
        Assert.Equal("J", page.keyButtons[0].Caption.Value);

        // Back out of both pages, then play: J slides left and the old arrow does nothing.
        game.Press(Key.Escape);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal("ControlsButton", Focused(game));
        game.Press(Key.Escape);
        Assert.Equal("SettingsButton", Focused(game));
        // From the gear, the first Down lands on the upgrade row and the second on PLAY.
        game.Press(Key.Down);
        game.Press(Key.Down);
        Assert.Equal("PlayButton", Focused(game));
        game.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);

        var tower = game.Find<JellyLanes.Game.Combat.TowerController>();
        var input = game.Loop.Input;
        // Left lost its slot when Down was bound, and J then replaced Down. The old key is tried
        // first because the tower still stands at X 0; after J has moved it, a tower that stayed
        // put would be harder to tell.
        input.SetKey(Key.Left, true);
        game.Run(0.3f);
        input.SetKey(Key.Left, false);
        Assert.Equal(0f, tower.model.Position.X, 3);
        input.SetKey(Key.J, true);
        game.Run(0.3f);
        input.SetKey(Key.J, false);
        Assert.True(tower.model.Position.X < -1f);
    }

    [Fact]
    public void WhileWaiting_EscapeGivesUp_ExceptOnThePauseKey_AndResetPutsEverythingBack()
    {
        var (game, page) = OnControlsPage();
        // Pause is moved off Escape so that binding Escape again later is a visible change, and
        // the sensitivity leaves 1 so that the reset has something to restore.
        KeyBindings.Bind(BoundAction.PAUSE, 0, Key.P);
        GameSettings.SetDragSensitivity(1.5f);
        // Both values were changed without the page, so it has to read them again before its
        // captions are right.
        page.Refresh();

        // Enter starts the wait on the focused left key. Escape then ends just the wait: the page
        // stays open and Left stays bound. With nothing waiting, the same key would close the
        // page.
        game.Press(Key.Enter);
        game.Press(Key.Escape);
        Assert.Null(page.Waiting);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(Key.Left, KeyBindings.Get(BoundAction.SLIDE_LEFT, 0));

        // Starts the wait directly, without moving the focus to the button. Single also requires
        // that the page has exactly one button for pause.
        page.BeginWaiting(page.keyButtons.Single(k => k.Action == BoundAction.PAUSE));
        game.Press(Key.Escape);
        Assert.Equal(Key.Escape, KeyBindings.Get(BoundAction.PAUSE, 0));
        Assert.True(page.GameObject.ActiveSelf);

        // A changed slide key gives the reset a binding to undo, since pause is already back on
        // Escape by now.
        KeyBindings.Bind(BoundAction.SLIDE_RIGHT, 0, Key.K);
        game.Tap(page.resetButton);
        Assert.Equal((Key.Left, Key.A, Key.Right, Key.D, Key.Escape), All());
        Assert.Equal(1f, GameSettings.GetDragSensitivity());
        Assert.Equal("100%", page.dragSensitivity!.valueText.Value);
    }

    [Fact]
    public void DragSensitivity_StepsByTenths_From50To200Percent()
    {
        var (game, page) = OnControlsPage();
        var drag = page.dragSensitivity!;
        Assert.Equal("100%", drag.valueText.Value);
        // Ten taps go from 1.0 to 2.0 in steps of 0.1; the other five must be held at the upper
        // limit.
        for (var i = 0; i < 15; i++)
        {
            game.Tap(drag.higherButton);
        }

        Assert.Equal(2f, GameSettings.GetDragSensitivity(), 4);
        Assert.Equal("200%", drag.valueText.Value);
        // Fifteen taps go from 2.0 down to 0.5, and the last five must stop there.
        for (var i = 0; i < 20; i++)
        {
            game.Tap(drag.lowerButton);
        }

        // Read from the store itself, with -1 as fallback, so a value that was never written
        // cannot pass.
        Assert.Equal(0.5f, game.Store.GetFloat(GameSettings.DRAG_SENSITIVITY_KEY, -1f), 4);
        Assert.Equal("50%", drag.valueText.Value);
    }

    /// <summary>
    /// The slide is proportional to the sensitivity: the same drag gives 0.48 at 1, twice that
    /// (0.96) at 2 and half (0.24) at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.48f)]
    [InlineData(2f, 0.96f)]
    [InlineData(0.5f, 0.24f)]
    public void DragSensitivity_ScalesHowFarADragSlides(float sensitivity, float expectedX)
    {
        var s = new CombatScene(store: st => st.SetFloat(GameSettings.DRAG_SENSITIVITY_KEY, sensitivity));
        s.Play();
        // Fixing the swipe speed keeps the expected distances independent of the tower's own
        // tuning.
        s.Tower.speedSwipe = 16f;
        var input = s.Game.Loop.Input;
        var pointer = new Vector2(540f, 500f);
        // The finger lands without movement and gets a tick of its own. The touch list is then
        // cleared, so that finger 0 is reported once in the next tick, as moved 60 to the right.
        input.AddTouch(new Touch(0, pointer, Vector2.Zero, TouchPhase.Began));
        s.Game.Tick();
        input.ClearTouches();
        input.AddTouch(new Touch(0, pointer + new Vector2(60f, 0f), new Vector2(60f, 0f), TouchPhase.Moved));
        s.Game.Tick();

        Assert.Equal(expectedX, s.Tower.model.Position.X, 3);
    }

    [Fact]
    public void ASettingsFileOfTheLastVersion_LoadsUnchanged_AndEveryNewSettingReadsAsTodaysBehaviour()
    {
        // What the last version wrote: progress, the older switches and the desktop's own settings, nothing of ours.
        var game = MenuDriver.InMenu(s =>
        {
            s.SetInt(Constants.CURRENT_LEVEL_KEY, 4);
            s.SetInt(Constants.MONEY_AMOUNT_KEY, 120);
            s.SetInt(SoundService.VIBRATE_KEY, 0);
            s.SetFloat(GameSettings.MASTER_VOLUME_KEY, 0.6f);
            s.SetInt(GameSettings.SCREEN_SHAKE_KEY, 0);
        });
        game.Tap(game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!);
        game.Run(0.5f);

        Assert.Equal((Key.Left, Key.A, Key.Right, Key.D, Key.Escape), All());
        Assert.Equal(1f, GameSettings.GetDragSensitivity());
        // Opening the panel reads the new settings and writes none of them, nor anything else.
        foreach (var action in new[] { BoundAction.SLIDE_LEFT, BoundAction.SLIDE_RIGHT, BoundAction.PAUSE })
        {
            for (var slot = 0; slot < KeyBindings.SlotCount(action); slot++)
            {
                // The defaults checked above must come from reading an absent key, so a stored
                // copy of a default would fail here.
                Assert.False(game.Store.HasString(KeyBindings.StoreKey(action, slot)));
            }
        }

        Assert.False(game.Store.HasFloat(GameSettings.DRAG_SENSITIVITY_KEY));
        // The -1 fallbacks tell a switch stored as 0 from a key that has gone missing.
        Assert.Equal((4, 120, 0, 0), (game.Store.GetInt(Constants.CURRENT_LEVEL_KEY, -1), game.Store.GetInt(Constants.MONEY_AMOUNT_KEY, -1), game.Store.GetInt(SoundService.VIBRATE_KEY, -1), game.Store.GetInt(GameSettings.SCREEN_SHAKE_KEY, -1)));
        Assert.Equal(0.6f, game.Store.GetFloat(GameSettings.MASTER_VOLUME_KEY, -1f));
        Assert.Equal(4, LevelHandlers.GetCurrentLevel());
        Assert.False(GameSettings.GetScreenShake());
    }
}
