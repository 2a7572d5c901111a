/*
 * Exercises the settings panel opened from the main menu: switch rows, reminders, the version
 * label, vibration and the two volumes. Most tests open the panel by tapping the gear, find a row
 * by its object name, tap it, and compare the shown text with the stored preference. Tests with a
 * seed put it in the store before the game loads, which shows that the rows read saved values and
 * not just their defaults. Vibration goes through a static helper, so the test that replaces it
 * also puts a silent one back.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

public sealed class SettingsTests
{
    private static Sprite? VibrateIcon(SettingsMenu settings) => settings.VibrateButton.GetComponent<Image>()!.Sprite;

    /// <summary>
    /// Inactive rows are included so that a row can be found while the panel is closed. Single
    /// throws if the name is missing or used twice, so renaming the object in the scene breaks
    /// these tests.
    /// </summary>
    private static SettingToggle Row(GameHarness game, string name) =>
        game.Scene.FindObjectsOfType<SettingToggle>(includeInactive: true).Single(t => t.GameObject.Name == name);

    /// <summary>
    /// Opens the panel by tapping the gear, as a player would, because rows can be tapped only
    /// while they are on screen.
    /// </summary>
    private static GameHarness WithPanelOpen(Action<MemoryPreferenceBackend>? seedStore = null)
    {
        var game = MenuDriver.InMenu(seedStore);
        game.Tap(game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!);
        return game;
    }

    [Theory]
    [InlineData("ScreenShakeToggle", GameSettings.SCREEN_SHAKE_KEY, true)]
    [InlineData("TougherJelliesToggle", GameSettings.TOUGHER_JELLIES_KEY, false)]
    [InlineData("RemindersToggle", GameSettings.REMINDERS_KEY, true)]
    public void SwitchRows_ShowTheirStoredDefault_AndATapFlipsAndStoresIt(string row, string key, bool byDefault)
    {
        var game = WithPanelOpen();
        game.Tick();
        var toggle = Row(game, row);
        Assert.True(toggle.GameObject.ActiveInHierarchy);
        Assert.Equal(byDefault ? "ON" : "OFF", toggle.stateText.Value);

        game.Tap(toggle.toggleButton);
        game.Tick();
        Assert.Equal(byDefault ? "OFF" : "ON", toggle.stateText.Value);
        // The fallback of -1 is neither on nor off, so a tap that changed the text but stored
        // nothing would be caught.
        Assert.Equal(byDefault ? 0 : 1, PreferenceService.Get(key, -1));
    }

    [Fact]
    public void RemindersSwitchedOff_CancelsEveryPendingReminderAtOnce_AndLoadsOfTheGameSceneScheduleNone()
    {
        var game = WithPanelOpen();
        Assert.Equal(5, game.Notifications.Pending.Count);

        // No tick is added after the tap: the pending list must already be empty when the tap has
        // been handled.
        game.Tap(Row(game, "RemindersToggle").toggleButton);
        Assert.Empty(game.Notifications.Pending);
        Assert.False(GameSettings.GetReminders());

        // Loading the game scene is the moment when reminders would be scheduled, so a reload
        // proves that the stored choice is respected there too.
        game.Find<GameManager>().RestartLevel();
        game.Ticks(3);
        Assert.Empty(game.Notifications.Pending);

        // Back on: a series counted from now is pending again, as a start of the game scene leaves it.
        game.Tap(game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!);
        // The reload left the panel closed, which is why the gear is tapped again first. The row
        // is looked up anew because the earlier one belonged to the scene before the reload.
        game.Tap(Row(game, "RemindersToggle").toggleButton);
        Assert.Equal(5, game.Notifications.Pending.Count);
        Assert.All(game.Notifications.Pending, p => Assert.Equal(Reminders.TEXT, p.Notification.Text));
    }

    [Theory]
    [InlineData("1.2.3", "V1.2.3")]
    [InlineData("", "")]
    public void SettingsPanel_ShowsTheVersionTheHostGives(string version, string shown)
    {
        var game = MenuDriver.InMenu();
        // The version is set after the game has loaded but before the panel opens, so the label
        // must read it when it is shown and not once at load.
        game.Loop.AppVersion = version;

        game.Tap(game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!);
        game.Tick();

        var label = game.Find<VersionLabel>();
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, label.text.Value);
    }

    [Fact]
    public void StoredVibrationOff_ShowsTheOffIcon_AndOneTapTurnsItOn()
    {
        var game = WithPanelOpen(s => s.SetInt(SoundService.VIBRATE_KEY, 0));
        var recorder = new RecordingVibrator();
        // Installed before the first tap so that the preview buzz is recorded instead of reaching
        // the current vibrator.
        VibrateHelper.Install(recorder);
        var settings = game.Find<SettingsMenu>();
        Assert.Equal(SettingsMenu.VIBRATE_OFF_ICON, VibrateIcon(settings)?.Name);

        game.Tap(settings.VibrateButton.GetComponent<Button>()!);

        Assert.True(SoundService.GetStateVibrate());
        Assert.Equal(1, game.Store.GetInt(SoundService.VIBRATE_KEY, -1));
        Assert.Equal(SettingsMenu.VIBRATE_ON_ICON, VibrateIcon(settings)?.Name);
        // Switching on gives one short buzz as a sample. Switching off again must add none, which
        // is why the recorder still holds a single call at the end.
        Assert.Equal([SettingsMenu.VIBRATE_PREVIEW_MS], recorder.Calls);

        game.Tap(settings.VibrateButton.GetComponent<Button>()!);
        Assert.Equal(SettingsMenu.VIBRATE_OFF_ICON, VibrateIcon(settings)?.Name);
        Assert.Single(recorder.Calls);
        // The installed vibrator is static and outlives this game, so it is replaced to keep later
        // tests from writing to this recorder.
        VibrateHelper.Install(new NoVibrator());
    }

    /// <summary>
    /// Same lookup as Row, for the volume rows: inactive ones included, and exactly one match
    /// required.
    /// </summary>
    private static VolumeSetting VolumeRow(GameHarness game, string name) =>
        game.Scene.FindObjectsOfType<VolumeSetting>(includeInactive: true).Single(t => t.GameObject.Name == name);

    [Theory]
    [InlineData("MusicVolume", GameSettings.MUSIC_VOLUME_KEY)]
    [InlineData("EffectsVolume", GameSettings.EFFECTS_VOLUME_KEY)]
    public void VolumeButtons_StepByTenths_WithinZeroAndOne_AndScalePlayback(string row, string key)
    {
        var game = WithPanelOpen();
        var volume = VolumeRow(game, row);

        // The volume starts at its maximum, so this step must stay at 1 and not reach 1.1. The -1
        // fallback shows that the value was stored all the same.
        game.Tap(volume.louderButton);
        Assert.Equal(1f, game.Store.GetFloat(key, -1f));
        for (var i = 0; i < 3; i++)
        {
            game.Tap(volume.quieterButton);
        }

        // Three steps down from 1 give 0.7. Four decimals are compared because repeated steps of
        // 0.1 are not exact in floats.
        Assert.Equal(0.7f, game.Store.GetFloat(key, -1f), 4);
        Assert.Equal("70%", volume.valueText.Value);
        Assert.Equal(0.7f, volume.bar.Value, 4);
        game.Tick();

        // Each row turns down its own bus and leaves the other alone.
        var music = game.Audio.LastCue.Volume;
        var effects = game.Audio.Played[^1].Volume;
        // Tuples are compared exactly, without tolerance, so the bus being turned down must play
        // at 0.7 and the other must remain at exactly 1.
        Assert.Equal(key == GameSettings.MUSIC_VOLUME_KEY ? (0.7f, 1f) : (1f, 0.7f), (music, effects));

        // Seven taps would reach zero from 0.7. The other five check that the volume stays there
        // and does not turn negative.
        for (var i = 0; i < 12; i++)
        {
            game.Tap(volume.quieterButton);
        }

        Assert.Equal(0f, game.Store.GetFloat(key, -1f));
        Assert.Equal("0%", volume.valueText.Value);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    public void TheOldSingleVolume_CarriesOverToBothRows_UntilEachIsSet(float stored, float shown)
    {
        // Only the old shared key is stored, so both rows must fall back to it. The value 7 is out
        // of range and has to show as 100%.
        var game = WithPanelOpen(s => s.SetFloat(GameSettings.MASTER_VOLUME_KEY, stored));
        game.Tick();
        // Rounds before the cast, because a cast alone cuts off decimals and could turn 29.99 into
        // 29.
        var text = MenuText.Number((int)MathF.Round(shown * 100f)) + "%";

        Assert.Equal(text, VolumeRow(game, "MusicVolume").valueText.Value);
        Assert.Equal(text, VolumeRow(game, "EffectsVolume").valueText.Value);

        // Changing one row gives it a value of its own, counted from the inherited one: 0.3
        // becomes 0.2, and 7, limited to 1, becomes 0.9. The music row must go on showing the old
        // shared volume.
        game.Tap(VolumeRow(game, "EffectsVolume").quieterButton);
        Assert.Equal(text, VolumeRow(game, "MusicVolume").valueText.Value);
        Assert.Equal(shown - 0.1f, GameSettings.GetEffectsVolume(), 4);
    }

    [Fact]
    public void AutoPauseToggle_FlipsTheStoredSetting()
    {
        var game = WithPanelOpen();
        var row = Row(game, "AutoPauseToggle");
        Assert.Equal("ON", row.stateText.Value);

        game.Tap(row.toggleButton);

        // The setting is read back through GameSettings, the same getter the game can use, so
        // label and stored choice are shown to agree.
        Assert.False(GameSettings.GetPauseOnFocusLoss());
        Assert.Equal("OFF", row.stateText.Value);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);
    }

    [Fact]
    public void AntiAliasing_IsOnByDefault_AndItsToggleStoresOffThenOn()
    {
        var game = WithPanelOpen();
        var row = Row(game, "AntiAliasingToggle");
        Assert.Equal("ON", row.stateText.Value);
        Assert.True(GameSettings.GetAntiAliasing());

        game.Tap(row.toggleButton);
        // The first tap must write an explicit 0. Since the default is on, leaving the key unset
        // would bring anti-aliasing back at the next load.
        Assert.Equal(0, game.Store.GetInt(GameSettings.ANTI_ALIASING_KEY, -1));
        Assert.Equal("OFF", row.stateText.Value);

        game.Tap(row.toggleButton);
        Assert.Equal(1, game.Store.GetInt(GameSettings.ANTI_ALIASING_KEY, -1));
        Assert.Equal("ON", row.stateText.Value);
    }

    [Fact]
    public void StoredAntiAliasingOff_IsShownOff()
    {
        // Starts from a stored 0, so the row has to show the saved choice without any tap.
        var game = WithPanelOpen(s => s.SetInt(GameSettings.ANTI_ALIASING_KEY, 0));
        game.Ticks(1);
        Assert.False(GameSettings.GetAntiAliasing());
        Assert.Equal("OFF", Row(game, "AntiAliasingToggle").stateText.Value);
    }
}
