/*
 * Drives the bench's tower bot frame by frame against a single enemy and checks when and how fast
 * the tower moves. Each frame calls bot.Drive first and ticks the game after it, so the bot's
 * input is there when the tick runs. The perfect bot moves within two frames, while the human-like
 * one waits out a reaction time, slides at a capped speed and ignores an enemy the camera doesn't
 * show.
 */
using System.Numerics;
using JellyLanes.Game.Autoplay;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Tests.Combat;

namespace JellyLanes.Game.Tests.Play;

/// <summary>The bench's two players: the perfect bot and the one with a person's limits.</summary>
public sealed class TowerBotTests
{
    /// <summary>
    /// The jelly has speed 0 and a million health, so it stays at x = 4 and the bot's target holds
    /// still through the test.
    /// </summary>
    private static (CombatScene Scene, EnemyController Enemy) OneJellyOnTheRightLane()
    {
        var s = new CombatScene();
        s.Play();
        var enemy = s.Enemy(new Vector3(4f, 0f, 10f), health: 1e6f);
        enemy.speed = 0f;
        s.Game.Tick();
        return (s, enemy);
    }

    [Fact]
    public void HumanLikePlayer_WaitsItsReactionTime_ThenSlidesNoFasterThanAHand()
    {
        var (s, _) = OneJellyOnTheRightLane();
        var bot = TowerBot.HumanLike();
        var tower = s.Tower.model;
        var frames = 0;
        while (tower.Position.X == 0f && frames < 120)
        {
            bot.Drive(s.Game.Loop);
            s.Game.Tick();
            frames++;
        }

        Assert.InRange(frames * GameHarness.Frame, TowerBot.HumanReactionSeconds - 0.02f, TowerBot.HumanReactionSeconds + 0.1f);

        var start = tower.Position.X;
        var seconds = 0f;
        // Timed from the first movement, so the reaction wait doesn't lower the average speed
        // checked below. The 3-second cap ends the loop if the lane is never reached.
        while (tower.Position.X < 3.95f && seconds < 3f)
        {
            bot.Drive(s.Game.Loop);
            s.Game.Tick();
            seconds += GameHarness.Frame;
        }

        Assert.True(tower.Position.X >= 3.95f, "the human-like player should reach the lane");
        Assert.True((tower.Position.X - start) / seconds <= TowerBot.HandSlideSpeed * 1.02f);
    }

    [Fact]
    public void PerfectBot_GoesAtOnce()
    {
        var (s, _) = OneJellyOnTheRightLane();
        var bot = TowerBot.Perfect();
        bot.Drive(s.Game.Loop);
        s.Game.Tick();
        bot.Drive(s.Game.Loop);
        s.Game.Tick();
        Assert.True(s.Tower.model.Position.X > 0.5f);
    }

    [Fact]
    public void HumanLikePlayer_DoesNotReactToAJellyOffScreen()
    {
        var s = new CombatScene();
        s.Play();
        // Below the bottom of the picture, behind the tower.
        var hidden = s.Enemy(new Vector3(4f, 0f, FieldLayout.TowerZ - 12f), health: 1e6f);
        hidden.speed = 0f;
        var bot = TowerBot.HumanLike();
        for (var i = 0; i < 90; i++)
        {
            bot.Drive(s.Game.Loop);
            s.Game.Tick();
        }

        Assert.False(s.Scene.FindObjectOfType<JellyLanes.Engine.Rendering.Camera>()!.IsInView(hidden.Transform.Position, TowerBot.ScreenAspect), hidden.Transform.Position.ToString());
        Assert.Equal(0f, s.Tower.model.Position.X);
    }
}
