/*
 * Checks that a tween sequence plays its items in order, hands time on between them, and reacts
 * properly when an item, its owner or the sequence itself is stopped. A sequence comes from
 * loop.Tweens.Sequence and is filled by chained appends of tweens, intervals and callbacks.
 * Running the loop then advances whichever item is current. The tests read positions, a log of
 * callbacks or a completion counter after a known number of frames.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private const float Dt = 0.05f;

    [Fact]
    public void Items_PlayOneAfterAnother_EachFromWhereThePreviousLeftOff()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var completed = 0;
        loop.Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Append(t.TweenMoveY(2f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);

        // Two ticks are half of the first 0.2 s item, and Y must not have moved yet.
        loop.Run(2, Dt);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), t.Position);

        // At 0.25 s the first item has ended and the second is 0.05 s into its 0.2 s, a quarter of
        // the way to 2, hence 0.5.
        loop.Run(3, Dt);
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(0.5f, t.Position.Y, 4);
        Assert.Equal(0, completed);

        loop.Run(3, Dt);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Sequence_OfManyShortItems_EndsAtTheSumOfTheirDurations()
    {
        // Time left over when an item ends goes to the next item, so short items do not drift late.
        var loop = TestLoop.Create();
        var seq = loop.Tweens.Sequence();
        for (var i = 0; i < 6; i++)
        {
            seq.Append(new GameObject("c" + i).Transform.TweenMoveY(1f, 0.1f).SetEase(Ease.OutBack, 3f));
        }

        // Stays at -1 if the sequence never completes, which falls outside the accepted range.
        var completedAt = -1f;
        seq.SetDelay(0.15f);
        seq.OnComplete(() => completedAt = loop.Clock.Time);

        loop.Run(40, 0.04f);

        // The delay plus six items make 0.15 + 0.6 = 0.75 s, and the first 0.04 s frame at or past
        // that is the nineteenth, at 0.76 s. Were the leftover dropped, the delay would take 4
        // frames and each item 3, ending at 0.88 s.
        Assert.InRange(completedAt, 0.75f - 1e-4f, 0.76f + 1e-4f);
    }

    [Fact]
    public void IntervalsAndCallbacks_TakeTheirPlaceInTheOrder()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var log = new List<string>();
        loop.Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add($"after interval x={t.Position.X}"))
            .Append(t.TweenMoveX(1f, 0.1f))
            .AppendCallback(() => log.Add($"after move x={t.Position.X}"));

        // A leading callback takes no time, so it runs in the first frame while the interval holds
        // back the rest.
        loop.Run(1, Dt);
        Assert.Equal(["first"], log);
        loop.Run(10, Dt);
        // The logged x is read when the callback runs: 0 shows the move had not begun, 1 that it
        // had finished.
        Assert.Equal(["first", "after interval x=0", "after move x=1"], log);
    }

    [Fact]
    public void KillingTheTarget_OfAnItem_SkipsThatItem_AndTheSequenceGoesOn()
    {
        var loop = TestLoop.Create();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var completed = 0;
        loop.Tweens.Sequence()
            .Append(a.TweenMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Append(b.TweenMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);
        loop.Run(2, Dt);

        Assert.True(loop.Tweens.IsTweening(a));
        // A tween inside a sequence is still found by its target, and the kill counts it as one.
        Assert.Equal(1, loop.Tweens.Kill(a));
        Assert.False(loop.Tweens.IsTweening(a));
        // 0.4 s is enough for b even if the 0.1 s left of the killed item were still waited out.
        loop.Run(8, Dt);

        Assert.Equal(0.5f, a.Position.X, 4);
        Assert.Equal(1f, b.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillWithComplete_FinishesEveryItem_AndRunsTheCallbacks()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var log = new List<string>();
        var seq = loop.Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.2f))
            .AppendCallback(() => log.Add("middle"))
            .Append(t.TweenMoveY(2f, 0.2f).OnComplete(() => log.Add("second")));
        seq.OnComplete(() => log.Add("done"));
        loop.Run(1, Dt);

        // Only 0.05 s has played, so the second move has not begun. Its end value, its own
        // callback and the one between the moves must still come, in item order, with the
        // sequence's callback last.
        seq.Kill(complete: true);

        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
        Assert.Equal(["middle", "second", "done"], log);
    }

    [Fact]
    public void Sequence_OwnedByARemovedObject_Stops()
    {
        var loop = TestLoop.Create();
        var owner = new GameObject("owner");
        var t = new GameObject("t").Transform;
        var completed = 0;
        // The owner is a different object from the one being moved, so stopping depends on the
        // owner alone.
        loop.Tweens.Sequence(owner).Append(t.TweenMoveX(1f, 0.5f)).OnComplete(() => completed++);
        loop.Run(2, Dt);

        // The removal lands at the end of the next frame.
        Behaviour.Destroy(owner);
        loop.Run(1, Dt);
        // Read after that frame, since the sequence may still move t during it.
        var x = t.Position.X;
        loop.Run(20, Dt);

        Assert.Equal(x, t.Position.X);
        Assert.Equal(0, completed);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }
}
