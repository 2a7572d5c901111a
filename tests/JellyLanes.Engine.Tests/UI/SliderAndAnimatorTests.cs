/*
 * Checks that a slider draws its value as a clamped share of its range, and that an animator
 * reports and records triggers only while enabled.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.UI;

public sealed class SliderAndAnimatorTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1f, 1f)]
    public void Slider_DrawsItsValueClampedToItsRange_AndKeepsTheRawValue(float value, float drawn)
    {
        TestLoop.Create();
        var slider = new GameObject("xp").AddComponent<Slider>();

        slider.Value = value;

        // Clamping affects only what is drawn: 1.7 stays 1.7 in Value, while NormalizedValue gives
        // 1.
        Assert.Equal(value, slider.Value);
        Assert.Equal(drawn, slider.NormalizedValue);
    }

    [Fact]
    public void Slider_WithAnotherRange_DrawsTheShareOfIt()
    {
        TestLoop.Create();
        var slider = new GameObject("boss").AddComponent<Slider>();
        slider.MinValue = 10f;
        slider.MaxValue = 20f;
        slider.Value = 12.5f;

        // (12.5 - 10) / (20 - 10) = 0.25, the distance from the minimum over the width of the
        // range.
        Assert.Equal(0.25f, slider.NormalizedValue);
    }

    [Fact]
    public void Animator_ReportsEachTrigger_WhileEnabled()
    {
        TestLoop.Create();
        var animator = new GameObject("win").AddComponent<Animator>();
        var heard = new List<string>();
        animator.Triggered += heard.Add;

        animator.SetTrigger("Winning");
        animator.Enabled = false;
        // While disabled, a trigger must neither raise the event nor enter FiredTriggers.
        animator.SetTrigger("Ignored");

        Assert.Equal(["Winning"], heard);
        Assert.Equal(["Winning"], animator.FiredTriggers);
    }
}
