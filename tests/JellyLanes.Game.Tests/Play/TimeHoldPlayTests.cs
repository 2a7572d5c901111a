using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Physics;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Tests.Menus;

namespace JellyLanes.Game.Tests.Play;

/// <summary>
/// The pause, the level-up popup and slow motion each hold time on their own, in a level being played: whatever
/// order they come in, time runs only once nobody holds it still.
/// </summary>
public sealed class TimeHoldPlayTests
{
    public TimeHoldPlayTests() => AppFocus.SetFocused(true);

    private sealed class Level
    {
        public Level()
        {
            Game = MenuDriver.InMenu();
            Game.Press(Key.Enter);
            Game.Run(1.1f);
            Assert.Equal(GameState.IN_GAME, DataState.GameState);
            Pause = Game.Find<PauseController>();
            Popup = Game.Find<LevelUpPopupManager>();
            Xp = Game.Find<TowerXpController>();
            SlowMotion = TimeManager.For(Game.Scene);
        }

        public GameHarness Game { get; }

        public PauseController Pause { get; }

        public LevelUpPopupManager Popup { get; }

        public TowerXpController Xp { get; }

        public TimeManager SlowMotion { get; }

        public void Do(string step)
        {
            switch (step)
            {
                // A kill past the threshold: the popup starts opening.
                case "level-up":
                    Xp.AddXp(Xp.GetTotalLevelXp() + 1f);
                    Assert.True(Popup.IsOpen());
                    Game.Ticks(3);
                    break;
                case "cards-ready":
                    Game.RunUntil(() => Popup.CanClick, 3f);
                    break;
                case "choose":
                    Game.Press(Key.Alpha1);
                    Assert.False(Popup.CanClick);
                    break;
                case "closed":
                    Game.RunUntil(() => !Popup.IsOpen(), 3f);
                    break;

                // A player's tap where the pause button is; it reaches the button only while it is shown.
                case "tap-pause":
                    Game.Tap(Pause.pauseButton);
                    break;

                // Escape presses the button wherever a tap could reach it, also during the popup's closing fade,
                // when the fading backdrop still lies over the button.
                case "escape":
                    Game.Press(Key.Escape);
                    break;

                // The control's own operation, as a scene could call it while the button is hidden.
                case "pause":
                    Pause.OnPause();
                    Game.Tick();
                    break;
                case "slow":
                    SlowMotion.EnableSlowMotion();
                    Game.Tick();
                    break;
                case "normal":
                    SlowMotion.DisableSlowMotion();
                    Game.Tick();
                    break;
                default:
                    throw new ArgumentException(step);
            }
        }
    }

    [Theory]
    [InlineData("level-up", 0f)]
    [InlineData("level-up cards-ready choose", 0f)]
    [InlineData("level-up cards-ready choose closed", 1f)]
    [InlineData("level-up tap-pause", 0f)] // the button is hidden while the popup opens: the tap pauses nothing
    [InlineData("level-up tap-pause cards-ready choose closed", 1f)]
    [InlineData("level-up pause cards-ready choose closed", 0f)] // a pause taken while the popup opens outlasts it
    [InlineData("level-up pause cards-ready choose closed pause", 1f)]
    [InlineData("level-up escape cards-ready choose closed", 1f)] // Escape too: the button is hidden
    [InlineData("level-up cards-ready choose escape closed", 0f)] // a pause during the closing fade holds past its end
    [InlineData("level-up cards-ready choose escape closed escape", 1f)]
    [InlineData("level-up cards-ready choose escape closed tap-pause", 1f)]
    [InlineData("level-up cards-ready choose escape escape closed", 1f)]
    [InlineData("slow tap-pause", 0f)] // slow motion while paused
    [InlineData("slow tap-pause tap-pause", 0.05f)]
    [InlineData("slow tap-pause normal tap-pause", 1f)]
    [InlineData("tap-pause slow tap-pause normal", 1f)]
    [InlineData("slow level-up cards-ready choose closed", 0.05f)]
    [InlineData("slow level-up normal cards-ready choose closed", 1f)]
    public void TimeRuns_OnlyWhenNothingHoldsIt(string steps, float expectedScale)
    {
        var level = new Level();
        foreach (var step in steps.Split(' '))
        {
            level.Do(step);
        }

        var clock = level.Game.Loop.Clock;
        Assert.Equal(expectedScale, clock.TimeScale);
        var before = clock.Time;
        level.Game.Ticks(6);
        Assert.Equal(expectedScale > 0f, clock.Time > before);
    }

    [Fact]
    public void PausePressedDuringTheClosingFade_KeepsTheFieldStill_UnderThePausePopup()
    {
        var level = new Level();
        level.Game.RunUntil(() => level.Game.Scene.FindObjectsOfType<EnemyController>().Count > 0, 10f);
        level.Do("level-up");
        level.Do("cards-ready");
        level.Do("choose");
        Assert.True(level.Pause.pauseButton.GameObject.ActiveInHierarchy);

        level.Do("escape");
        Assert.True(level.Pause.IsPaused);
        level.Do("closed");

        var enemies = level.Game.Scene.FindObjectsOfType<EnemyController>();
        var places = enemies.Select(e => e.Transform.Position).ToList();
        var spawned = level.Game.Find<SpawnerEnemies>().CounterGlobal;
        level.Game.Run(3f);

        Assert.Equal(Vector3.One, level.Pause.pausePopup.Transform.LocalScale);
        Assert.Equal(places, enemies.Select(e => e.Transform.Position));
        Assert.Equal(spawned, level.Game.Find<SpawnerEnemies>().CounterGlobal);

        level.Do("escape");
        level.Game.Run(0.5f);
        Assert.Equal(1f, level.Game.Loop.Clock.TimeScale);
        Assert.NotEqual(places, enemies.Select(e => e.Transform.Position));
    }
}
