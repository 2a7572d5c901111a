/*
 * Plays the tower with three kinds of TowerBot and checks where it ends up standing and which
 * cards it takes. Each test builds a scene, places jellies that neither move nor die soon, and
 * then repeats the same pair of calls: Drive lets the bot decide, Tick plays the frame. The order
 * matters, as the bot's input has to be in place before the frame runs.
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
    /// One target at x = 4 while the tower starts at x = 0, so any sideways movement is the bot's
    /// answer to it. Speed 0 and a million health keep the jelly in place for the whole test.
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
        // Counts the frames until the tower first moves; the cap of 120 ends the loop if the bot
        // never reacts, and the range check then decides.
        while (tower.Position.X == 0f && frames < 120)
        {
            bot.Drive(s.Game.Loop);
            s.Game.Tick();
            frames++;
        }

        Assert.InRange(frames * GameHarness.Frame, TowerBot.HumanReactionSeconds - 0.02f, TowerBot.HumanReactionSeconds + 0.1f);

        // Speed is measured from the first movement on, so the reaction time does not lower the
        // average. The 1.02 below leaves two per cent for rounding to whole frames.
        var start = tower.Position.X;
        var seconds = 0f;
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

        // Confirms the setup: the tower staying at 0 means something only if the jelly really is
        // outside the camera's view.
        Assert.False(s.Scene.FindObjectOfType<JellyLanes.Engine.Rendering.Camera>()!.IsInView(hidden.Transform.Position, TowerBot.ScreenAspect), hidden.Transform.Position.ToString());
        Assert.Equal(0f, s.Tower.model.Position.X);
    }

    [Fact]
    public void CasualPlayer_GoesForTheJellyNearestTheLine_EvenWhenBulletsAreAlreadyOnTheirWay()
    {
        var s = new CombatScene();
        s.Play();
        var near = s.Enemy(new Vector3(-4f, 0f, 4f), health: 1e6f);
        var far = s.Enemy(new Vector3(4f, 0f, 20f), health: 1e6f);
        near.speed = far.speed = 0f;

        // A volley already flying up the near jelly's lane: the human-like player counts it and looks elsewhere.
        for (var i = 0; i < 40; i++)
        {
            // Forty almost motionless bullets fill the lane from z = -6 to z = 1.8, just short of
            // the near jelly at z = 4, so they stay on their way without landing.
            s.Bullet(new Vector3(-4f, 0.45f, -6f + (i * 0.2f)), Vector3.UnitZ, speed: 0.01f);
        }

        s.Game.Tick();
        var bot = TowerBot.Casual(seed: 3);
        for (var i = 0; i < 120; i++)
        {
            bot.Drive(s.Game.Loop);
            s.Game.Tick();
        }

        Assert.True(s.Tower.model.Position.X < -3.5f, $"the casual player stands at {s.Tower.model.Position.X}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void CasualPlayer_TakesCardsAtRandom_TheSameWayForTheSameSeed(int seed)
    {
        string[] Picks(int runSeed)
        {
            // The scene's seed is fixed at 99, so the two runs differ in nothing but what the bot
            // draws from its own seed.
            var scene = new Progression.ProgressionScene(seed: 99);
            var bot = TowerBot.Casual(runSeed);
            var picks = new List<string>();
            for (var level = 0; level < 4; level++)
            {
                scene.ShowAndWaitForCards();
                bot.Drive(scene.Game.Loop);
                // Records the whole learned list after each choice, so a different order of picks
                // shows as well as a different result.
                picks.Add(string.Join(",", scene.Tower.LearnedAbilities.Select(a => a.type)));
                scene.Game.RunUntil(() => !scene.Popup.IsOpen(), 5f);
            }

            Assert.Equal(4, bot.CardsChosen);
            return [.. picks];
        }

        // Two complete runs with separate scenes and bots; state carried from one to the other
        // would make them differ.
        Assert.Equal(Picks(seed), Picks(seed));
    }
}
