/*
 * Checks the easing curves directly through EaseMath, then as tweens apply them to a transform.
 * The direct tests compare sampled values with known points of each curve; the tween tests need a
 * loop, because new objects go into its current scene.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// The values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutQuad at
    /// 0.25 is 2 × 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Curves_HaveTheirStandardShape(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseMath.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void EveryCurve_StartsAtZero_AndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, EaseMath.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Samples the curve at 101 points and keeps the highest. The usual back formula peaks near 1.1
    /// with the default and at 1.25, halfway through, with an overshoot of 3; the upper bound
    /// catches a curve that goes too far.
    /// </summary>
    [Theory]
    [InlineData(EaseMath.DefaultOvershoot, 1.1f)]
    [InlineData(3f, 1.2f)]
    public void OutBack_OvershootsTheEnd_MoreWithALargerOvershoot(float overshoot, float minimumPeak)
    {
        var peak = 0f;
        for (var i = 0; i <= 100; i++)
        {
            peak = MathF.Max(peak, EaseMath.Evaluate(Ease.OutBack, i / 100f, overshoot));
        }

        Assert.InRange(peak, minimumPeak, minimumPeak + 0.1f);
    }

    [Fact]
    public void OutBack_DefaultsToTheStandardOvershoot()
    {
        Assert.Equal(1.70158f, EaseMath.DefaultOvershoot);
        // Never ticked: the loop is here only to provide the scene for the object.
        var loop = TestLoop.Create();
        var tween = new GameObject("t").Transform.TweenMoveX(1f, 1f).SetEase(Ease.OutBack);
        Assert.Equal(1.70158f, tween.Overshoot);
        _ = loop;
    }

    [Fact]
    public void Tween_WithOutBack_PassesItsTarget_ThenSettlesOnIt()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        t.TweenMoveX(1f, 1f).SetEase(Ease.OutBack, 3f);
        var max = 0f;
        // Ten ticks of 0.1 s cover the one-second tween. The final position is compared without
        // tolerance, so the tween must end on its exact target.
        for (var i = 0; i < 10; i++)
        {
            loop.Tick(0.1f);
            max = MathF.Max(max, t.Position.X);
        }

        Assert.True(max > 1.15f, $"peak {max}");
        Assert.Equal(1f, t.Position.X);
    }
}
