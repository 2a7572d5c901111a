/*
 * Checks how TimeManager shares the loop's clock with other holders of time. Most tests take a
 * fresh world and manager from NewTimeManager, switch slow motion on or off, run frames of real
 * time and read TimeScale and FixedDeltaTime. Pauses are made as holds of scale 0 on the same
 * clock, and slow motion starting, ending or running out must leave them in force. Frames last
 * 1/60 s unless a test passes its own length to Tick.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Physics;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Physics;

public sealed class TimeManagerTests
{
    // Stands for the level-up popup: it stops the game from inside a physics step, as a kill does.
    private sealed class PauseOnStep : Behaviour
    {
        /// <summary>
        /// One-shot switch: the test sets it between frames and the next physics step clears it, so
        /// the hold is taken once, in the first step of a long frame.
        /// </summary>
        public bool Armed;

        public override void FixedUpdate()
        {
            if (Armed)
            {
                Armed = false;
                Clock.Hold(LevelUpPopupManager.TIME_HOLD, 0f);
            }
        }
    }

    [Fact]
    public void SlowMotion_WithTheDefaultFactor_RunsAtOneTwentiethWithAMillisecondStep_AndNormalSpeedComesBack()
    {
        var (world, time) = NewTimeManager();

        time.EnableSlowMotion();
        world.Frames(10);
        Assert.Equal(0.05f, world.Loop.Clock.TimeScale);
        Assert.Equal(0.001f, world.Loop.Clock.FixedDeltaTime, 6);

        // The physics rate in real time stays 50 steps a second.
        world.Loop.Tick(0.1f);
        // 0.1 s of real time at scale 0.05 is 0.005 s of game time, which holds five steps of
        // 0.001 s. Scaling the step along with time is what keeps the rate.
        Assert.Equal(5, world.Loop.LastFixedSteps);

        time.DisableSlowMotion();
        world.Frames(10);
        Assert.Equal(1f, world.Loop.Clock.TimeScale);
        Assert.Equal(0.02f, world.Loop.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void TimeManager_NeverUnpausesAPausedGame()
    {
        var (world, time) = NewTimeManager();
        world.Frames(5);
        world.Loop.Clock.Hold(PauseController.TIME_HOLD, 0f);

        world.Frames(120);
        Assert.Equal(0f, world.Loop.Clock.TimeScale);

        time.EnableSlowMotion();
        world.Frames(120);
        Assert.Equal(0f, world.Loop.Clock.TimeScale);

        time.DisableSlowMotion();
        world.Frames(120);
        Assert.Equal(0f, world.Loop.Clock.TimeScale);

        // The half second runs out well within the 120 frames (2 s), so both the start and the end
        // of a timed slow motion are tried against the pause.
        time.PlaySlowMotion(0.5f);
        world.Frames(120);
        Assert.Equal(0f, world.Loop.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeManager_LeavesAPauseMadeInsideAPhysicsStepAloneForTheRestOfTheFrame(bool slowMotion)
    {
        var (world, time) = NewTimeManager();
        var popup = world.Create("Popup").AddComponent<PauseOnStep>();
        if (slowMotion)
        {
            time.EnableSlowMotion();
        }

        // Lets the new behaviour start and the scale settle before the popup is armed.
        world.Frames(3);
        popup.Armed = true;

        // A long frame runs several steps; the pause comes in the first and must hold through the others.
        world.Loop.Tick(slowMotion ? 1f / 3f : 0.07f);
        // At normal speed 0.07 s covers at least three steps of 0.02 s; in slow motion 1/3 s
        // becomes about 0.0167 s, some sixteen steps of 0.001 s. A single step would prove nothing
        // about the later ones.
        Assert.True(world.Loop.LastFixedSteps > 1);
        Assert.Equal(0f, world.Loop.Clock.TimeScale);
    }

    [Fact]
    public void PlayedSlowMotion_EndingDuringAPause_GivesNormalSpeedAfterTheResume()
    {
        var (world, time) = NewTimeManager();
        time.PlaySlowMotion(0.5f);
        world.Frames(3);
        var hold = world.Loop.Clock.Hold(PauseController.TIME_HOLD, 0f);

        // With the three frames before it this makes 63 frames, about 1.05 s: the half second is
        // counted in real time and so runs out while game time stands still.
        world.Frames(60);
        Assert.False(time.IsSlowMotion);
        Assert.Equal(0f, world.Loop.Clock.TimeScale);

        hold.Release();
        world.Frames(60);
        Assert.Equal(1f, world.Loop.Clock.TimeScale);
        Assert.Equal(0.02f, world.Loop.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void PlaySlowMotion_LastsItsRealSecondsThenRestoresNormalSpeed()
    {
        var (world, time) = NewTimeManager();

        time.PlaySlowMotion(1f);
        Assert.Equal(0.05f, world.Loop.Clock.TimeScale);
        // 54 frames are 0.9 s, just short of the second asked for; the 12 that follow bring it to
        // 1.1 s. The margins on both sides spare the test an exact end frame.
        world.Frames(54);
        Assert.True(time.IsSlowMotion);
        Assert.Equal(0.05f, world.Loop.Clock.TimeScale);

        world.Frames(12);
        Assert.False(time.IsSlowMotion);
        Assert.Equal(1f, world.Loop.Clock.TimeScale);
        Assert.Equal(0.02f, world.Loop.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void TimeManager_RemovedInSlowMotion_HandsBackNormalSpeed()
    {
        var (world, time) = NewTimeManager();
        time.EnableSlowMotion();
        world.Frames(5);

        // The clock belongs to the loop and outlives the object, so the manager has to give up its
        // slow scale when it is destroyed.
        Behaviour.Destroy(time.GameObject);
        world.Frames(1);

        Assert.Equal(1f, world.Loop.Clock.TimeScale);
        Assert.Equal(0.02f, world.Loop.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void For_ReusesTheScenesTimeManagerOrMakesOne()
    {
        var world = new BehaviourScene();

        var made = TimeManager.For(world.Scene);
        Assert.Same(made, TimeManager.For(world.Scene));
        Assert.Single(world.Scene.FindObjectsOfType<TimeManager>());
    }

    private static (BehaviourScene World, TimeManager Time) NewTimeManager()
    {
        // The empty frame lets the manager start before a test calls it, without running a physics
        // step.
        var world = new BehaviourScene();
        var time = world.Create("Time").AddComponent<TimeManager>();
        world.StartNew();
        return (world, time);
    }
}
