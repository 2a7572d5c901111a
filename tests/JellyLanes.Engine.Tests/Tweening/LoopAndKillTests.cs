/*
 * Exercises looping, killing and reuse of tweens by stepping a game loop by hand and reading the
 * target's values back. A test creates the loop first, then an object, then starts tweens through
 * extension calls that are not handed the loop. Loop.Tick or loop.Run then moves time on in fixed
 * steps, so the expected values follow from frame counts. Kills come by tween, by target or by
 * destroying the object, and the tests tell a plain stop from one that completes.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.Tweening;

public sealed class LoopAndKillTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// One leg lasts 0.5 s, or 10 ticks, so 40 ticks cover four legs: up, down, up, down.
    /// </summary>
    [Fact]
    public void EndlessYoyo_GoesBackAndForth_BetweenStartAndTarget()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("bubble").Transform;
        t.Position = new Vector3(0f, 0.75f, 0f);
        t.TweenMoveY(1.5f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);

        var samples = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            loop.Tick(Dt);
            // Picks ticks 5, 10, 15 and so on, which is every 0.25 s: the middle and the end of a
            // leg in turn. Rounding to three decimals hides the float error that the ticks add up.
            if (i % 5 == 4)
            {
                samples.Add(MathF.Round(t.Position.Y, 3));
            }
        }

        Assert.Equal([1.125f, 1.5f, 1.125f, 0.75f, 1.125f, 1.5f, 1.125f, 0.75f], samples);
        Assert.Equal(1, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void EndlessYoyo_StaysOnTrack_AfterLongPlay()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        t.TweenLocalMoveX(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);

        // 72000 frames are 20 minutes of play, or 2400 legs. The further 15 frames move a quarter
        // second, half a leg, so the range is checked at two points of the cycle.
        loop.Run(20 * 60 * 60, 1f / 60f);
        Assert.InRange(t.LocalPosition.X, 0f, 2f);
        loop.Run(15, 1f / 60f);
        Assert.InRange(t.LocalPosition.X, 0f, 2f);
    }

    /// <summary>
    /// An even number of yoyo cycles ends back at the start value and an odd number at the target,
    /// while Restart ends at the target.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(3, LoopType.Restart, 1f)]
    public void FiniteLoops_EndWhereTheLastCycleEnds(int loops, LoopType type, float expected)
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var completed = 0;
        t.TweenMoveX(1f, 0.1f).SetLoops(loops, type).OnComplete(() => completed++);

        // A cycle is two ticks, so this stops one tick short of the end: with 3 loops, 5 ticks
        // must not complete and the sixth must.
        loop.Run((loops * 2) - 1, Dt);
        Assert.Equal(0, completed);
        loop.Run(1, Dt);

        Assert.Equal(expected, t.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillTarget_StopsAllItsTweens_WithoutCompletingThem()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var other = new GameObject("other").Transform;
        var completed = 0;
        t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        t.TweenScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        other.TweenMoveX(1f, 0.5f);
        loop.Run(2, Dt);
        // Read just before the kill, because the eased scale is compared with itself later. X is
        // linear, so its stop value is known: 0.1 s of 0.5 s gives 0.2.
        var scale = t.LocalScale;

        Assert.Equal(2, t.KillTweens());
        loop.Run(20, Dt);

        Assert.Equal(0.2f, t.Position.X, 4);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(0, completed);
        Assert.Equal(1f, other.Position.X);
    }

    /// <summary>
    /// One tween targets the RectTransform and the other its Transform. Asking or killing through
    /// either must reach both, even before a frame has run.
    /// </summary>
    [Fact]
    public void KillingAUiElementsTransform_AlsoStopsItsRectTweens_AndTheOtherWayRound()
    {
        var loop = TestLoop.Create();
        var rect = new GameObject("indicator").AddComponent<RectTransform>();
        rect.TweenAnchorPosY(100f, 0.5f);
        rect.Transform.TweenScale(0.9f, 0.5f).SetLoops(-1, LoopType.Yoyo);

        Assert.True(loop.Tweens.IsTweening(rect.Transform));
        Assert.Equal(2, rect.Transform.KillTweens());
        Assert.False(loop.Tweens.IsTweening(rect));

        rect.Transform.TweenScale(1f, 0.5f);
        Assert.Equal(1, rect.KillTweens());
    }

    [Fact]
    public void KillTargetWithComplete_JumpsToTheEnd_AndRunsTheCallback()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var completed = 0;
        t.TweenMoveX(3f, 0.5f).SetDelay(1f).OnComplete(() => completed++);
        // Only 0.05 s of the 1 s delay has passed, so completing must also work on a tween that
        // has not begun to move.
        loop.Run(1, Dt);

        loop.Tweens.Kill(t, complete: true);

        Assert.Equal(3f, t.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TweensOfARemovedTarget_Stop_AndAreReturned()
    {
        var loop = TestLoop.Create();
        var obj = new GameObject("t");
        var completed = 0;
        obj.Transform.TweenMoveX(1f, 0.5f).OnComplete(() => completed++);
        loop.Run(1, Dt);

        Behaviour.Destroy(obj);
        // One second is twice the duration, so a tween that survived the removal would have
        // completed by now.
        loop.Run(20, Dt);

        Assert.Equal(0, completed);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void KilledTween_IsReused_ForTheNextTween()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var first = t.TweenMoveX(1f, 0.5f);
        loop.Run(1, Dt);
        first.Kill();
        loop.Run(1, Dt);

        var second = t.TweenScale(2f, 0.5f);

        // The same object now drives the scale, so a reference kept to a killed tween may point at
        // somebody else's animation. Its settings must read as the defaults.
        Assert.Same(first, second);
        Assert.Equal(1f, second.Loops);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(Ease.OutQuad, second.Ease);
    }
}
