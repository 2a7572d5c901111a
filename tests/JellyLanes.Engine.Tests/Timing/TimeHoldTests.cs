using System.Globalization;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Timing;

/// <summary>Holds on the clock: the smallest held scale rules, 1 with none, and only a hold's own handle ends it.</summary>
public sealed class TimeHoldTests
{
    // "+name:scale" takes a hold for that holder (in place of the one it had), "+name:scale~" one that keeps the
    // physics step's real-time length, "-name" releases the holder's hold.
    private static void Apply(Engine.Timing.Clock clock, string steps)
    {
        var holders = new Dictionary<string, Engine.Timing.TimeHold>();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = step[1..].Split(':')[0];
            holders.GetValueOrDefault(name).Release();
            if (step[0] == '+')
            {
                var scale = step[1..].Split(':')[1];
                var keeps = scale.EndsWith('~');
                holders[name] = clock.Hold(name, float.Parse(scale.TrimEnd('~'), CultureInfo.InvariantCulture), keeps);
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
    [InlineData("+slow:0.05 +slow:0.5", 0.5f)] // a holder taking its hold again changes its scale
    [InlineData("+pause:0 +pause:0 -pause", 1f)]
    [InlineData("+pause:0 -popup -slow", 0f)] // releasing a hold nobody took changes nothing
    [InlineData("+slow:0.5 +half:0.25 -half", 0.5f)]
    [InlineData("+slow:0.25 +popup:0.5", 0.25f)] // two slowed holders together: the slower rules
    [InlineData("+popup:0.5 +slow:0.25 -slow", 0.5f)] // and when it ends, the other's scale is back, not 1
    [InlineData("+slow:0.25~ +half:0.5~ -slow", 0.5f, 0.5f)]
    [InlineData("+slow:0.25~ +popup:0.5", 0.25f, 0.25f)] // only a hold that keeps the step's length shrinks it
    [InlineData("+popup:0.5 +slow:0.25~ -slow", 0.5f, 1f)]
    [InlineData("+slow:0.25~ +pause:0", 0f, 0.25f)] // paused in slow motion: the step stays the slow one
    [InlineData("+slow:0.25~ +pause:0 -slow -pause", 1f, 1f)]
    [InlineData("+fast:2", 2f)]
    public void Holds_GiveTheSmallestHeldScale_OrOneWhenNoneIsHeld(string steps, float expected, float stepScale = 1f)
    {
        var loop = TestLoop.Create();

        Apply(loop.Clock, steps);
        loop.Tick(TestLoop.Frame);

        Assert.Equal(expected, loop.Clock.TimeScale);
        Assert.Equal(TestLoop.Frame * expected, loop.Clock.DeltaTime, 6);
        Assert.Equal(Engine.Timing.Clock.DefaultFixedDeltaTime * stepScale, loop.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void AReleasedHandle_OrOneFromBeforeASceneLoad_ReleasesNothing_EvenAHoldOfTheSameName()
    {
        var loop = TestLoop.Create();
        var first = loop.Clock.Hold("pause", 0f);
        first.Release();
        var second = loop.Clock.Hold("pause", 0f);
        first.Release();
        Assert.True(second.IsHeld);

        loop.Scenes.LoadScene("Test");
        loop.Tick(TestLoop.Frame);
        var third = loop.Clock.Hold("pause", 0.5f);
        second.Release();

        Assert.False(second.IsHeld);
        Assert.True(third.IsHeld);
        Assert.Equal(0.5f, loop.Clock.TimeScale);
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
        loop.Clock.Hold("slower", 0.1f, keepsStepLength: true);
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
