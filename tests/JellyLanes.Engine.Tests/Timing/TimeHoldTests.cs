using System.Globalization;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Timing;

/// <summary>Named holds on the clock: the smallest held scale rules, 1 with none, and nobody lifts another's hold.</summary>
public sealed class TimeHoldTests
{
    // "+name:scale" takes or changes a hold, "-name" releases one.
    private static void Apply(Engine.Timing.Clock clock, string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '+')
            {
                var parts = step[1..].Split(':');
                clock.Hold(parts[0], float.Parse(parts[1], CultureInfo.InvariantCulture));
            }
            else
            {
                clock.Release(step[1..]);
            }
        }
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("+pause:0", 0f)]
    [InlineData("+pause:0 -pause", 1f)]
    [InlineData("+popup:0 +pause:0 -popup", 0f)] // pause during the popup's closing fade: the fade's end lifts only its own hold
    [InlineData("+popup:0 +pause:0 -popup -pause", 1f)]
    [InlineData("+popup:0 +pause:0 -pause", 0f)] // a pause and resume while the popup opens leaves it frozen
    [InlineData("+slow:0.05", 0.05f)]
    [InlineData("+slow:0.05 +pause:0", 0f)] // slow motion while paused
    [InlineData("+slow:0.05 +pause:0 -pause", 0.05f)]
    [InlineData("+pause:0 +slow:0.05 -slow -pause", 1f)] // slow motion ending during a pause: resuming gives exactly 1
    [InlineData("+slow:0.05 +slow:0.5", 0.5f)] // taking a hold again changes its scale
    [InlineData("+pause:0 +pause:0 -pause", 1f)] // one hold per name
    [InlineData("+pause:0 -popup -slow", 0f)] // releasing a hold nobody took changes nothing
    [InlineData("+slow:0.5 +half:0.25 -half", 0.5f)]
    [InlineData("+fast:2", 2f)]
    public void Holds_GiveTheSmallestHeldScale_OrOneWhenNoneIsHeld(string steps, float expected)
    {
        var loop = TestLoop.Create();

        Apply(loop.Clock, steps);
        loop.Tick(TestLoop.Frame);

        Assert.Equal(expected, loop.Clock.TimeScale);
        Assert.Equal(TestLoop.Frame * expected, loop.Clock.DeltaTime, 6);
    }

    [Fact]
    public void AHold_TakesEffectFromTheNextFrame()
    {
        var loop = TestLoop.Create();
        loop.Tick(TestLoop.Frame);
        var before = loop.Clock.Time;

        loop.Clock.Hold("pause", 0f);
        loop.Run(30);

        Assert.Equal(before, loop.Clock.Time);
        Assert.True(loop.Clock.IsHeld("pause"));
    }

    [Fact]
    public void ASceneLoad_DropsEveryHold_AndTheSlowStep()
    {
        var loop = TestLoop.Create();
        loop.Clock.Hold("pause", 0f);
        loop.Clock.Hold("slow", 0.05f);
        loop.Clock.FixedDeltaTime = 0.001f;

        loop.Scenes.LoadScene("Test");
        loop.Tick(TestLoop.Frame);

        Assert.Equal(0, loop.Clock.HoldCount);
        Assert.Equal(1f, loop.Clock.TimeScale);
        Assert.Equal(Engine.Timing.Clock.DefaultFixedDeltaTime, loop.Clock.FixedDeltaTime);
    }

    [Fact]
    public void HoldNames_ListWhatIsHeld_InTheOrderTaken()
    {
        var loop = TestLoop.Create();
        Apply(loop.Clock, "+popup:0 +pause:0 +slow:0.05 -pause");

        Assert.Equal(["popup", "slow"], Enumerable.Range(0, loop.Clock.HoldCount).Select(loop.Clock.HoldName));
    }
}
