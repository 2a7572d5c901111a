/*
 * Checks how tweens on a transform follow the clock: duration, delay, start value, easing, time
 * scale and callbacks. NewTarget gives each test a fresh loop and one object at the origin, the
 * test starts a tween, and ticks of a fixed length move it. Most expected positions are elapsed
 * time over duration, which is why those tests set a linear ease instead of the default curve.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// The loop is created before the object, which needs its loaded scene to live in.
    /// </summary>
    private static (GameLoop Loop, Transform T) NewTarget()
    {
        var loop = TestLoop.Create();
        return (loop, new GameObject("target").Transform);
    }

    [Fact]
    public void Tween_ReachesItsEnd_AtItsDuration_AndNotBefore()
    {
        var (loop, t) = NewTarget();
        var completed = 0;
        t.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // Nine of the ten ticks give 0.45 / 0.5 of the way to 10, which is 9. The end itself is
        // compared exactly, because the tween must land on its target and not merely near it.
        loop.Run(9, Dt);
        Assert.Equal(9f, t.Position.X, 3);
        Assert.Equal(0, completed);

        loop.Run(1, Dt);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, completed);

        // Further ticks must neither repeat the callback nor keep the finished tween in the
        // runner.
        loop.Run(5, Dt);
        Assert.Equal(1, completed);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_CreatedDuringAFrame_CountsFromTheNextFrame()
    {
        var (loop, t) = NewTarget();
        loop.Run(1, Dt);
        t.TweenMoveX(1f, 0.1f).SetEase(Ease.Linear);
        Assert.Equal(0f, t.Position.X);

        // One tick is half of the 0.1 s duration; the tick that ran before the tween was created
        // must not count.
        loop.Run(1, Dt);
        Assert.Equal(0.5f, t.Position.X, 4);
    }

    [Fact]
    public void StartDelay_HoldsTheTween_ThenItRunsItsFullDuration()
    {
        var (loop, t) = NewTarget();
        t.TweenMoveX(1f, 0.2f).SetDelay(0.3f).SetEase(Ease.Linear);

        // Six ticks use up the 0.3 s delay without any movement. The next two are 0.1 s of the 0.2
        // s duration, so halfway.
        loop.Run(6, Dt);
        Assert.Equal(0f, t.Position.X);

        loop.Run(2, Dt);
        Assert.Equal(0.5f, t.Position.X, 4);
        loop.Run(2, Dt);
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void StartValue_IsTakenWhenTheTweenBegins_AfterItsDelay()
    {
        var (loop, t) = NewTarget();
        t.TweenMoveX(10f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        loop.Run(2, Dt);

        // Code moves the object while the tween still waits; the tween then runs from there.
        t.Position = new Vector3(6f, 0f, 0f);
        // Two of these ticks finish the delay and two cover half the duration: 6 + (10 - 6) / 2 =
        // 8. A start value taken at creation would give 5.
        loop.Run(4, Dt);
        Assert.Equal(8f, t.Position.X, 3);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        var (loop, t) = NewTarget();
        var tween = t.TweenMoveX(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        // Halfway through, OutQuad gives 1 - (1 - 0.5)² = 0.75, where a linear move would be at
        // 0.5.
        loop.Run(5, 0.1f);
        Assert.Equal(0.75f, t.Position.X, 4);
    }

    [Fact]
    public void ScaledTween_FreezesAtTimeScaleZero_WhileAnUnscaledOneRuns()
    {
        var (loop, t) = NewTarget();
        var other = new GameObject("ui").Transform;
        t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear);
        other.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        loop.Run(2, Dt);
        var hold = loop.Clock.Hold("test", 0f);

        // The scaled tween stays at 0.1 / 0.5 = 0.2 while the other goes on to 0.3 / 0.5 = 0.6.
        // After the release the first continues from 0.2, with no jump for the time it missed.
        loop.Run(4, Dt);
        Assert.Equal(0.2f, t.Position.X, 4);
        Assert.Equal(0.6f, other.Position.X, 4);

        hold.Release();
        loop.Run(1, Dt);
        Assert.Equal(0.3f, t.Position.X, 4);
    }

    [Fact]
    public void TimeScale_StretchesScaledTweens()
    {
        var (loop, t) = NewTarget();
        t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        loop.Clock.Hold("test", 0.5f);

        // One second of real time at half scale is 0.5 s of game time.
        loop.Run(10, 0.1f);
        Assert.Equal(0.5f, t.Position.X, 4);
    }

    [Fact]
    public void Callbacks_MayStartNewTweensOnTheSameTarget()
    {
        var (loop, t) = NewTarget();
        var done = 0;
        // The second tween is created from inside the first one's completion. Two ticks each make
        // four, so six leave room for both.
        t.TweenScale(2f, 0.1f).OnComplete(() => t.TweenScale(1f, 0.1f).OnComplete(() => done++));

        loop.Run(6, Dt);

        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Theory]
    [InlineData(TransformProperty.LocalPositionY)]
    [InlineData(TransformProperty.LocalScaleY)]
    public void AxisTweens_LeaveTheOtherAxesAlone(TransformProperty property)
    {
        var (loop, t) = NewTarget();
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalScale = new Vector3(4f, 5f, 6f);
        _ = property == TransformProperty.LocalPositionY ? t.TweenLocalMoveY(9f, 0.1f) : t.TweenScaleY(9f, 0.1f);
        // Z changes after the tween was created. A tween that wrote back the whole vector it first
        // saw would return it to 3.
        t.LocalPosition = new Vector3(1f, 2f, 7f);

        loop.Run(3, Dt);

        if (property == TransformProperty.LocalPositionY)
        {
            Assert.Equal(new Vector3(1f, 9f, 7f), t.LocalPosition);
        }
        else
        {
            Assert.Equal(new Vector3(4f, 9f, 6f), t.LocalScale);
        }
    }

    [Fact]
    public void RotationTween_EndsAtTheEulerTarget()
    {
        var (loop, t) = NewTarget();
        t.TweenLocalRotate(new Vector3(20f, -20f, 0f), 0.1f);

        loop.Run(3, Dt);

        var expected = EulerMath.FromEuler(20f, -20f, 0f);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared: near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.99999f);
    }
}
