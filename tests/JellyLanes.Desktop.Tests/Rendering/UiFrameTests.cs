/*
 * Checks the mapping from a UI rectangle's local units to screen pixels. FromCorners takes the
 * bottom-left, top-left and bottom-right corners on screen and then the local size, from which
 * scale, rotation and visibility follow.
 */
using JellyLanes.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class UiFrameTests
{
    [Fact]
    public void UprightRectangle_MapsLocalYUpToScreenYDown()
    {
        // 100×50 local units drawn at half size with its bottom-left corner at pixel (10, 200).
        var frame = UiFrame.FromCorners(new Vector2(10f, 200f), new Vector2(10f, 175f), new Vector2(60f, 200f), new Vector2(100f, 50f));

        Assert.Equal(new Vector2(60f, 175f), frame.Map(100f, 50f));
        // The bottom edge spans 60 − 10 = 50 pixels for 100 units and the left edge 200 − 175 = 25
        // for 50.
        Assert.Equal(new Vector2(0.5f, 0.5f), frame.Scale);
        Assert.Equal(0f, frame.Rotation);
    }

    [Fact]
    public void RectangleTurnedAQuarter_ReportsItsRotation()
    {
        // Local x now runs down the screen.
        var frame = UiFrame.FromCorners(new Vector2(100f, 100f), new Vector2(120f, 100f), new Vector2(100f, 140f), new Vector2(40f, 20f));

        // The bottom edge runs from (100, 100) to (100, 140), straight down, which is a quarter
        // turn because screen y grows downward.
        Assert.Equal(MathF.PI / 2f, frame.Rotation, 0.0001f);
        Assert.Equal(new Vector2(120f, 140f), frame.Map(40f, 20f));
    }

    [Fact]
    public void RectangleScaledToNothing_IsNotVisible()
    {
        // The local size is not zero; the rectangle is hidden because its corners coincide on
        // screen.
        Assert.False(UiFrame.FromCorners(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f)).IsVisible);
    }
}
