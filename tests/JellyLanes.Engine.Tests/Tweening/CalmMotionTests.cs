/*
 * Compares tweens run with the Calm setting on and off. Move samples one eased move and Peak
 * samples one shake, each on a loop of its own, so the two runs of a comparison share no state.
 * The tests then check that overshoot is gone, that plain curves are untouched, and that shakes
 * shrink without using different random numbers.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Tweening;

public sealed class CalmMotionTests
{
    // The highest point a 0→1 move reaches, and where it ends, sampled every 1/100 s.
    private static (float Peak, float End, float ReachedHalfAt) Move(Ease ease, bool calm)
    {
        var loop = TestLoop.Create();
        loop.Tweens.Calm = calm;
        var t = new GameObject("t").Transform;
        t.TweenMoveX(1f, 1f).SetEase(ease, 3f);
        var peak = 0f;
        // Stays -1 if the move never gets halfway, which no sampled time can equal.
        var half = -1f;
        // 110 ticks of 0.01 s run 0.1 s past the one-second move, so the last position is the
        // settled one.
        for (var i = 1; i <= 110; i++)
        {
            loop.Tick(0.01f);
            peak = MathF.Max(peak, t.Position.X);
            if (half < 0f && t.Position.X >= 0.5f)
            {
                half = i / 100f;
            }
        }

        return (peak, t.Position.X, half);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InBack)]
    public void Calm_CurvesThatOvershoot_NoLongerPassTheirEnd_AndStillEndOnIt(Ease ease)
    {
        var calm = Move(ease, calm: true);
        Assert.True(calm.Peak <= 1f + 1e-4f, $"peak {calm.Peak}");
        Assert.Equal(1f, calm.End);

        // The same curve without the setting, for contrast: the back and elastic ones pass their end.
        var lively = Move(ease, calm: false);
        Assert.Equal(1f, lively.End);
        // Only these two are checked for contrast: InBack dips below its start, which a peak
        // counted up from 0 does not record, and OutBounce stays within its end.
        if (ease is Ease.OutBack or Ease.OutElastic)
        {
            Assert.True(lively.Peak > 1.01f, $"peak {lively.Peak}");
        }
    }

    /// <summary>
    /// The whole tuple is compared without tolerance, so the peak, the end and the tick that passes
    /// halfway must all match.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    public void Calm_LeavesCurvesThatDoNotOvershoot_AsTheyAre(Ease ease) => Assert.Equal(Move(ease, calm: false), Move(ease, calm: true));

    [Fact]
    public void Calm_Shakes_SwingLess_OverTheSameTime_AndStillEndAtTheStart()
    {
        // Both runs use the same seed, so any difference in the swing comes from the setting
        // alone.
        float Peak(bool calm, out Vector3 end, out int draws)
        {
            var loop = TestLoop.Create(seed: 5);
            loop.Tweens.Calm = calm;
            var t = new GameObject("t").Transform;
            t.TweenShakeScale(0.5f, 0.3f, 10);
            var peak = 0f;
            for (var i = 0; i < 60; i++)
            {
                loop.Tick(0.01f);
                peak = MathF.Max(peak, Vector3.Distance(Vector3.One, t.LocalScale));
            }

            end = t.LocalScale;
            // The next number from the generator shows how far the shake has advanced it: a
            // different count of draws would give a different value here.
            draws = loop.Random.Range(0, 1_000_000);
            return peak;
        }

        var lively = Peak(false, out var livelyEnd, out var livelyNext);
        var calm = Peak(true, out var calmEnd, out var calmNext);
        // The calm swing must be the lively one times CalmShakeShare, within a tenth either way.
        Assert.InRange(calm, lively * TweenRunner.CalmShakeShare * 0.9f, lively * TweenRunner.CalmShakeShare * 1.1f);
        Assert.Equal(Vector3.One, calmEnd);
        Assert.Equal(Vector3.One, livelyEnd);

        // The same random draws either way: calm motion cannot change how a seeded run plays.
        Assert.Equal(livelyNext, calmNext);
    }
}
