/*
 * Checks the two comfort settings from the stored value to its effect: text size as a scale on the
 * UI, and reduced motion as calmer tweens, no screen shake and a weaker muzzle flash. Some tests
 * tap the rows of the settings menu and expect the store and the running loop to change together.
 * Others seed the store before the game starts, or set the preference and call
 * ComfortSettings.Apply on a loop that already runs.
 */
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services;
using JellyLanes.Game.Tests.Progression;

namespace JellyLanes.Game.Tests.Menus;

/// <summary>TEXT SIZE and REDUCE MOTION: stored, in effect at once and at every start, and off by default.</summary>
public sealed class ComfortTests
{
    [Fact]
    public void ByDefault_TextIsAsLaidOut_AndMotionAsEver()
    {
        var game = MenuDriver.InMenu();
        Assert.Equal(1f, game.Loop.Ui.TextScale);
        Assert.False(game.Loop.Tweens.Calm);
        // The defaults come from absent keys: starting the game must not write them to the store.
        Assert.False(game.Store.HasInt(ComfortSettings.TEXT_SIZE_KEY));
        Assert.False(game.Store.HasInt(ComfortSettings.REDUCE_MOTION_KEY));
    }

    [Fact]
    public void TextSizeRow_StepsThrough100_125_150_StoringEach_AndTheUiFollowsAtOnce()
    {
        var game = MenuDriver.InMenu();
        game.Tap(game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!);
        game.Tick();
        var row = game.Find<TextSizeSetting>();
        Assert.Equal("100%", row.caption.Value);

        var seen = new List<(string, int, float)>();
        // Starting from 100, three taps pass 125 and 150 and wrap back to 100. The store holds the
        // whole percentage, and the UI scale is that number divided by 100.
        for (var i = 0; i < 3; i++)
        {
            game.Tap(row.button);
            seen.Add((row.caption.Value, game.Store.GetInt(ComfortSettings.TEXT_SIZE_KEY, -1), game.Loop.Ui.TextScale));
        }

        Assert.Equal([("125%", 125, 1.25f), ("150%", 150, 1.5f), ("100%", 100, 1f)], seen);
    }

    /// <summary>
    /// A stored value counts only if it is one of the steps. 130 is neither rounded to 125 nor used
    /// as 1.3, and -5 does not turn the scale negative; both give 1.
    /// </summary>
    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(125, 1.25f)]
    [InlineData(130, 1f)]
    [InlineData(-5, 1f)]
    public void AStoredTextSize_IsInEffectFromTheStart_AndAnythingElseReadsAsTheDefault(int stored, float scale)
    {
        var game = new GameHarness(seedStore: s => s.SetInt(ComfortSettings.TEXT_SIZE_KEY, stored));
        game.Ticks(3);
        Assert.Equal(scale, game.Loop.Ui.TextScale);
    }

    [Fact]
    public void ReduceMotion_StoredByItsRow_CalmsTheTweens_AndStopsTheScreenShake()
    {
        var game = MenuDriver.InMenu();
        game.Tap(game.Find<MainMenuManager>().settingsButton.GetComponent<Button>()!);
        game.Tick();
        // The toggle is picked by its object name, so renaming the object breaks this lookup.
        var row = game.Scene.FindObjectsOfType<SettingToggle>().Single(t => t.GameObject.Name == "ReduceMotionToggle");
        Assert.Equal("OFF", row.stateText.Value);

        game.Tap(row.toggleButton);

        Assert.Equal("ON", row.stateText.Value);
        Assert.Equal(1, game.Store.GetInt(ComfortSettings.REDUCE_MOTION_KEY, -1));
        Assert.True(game.Loop.Tweens.Calm);
        var shake = ScreenShake.Of(game.Scene)!;
        // The shake is asked for after calm is on, so the request itself must come to nothing: no
        // shaking and no offset one frame later.
        shake.Shake(ScreenShake.BOSS_DEATH_STRENGTH, ScreenShake.BOSS_DEATH_SECONDS);
        game.Tick();
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, shake.Offset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReduceMotion_DropsTheLevelUpCardsInWithoutABounce(bool reduced)
    {
        var scene = new ProgressionScene();
        Tarnwick.Storage.PreferenceService.Set(ComfortSettings.REDUCE_MOTION_KEY, reduced);
        // Carries the stored preference into the running loop. It comes before Show so that the
        // cards begin their drop under the chosen setting.
        ComfortSettings.Apply(scene.Game.Loop);
        scene.Popup.Show();
        var icon = scene.Card(1).abilityIcon.RectTransform!;
        var lowest = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            scene.Game.Tick();
            // The lowest point is tracked on every frame, because the bounce is over by the end
            // and both cases finish at 0.
            lowest = MathF.Min(lowest, icon.AnchoredPosition.Y);
        }

        // The drop lands at its rest either way; with the usual out-back curve it first sinks past it.
        Assert.Equal(0f, icon.AnchoredPosition.Y, 3);
        // One check covers both cases: with reduced motion the icon may not sink below 0 by more
        // than 0.001, and without it the icon must.
        Assert.Equal(reduced, lowest >= -1e-3f);
        Assert.True(scene.Popup.CanClick);
    }

    [Fact]
    public void ReduceMotion_MakesTheMuzzleFlashFainterAndSmaller()
    {
        (float Alpha, float Scale) Flash(bool reduced)
        {
            // Each call builds its own game with the setting already stored, so the flash is
            // created and played under it from the start.
            var game = new GameHarness(seedStore: s => s.SetInt(ComfortSettings.REDUCE_MOTION_KEY, reduced ? 1 : 0));
            game.Ticks(2);
            var tower = game.Find<TowerController>();
            var pulse = tower.muzzleFlash!;
            pulse.Play();
            // Both flashes are sampled two frames after Play, so alpha and scale are compared at
            // the same moment of the pulse.
            game.Ticks(2);
            var renderer = pulse.GetComponent<JellyLanes.Engine.Rendering.MeshRenderer>()!;
            return (renderer.Material.Color.A, pulse.Transform.LocalScale.X);
        }

        var lively = Flash(false);
        var calm = Flash(true);
        Assert.True(calm.Alpha < lively.Alpha * 0.6f, $"{calm} vs {lively}");
        Assert.True(calm.Scale < lively.Scale, $"{calm} vs {lively}");
    }
}
