/*
 * Plays the menus, pause popup, end cards and a whole run with keys or a gamepad, following the
 * focus by object name. Tests start from MenuDriver.InMenu, press keys and read the navigator's
 * focused object, then check the setting, purchase or game state that the press should have
 * changed. Expected walks depend on the layout of the screens, so adding or moving a row means
 * updating the lists here. The gamepad run also steers the tower and picks ability cards until the
 * level ends.
 */
using JellyLanes.Engine.Input;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

/// <summary>Every screen played by keys alone: the focus shows where a press goes, and a press does what a tap does.</summary>
public sealed class KeyNavigationTests
{
    /// <summary>
    /// Sets the shared application focus flag before the test, since another test may have left it
    /// off.
    /// </summary>
    public KeyNavigationTests() => AppFocus.SetFocused(true);

    private static string? Focused(GameHarness game) => game.Loop.Ui.Navigator.Focused?.GameObject.Name;

    private static void Presses(GameHarness game, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.Press(key);
        }
    }

    // Where the focus goes, key after key.
    private static List<string?> Walk(GameHarness game, Key key, int steps)
    {
        // The focus is noted after a press even if it did not move, so a repeated name at the end
        // of a walk shows that the last row holds it. Null stands for no focus.
        var seen = new List<string?>();
        for (var i = 0; i < steps; i++)
        {
            game.Press(key);
            seen.Add(Focused(game));
        }

        return seen;
    }

    [Fact]
    public void MainMenu_OpensOnPlay_AndTheKeysBuyBothUpgrades()
    {
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.MONEY_AMOUNT_KEY, 10_000));
        Assert.Equal("PlayButton", Focused(game));

        // Up lands on the firing rate and Enter buys it once, level 1 to 2. Right moves to damage,
        // where two presses buy level 1 to 3. The focus must stay on an upgrade after it is
        // bought.
        Presses(game, Key.Up, Key.Enter);
        Assert.Equal("UpgradeFiringRate", Focused(game));
        Presses(game, Key.Right, Key.Enter, Key.Enter);
        Assert.Equal("UpgradeDamage", Focused(game));

        Assert.Equal(2, UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.FIRING_RATE).level);
        Assert.Equal(3, UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.DAMAGE).level);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);

        // Space has to press the focused button just as Enter does.
        Presses(game, Key.Down, Key.Space);
        game.Run(1.1f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);
    }

    [Fact]
    public void SettingsPanel_KeysReachEveryRow_EnterSwitchesOne_AndEscapeClosesItBackToTheGear()
    {
        var game = MenuDriver.InMenu();
        Presses(game, Key.Up, Key.Up);
        Assert.Equal("SettingsButton", Focused(game));
        game.Press(Key.Enter);
        var settings = game.Find<SettingsMenu>();
        Assert.True(settings.VibrateButton.ActiveInHierarchy);
        Assert.Equal("VibrateButton", Focused(game));

        // Ten rows lie below the first; the eleventh press repeats CONTROLS because the focus does
        // not wrap round to the top.
        Assert.Equal(["MusicLouder", "EffectsLouder", "AutoPauseToggle", "AntiAliasingToggle", "ScreenShakeToggle", "TougherJelliesToggle", "TextSizeButton", "ReduceMotionToggle", "RemindersToggle", "ControlsButton", "ControlsButton"], Walk(game, Key.Down, 11));
        // Four steps up from CONTROLS pass reminders, reduced motion and text size, and stop on
        // the tougher jellies switch.
        Presses(game, Key.Up, Key.Up, Key.Up, Key.Up);

        // Enter does what a tap does; nothing behind the panel takes the focus meanwhile.
        game.Press(Key.Enter);
        Assert.True(GameSettings.GetTougherJellies());
        // Checks the whole candidate list and not just the current focus, so a menu button behind
        // the panel cannot be reached from some other row either.
        Assert.All(game.Loop.Ui.Navigator.Candidates, b => Assert.True(b.Transform.IsChildOf(settings.optionsPanel!.Transform)));

        Assert.Equal(["ScreenShakeToggle", "AntiAliasingToggle", "AutoPauseToggle", "EffectsLouder", "MusicLouder"], Walk(game, Key.Up, 5));
        // The volume rows hold two buttons side by side. Moving up or down came in on the louder
        // one, and Left crosses to the quieter one.
        Assert.Equal(["MusicQuieter"], Walk(game, Key.Left, 1));
        game.Press(Key.Enter);
        // One press lowers the music from 1 to 0.9; the effects volume is checked too, to show
        // that the rows are not mixed up.
        Assert.Equal(0.9f, GameSettings.GetMusicVolume(), 3);
        Assert.Equal(1f, GameSettings.GetEffectsVolume(), 3);

        game.Press(Key.Escape);
        Assert.False(settings.optionsPanel!.ActiveSelf);
        Assert.False(settings.VibrateButton.ActiveSelf);
        Assert.Equal("SettingsButton", Focused(game));
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);
    }

    [Fact]
    public void SettingsPanel_HasACloseControl_AndATapOutsideClosesIt()
    {
        var game = MenuDriver.InMenu();
        var settings = game.Find<SettingsMenu>();
        var gear = game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!;

        game.Tap(gear);
        Assert.True(settings.optionsPanel!.ActiveSelf);
        // A point near the edge of the screen, outside the panel.
        game.Tap(new System.Numerics.Vector2(540f, 60f));
        Assert.False(settings.optionsPanel.ActiveSelf);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);

        game.Tap(gear);
        var close = settings.optionsPanel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "CloseButton");
        game.Tap(close);
        Assert.False(settings.optionsPanel.ActiveSelf);
    }

    /// <summary>
    /// Enter presses the focused RESUME button, while the other keys resume directly. Escape is
    /// also the key that opened the popup, so it has to work both ways.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    [InlineData(Key.GamepadStart)]
    public void PausePopup_OpensOnResume_AndEachWayBackResumesOnce(Key back)
    {
        var game = MenuDriver.InMenu();
        game.Press(Key.Enter);
        game.Run(1.1f);
        var pause = game.Find<PauseController>();
        // During play nothing may hold the focus, or Enter and the arrows would act on a button as
        // well as on the game.
        Assert.Null(game.Loop.Ui.Navigator.Focused);

        game.Press(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal("ResumeButton", Focused(game));

        game.Press(back);
        Assert.False(pause.IsPaused);
        // A scale of exactly 1 shows that the pause no longer slows the clock.
        Assert.Equal(1f, game.Loop.Clock.TimeScale);
        Assert.Null(game.Loop.Ui.Navigator.Focused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndCards_OpenOnTheirButton_AndEnterLeadsBackToTheMenu(bool won)
    {
        var game = MenuDriver.InMenu();
        game.Press(Key.Enter);
        game.Run(1.1f);
        if (won)
        {
            WinMenuManager.Instance!.Win(3);
        }
        else
        {
            LoseMenuManager.Instance!.Lose(3);
        }

        game.Run(0.5f);
        Assert.Equal(won ? "CONTINUEButton" : "RETRYButton", Focused(game));

        game.Press(Key.Enter);
        // Scene, state and focus are awaited together, because the scene can be loaded before the
        // menu is ready for keys.
        game.RunUntil(() => game.Scene.Name == "MainSceneLevel" && DataState.IsMainMenu() && Focused(game) == "PlayButton", 5f);
    }

    [Fact]
    public void AWholeRun_ByAGamepadAlone_FromTheMenuThroughALevelToTheEndCardAndBack()
    {
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.MONEY_AMOUNT_KEY, 500));
        var spawner = game.Find<SpawnerEnemies>();
        // Two set waves replace the chapter's own before PLAY is pressed, so the run does not
        // depend on level data. The 500 diamonds above pay for the upgrade.
        spawner.UsePlan(new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 30, 0), new EnemiesWaveData(1, 5, 1, 4, true) } });

        // An upgrade bought with the stick and A, then the stick back down to PLAY.
        Stick(game, 0f, 1f);
        game.Press(Key.GamepadA);
        Assert.Equal(2, UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.FIRING_RATE).level);
        Stick(game, 0f, -1f);
        game.Press(Key.GamepadA);
        game.RunUntil(DataState.IsPlaying, 3f);

        var tower = game.Find<TowerController>();
        // Huge damage makes kills quick, which keeps the run inside its time limit.
        tower.GetTowerAbilitiesController().bulletDamage = 1_000_000f;
        // The first kills raise the tower a level well before any jelly can reach the red line (after which no cards open).
        var xp = tower.GetTowerXpController();
        // One point short of the level total, so the next experience gained opens the cards.
        xp.dataXp.currentXp = xp.GetTotalLevelXp() - 1f;
        var popup = game.Find<LevelUpPopupManager>();
        var pause = game.Find<PauseController>();
        var chosen = 0;
        var paused = false;
        // The condition doubles as the player: it is called repeatedly, acts on what is on screen
        // and returns true once play has ended. The presses inside it advance the game themselves.
        game.RunUntil(() =>
        {
            // Pauses and resumes once, after more than two spawns, to show that the gamepad can do
            // both in the middle of a level.
            if (!paused && spawner.CounterGlobal > 2)
            {
                game.Press(Key.GamepadStart);
                Assert.True(pause.IsPaused);
                game.Press(Key.GamepadB);
                Assert.False(pause.IsPaused);
                paused = true;
            }

            if (!popup.IsOpen())
            {
                // The stick steers the tower under the jelly nearest the red line.
                var target = game.Scene.FindObjectsOfType<EnemyController>().Where(e => e.IsAlive()).OrderBy(e => e.Transform.Position.Z).FirstOrDefault();
                // The stick is pushed fully toward the target, with a dead zone of 0.3 so that the
                // tower does not jitter beneath it. An offset of 0.2 gives 0, 1.5 gives 1 and -2
                // gives -1; with no living enemy it rests.
                var dx = target == null ? 0f : target.Transform.Position.X - tower.Transform.Position.X;
                game.Loop.Input.SetAxes(MathF.Abs(dx) < 0.3f ? 0f : MathF.Sign(dx), 0f);
            }
            else if (popup.CanClick)
            {
                // The stick may still be held from steering. It is centred for a tick first, so
                // that the next push counts as a fresh move along the cards.
                game.Loop.Input.SetAxes(0f, 0f);
                game.Tick();
                // The stick moves along the cards; A takes the one the focus is on.
                Stick(game, 1f, 0f);
                var focused = game.Loop.Ui.Navigator.Focused!.GetComponent<AbilityController>()!;
                Assert.True(focused.highlight!.ActiveSelf);
                var learned = tower.GetTowerAbilitiesController().LearnedAbilities.Count;
                game.Press(Key.GamepadA);
                // Exactly one ability more: the press must neither miss the card nor take two.
                Assert.Equal(learned + 1, tower.GetTowerAbilitiesController().LearnedAbilities.Count);
                chosen++;
            }

            return !DataState.IsPlaying();
        }, 120f);

        Assert.True(paused);
        Assert.True(chosen > 0);
        // Won or lost, the card's button has the focus and A takes the player back.
        var won = DataState.GameState == GameState.END_GAME_WIN;
        // Either result is accepted, since steering by stick does not guarantee a win. The stored
        // level is compared with whichever came out.
        Assert.True(won || DataState.GameState == GameState.END_GAME_LOOSE);
        game.Run(0.5f);
        game.Press(Key.GamepadA);
        // The null-conditional call covers the loading scene, where there is no menu manager to
        // ask.
        game.RunUntil(() => DataState.IsMainMenu() && game.Scene.FindObjectOfType<MainMenuManager>()?.IsTotallyShow() == true, 5f);
        Assert.Equal(won ? 2 : 1, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
        Assert.Equal("PlayButton", Focused(game));
    }

    // One push of the stick (or the D-pad, which the host adds into the same axes) and back to rest.
    private static void Stick(GameHarness game, float x, float y)
    {
        // The push is held for three ticks and then released for one, so that two pushes in a row
        // are seen as two moves.
        game.Loop.Input.SetAxes(x, y);
        game.Ticks(3);
        game.Loop.Input.SetAxes(0f, 0f);
        game.Tick();
    }
}
