/*
 * Checks how the clock turns frame times into game time, real time and fixed steps of 0.02 s.
 * Tests drive a manual loop with chosen frame times, and a counting behaviour in the scene records
 * the steps that arrive. Holds scale or stop game time, while unscaled time follows the frames
 * given.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Timing;

public sealed class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public float lastDelta;

        /// <summary>
        /// During a fixed step DeltaTime reads as the step length, not the frame time, which is why
        /// it is recorded here.
        /// </summary>
        public override void FixedUpdate()
        {
            steps++;
            lastDelta = Clock.DeltaTime;
        }
    }

    private static (GameLoop Loop, StepCounter Counter) LoopWithCounter()
    {
        var loop = TestLoop.Create();
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        // A tick of zero length lets the new object enter the loop without advancing the clock, so
        // step counts start from nothing.
        loop.Tick(0f);
        return (loop, counter);
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTimeAndFixedSteps_WhileRealTimeGoesOn()
    {
        var (loop, counter) = LoopWithCounter();
        loop.RunSeconds(1f);
        var time = loop.Clock.Time;
        var steps = counter.steps;

        loop.Clock.Hold("test", 0f);
        loop.Run(60);

        Assert.Equal(time, loop.Clock.Time);
        Assert.Equal(0f, loop.Clock.DeltaTime);
        Assert.Equal(steps, counter.steps);
        Assert.Equal(2f, loop.Clock.UnscaledTime, 3);
        Assert.Equal(TestLoop.Frame, loop.Clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// Steps equal total time over 0.02: four frames of 0.05 s make 0.2 s and 10 steps, while
    /// frames of 0.01 s need two for each step. Exact counts leave no room for a step lost to
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(1f / 30f, 30, 50)]
    public void FixedSteps_Of20Milliseconds_ComeFromTheAccumulatedTime(float frame, int frames, int expectedSteps)
    {
        var (loop, counter) = LoopWithCounter();

        loop.Run(frames, frame);

        Assert.Equal(expectedSteps, counter.steps);
        Assert.Equal(0.02f, counter.lastDelta);
    }

    [Fact]
    public void SlowMotion_RunsFewerFixedSteps()
    {
        var (loop, counter) = LoopWithCounter();
        loop.Clock.Hold("test", 0.5f);

        loop.Run(60);

        Assert.Equal(25, counter.steps);
        Assert.Equal(0.5f, loop.Clock.Time, 3);
    }

    /// <summary>
    /// Five seconds would be 250 steps. Game time is capped while real time takes all of it, and
    /// the next 1/60 s frame may run one step at most, which shows the surplus was dropped.
    /// </summary>
    [Fact]
    public void LongHitch_RunsABoundedNumberOfSteps_AndLeavesNoBacklog()
    {
        var (loop, counter) = LoopWithCounter();

        loop.Tick(5f);

        Assert.InRange(loop.LastFixedSteps, 1, loop.Clock.MaximumFixedStepsPerFrame);
        Assert.Equal(loop.LastFixedSteps, counter.steps);
        Assert.True(loop.Clock.Time <= loop.Clock.MaximumDeltaTime + 1e-4f);
        Assert.Equal(5f, loop.Clock.UnscaledTime);

        loop.Tick(TestLoop.Frame);
        Assert.InRange(loop.LastFixedSteps, 0, 1);
    }

    /// <summary>
    /// The scale is read without a tick in between, so the bad value must already count as zero
    /// when it is held.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AHoldThatIsNegativeOrNotANumber_StopsTime(float value)
    {
        var loop = TestLoop.Create();
        loop.Clock.Hold("test", value);
        Assert.Equal(0f, loop.Clock.TimeScale);
    }

    [Fact]
    public void NegativeFrameTime_CountsAsNone()
    {
        var loop = TestLoop.Create();
        loop.Tick(-1f);
        Assert.Equal(0f, loop.Clock.Time);
        Assert.Equal(0f, loop.Clock.UnscaledTime);
    }
}
