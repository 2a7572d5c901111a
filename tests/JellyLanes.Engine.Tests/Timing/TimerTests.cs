/*
 * Checks when timers started on a behaviour fire and what stops them. Each test takes a fresh loop
 * and owner from LoopWithOwner, starts timers whose actions write to a captured counter or list,
 * and advances the manual clock in ticks of Dt. A timer's delay divided by Dt therefore gives the
 * tick on which it must fire.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Timing;

public sealed class TimerTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// The loop has to exist first, because the new object goes into its loaded scene. The probe
    /// serves only as a behaviour that can own timers.
    /// </summary>
    private static (GameLoop Loop, Behaviour Owner) LoopWithOwner()
    {
        var loop = TestLoop.Create();
        return (loop, new GameObject("owner").AddComponent<Probe>());
    }

    [Fact]
    public void Timer_FiresOnce_WhenItsGameTimeHasPassed()
    {
        var (loop, owner) = LoopWithOwner();
        // Time already on the clock shows that the delay counts from the timer's start, not from
        // zero.
        loop.Run(3, Dt);
        var fired = new List<float>();
        var started = loop.Clock.Time;
        owner.StartTimer(0.5f, () => fired.Add(loop.Clock.Time - started));

        // Nine ticks make 0.45 s, just short of the delay; the tenth reaches 0.5 s.
        loop.Run(9, Dt);
        Assert.Empty(fired);
        loop.Run(1, Dt);
        Assert.Single(fired);
        Assert.Equal(0.5f, fired[0], 4);

        loop.Run(20, Dt);
        Assert.Single(fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Timer_NeverFires_AfterItsOwnerIsRemovedOrDeactivated(bool remove)
    {
        var (loop, owner) = LoopWithOwner();
        var fired = 0;
        var handle = owner.StartTimer(0.2f, () => fired++);
        loop.Run(2, Dt);

        if (remove)
        {
            Behaviour.Destroy(owner.GameObject);
        }
        else
        {
            owner.GameObject.SetActive(false);
        }

        // With the two ticks before, these reach the 0.2 s delay. Reactivating the owner and
        // running on shows that deactivation drops the timer instead of suspending it.
        loop.Run(2, Dt);
        if (!remove)
        {
            owner.GameObject.SetActive(true);
        }

        loop.Run(20, Dt);
        Assert.Equal(0, fired);
        Assert.False(handle.IsPending);
    }

    [Fact]
    public void Timer_OfAnOwnerRemovedThisFrame_DoesNotFireInTheSameFrame()
    {
        var (loop, owner) = LoopWithOwner();
        var fired = 0;
        // Due on the very next tick, so only the removal requested before that tick can stop the
        // action.
        owner.StartTimer(Dt, () => fired++);
        Behaviour.Destroy(owner.GameObject);

        loop.Run(1, Dt);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void TimerStartedWhilePaused_FiresOnlyAfterThePause_AndTheRemainingTime()
    {
        var (loop, owner) = LoopWithOwner();
        var hold = loop.Clock.Hold("test", 0f);
        var fired = 0;
        owner.StartTimer(0.3f, () => fired++);
        // Ticks at scale 0 add no game time, so the full 0.3 s remain after the release: five
        // ticks give 0.25 s, the sixth fires.
        loop.Run(100, Dt);
        Assert.Equal(0, fired);

        hold.Release();
        loop.Run(5, Dt);
        Assert.Equal(0, fired);
        loop.Run(1, Dt);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void UnscaledTimer_RunsWhileTheGameIsPaused()
    {
        var (loop, owner) = LoopWithOwner();
        loop.Clock.Hold("test", 0f);
        var fired = 0;
        owner.StartTimer(0.1f, () => fired++, unscaled: true);

        loop.Run(3, Dt);

        Assert.Equal(1, fired);
    }

    [Fact]
    public void CancellingATimer_FromAnotherTimersAction_LeavesTheRestOnTime()
    {
        var (loop, owner) = LoopWithOwner();
        var log = new List<string>();
        var victim = owner.StartTimer(0.5f, () => log.Add("cancelled one"));
        // The cancel happens while due timers are being fired. "second" is due on the same tick
        // and must not be skipped, and "third" still comes on tick three.
        owner.StartTimer(0.1f, () =>
        {
            log.Add("first");
            victim.Cancel();
        });
        owner.StartTimer(0.1f, () => log.Add("second"));
        owner.StartTimer(0.15f, () => log.Add("third"));

        loop.Run(2, Dt);
        Assert.Equal(["first", "second"], log);
        Assert.False(victim.IsPending);
        loop.Run(1, Dt);
        Assert.Equal(["first", "second", "third"], log);
        loop.Run(20, Dt);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void TimerAction_MayStartAnotherTimer_WhichCountsFromThen()
    {
        var (loop, owner) = LoopWithOwner();
        var log = new List<float>();
        // The outer action runs at 0.1 s and the inner delay counts from there, giving 0.2 s.
        owner.StartTimer(0.1f, () => owner.StartTimer(0.1f, () => log.Add(loop.Clock.Time)));

        loop.Run(10, Dt);

        Assert.Single(log);
        Assert.Equal(0.2f, log[0], 4);
    }
}
