/*
 * Checks how a 9:16 picture is fitted into a window and how points travel between window pixels
 * and the 1080 × 1920 reference space. Fit computes the box and scale once, and ToReference and
 * ToPixel convert in opposite directions from them.
 */
using JellyLanes.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 700, 253, 0, 394, 700)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1080, 3000, 0, 540, 1080, 1920)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Box_IsTheLargestCentred9By16Rectangle(int width, int height, int x, int y, int boxWidth, int boxHeight)
    {
        // For 900 × 700 the width is 700 × 9 / 16 = 393.75, rounded to 394, and the left bar is
        // (900 − 394) / 2 = 253. An empty window still gets a 1 × 1 box, which keeps the scale
        // above zero.
        var letterbox = Letterbox.Fit(width, height);

        Assert.Equal(new Rectangle(x, y, boxWidth, boxHeight), letterbox.Box);
        Assert.Equal(boxWidth / 1080f, letterbox.Scale);
    }

    [Fact]
    public void ReferenceSpace_HasItsOriginAtTheBoxBottomLeft_WithYUp()
    {
        var letterbox = Letterbox.Fit(900, 700);
        var box = letterbox.Box;

        Assert.Equal(new Vector2(0, 1920), letterbox.ToReference(new Vector2(box.Left, box.Top)));
        AssertNear(new Vector2(1080, 0), letterbox.ToReference(new Vector2(box.Right, box.Bottom)));
        AssertNear(new Vector2(540, 960), letterbox.ToReference(new Vector2(box.Center.X, box.Center.Y)));
        // Points in the bars are not clamped: (10 − 253) / (394 / 1080) is about −666.
        Assert.True(letterbox.ToReference(new Vector2(10, 10)).X < 0, "a point in the left bar lies left of the reference space");
    }

    [Fact]
    public void ToPixel_UndoesToReference()
    {
        var letterbox = Letterbox.Fit(1333, 777);
        var point = new Vector2(321.5f, 1500.25f);

        AssertNear(point, letterbox.ToReference(letterbox.ToPixel(point)));
    }

    /// <summary>
    /// The box is rounded to whole pixels, so its sides are not exactly 9:16. At 394 × 700 the
    /// height is worth about 1918.8 reference units instead of 1920, hence the tolerance of 3.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 3f, $"expected {expected}, got {actual}");
    }
}
