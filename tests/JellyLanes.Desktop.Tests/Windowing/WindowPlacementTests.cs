/*
 * Checks how the start window is sized, placed and given a mode from three inputs: the remembered
 * settings, the list of connected displays and the mode asked for on the command line. FirstSize
 * is tested alone on bare rectangles; the other tests go through Choose, which returns size,
 * position and mode together. The first display in the list acts as the primary one. Nothing opens
 * a real window, so the cases are plain arithmetic.
 */
using JellyLanes.Desktop.Windowing;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Windowing;

public sealed class WindowPlacementTests
{
    private static readonly DisplayArea Laptop = DisplayArea.Whole(new Rectangle(0, 0, 1366, 768));
    private static readonly DisplayArea RightMonitor = DisplayArea.Whole(new Rectangle(1366, 0, 1920, 1080));

    /// <summary>
    /// The height is 85% of the display, at least 480, and the width follows at 9:16: 720 * 0.85 =
    /// 612, and 612 * 9 / 16 gives 344. On a narrow display the width is held to 95% instead: 600
    /// gives 570 by 1013. A display too small for the minimum caps it, so 400 by 300 gives 169 by
    /// 300.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 344, 612)]
    [InlineData(1366, 768, 367, 653)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(2560, 1440, 689, 1224)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(1080, 1920, 918, 1632)]
    [InlineData(768, 1366, 653, 1161)]
    [InlineData(600, 2000, 570, 1013)]
    [InlineData(800, 560, 270, 480)]
    [InlineData(400, 300, 169, 300)]
    [InlineData(200, 480, 200, 356)]
    public void FirstSize_IsNineBySixteen_AsTallAsFitsComfortably_NeverLargerThanTheDisplay(int displayWidth, int displayHeight, int width, int height)
    {
        var size = WindowPlacement.FirstSize(new Rectangle(0, 0, displayWidth, displayHeight));

        Assert.Equal(new Point(width, height), size);
        Assert.True(size.X <= displayWidth && size.Y <= displayHeight);
        // Rounding both sides to whole pixels moves the ratio slightly off 9:16, hence the
        // tolerance.
        Assert.InRange(size.X / (float)size.Y, 9f / 16f - 0.01f, 9f / 16f + 0.01f);
    }

    [Fact]
    public void FirstStart_IsCentredInTheUsableArea_OfThePrimaryDisplay()
    {
        // A panel along the top takes 32 pixels.
        var display = new DisplayArea(new Rectangle(0, 0, 1920, 1080), new Rectangle(0, 32, 1920, 1048));

        var start = WindowPlacement.Choose(null, [display, RightMonitor], null);

        // The height comes from the usable 1048 pixels, not the full 1080: 1048 * 0.85 rounds to
        // 891.
        Assert.Equal(new Point(501, 891), start.Size);
        Assert.Equal(new Point((1920 - 501) / 2, 32 + ((1048 - 891) / 2)), start.Position);
        Assert.Equal(WindowMode.Windowed, start.Mode);
    }

    [Fact]
    public void RememberedWindow_OnAConnectedDisplay_ComesBackAsItWas()
    {
        var saved = new WindowSettings(new Point(600, 900), new Point(1500, 60), Fullscreen: false);

        var start = WindowPlacement.Choose(saved, [Laptop, RightMonitor], null);

        Assert.Equal(new WindowStart(new Point(600, 900), new Point(1500, 60), WindowMode.Windowed), start);
    }

    [Fact]
    public void RememberedWindow_OnADisplayNoLongerThere_IsCentredOnThePrimaryOne_AndShrunkToFit()
    {
        var saved = new WindowSettings(new Point(600, 900), new Point(1500, 60), Fullscreen: false);

        var start = WindowPlacement.Choose(saved, [Laptop], null);

        Assert.Equal(new Point(600, 768), start.Size);
        // The width of 600 still fits, so only the height shrinks; (1366 - 600) / 2 = 383, and a
        // full-height window leaves no vertical gap.
        Assert.Equal(new Point(383, 0), start.Position);
    }

    /// <summary>
    /// The window is 600 wide, so the tested point is x + 300: -280 gives 20, on the display, while
    /// -320 gives -20, off it. The bottom edge is exclusive, so row 767 counts and 768 does not.
    /// </summary>
    [Theory]
    [InlineData(-280, 10, true)]
    [InlineData(-320, 10, false)]
    [InlineData(100, -1, false)]
    [InlineData(700, 767, true)]
    [InlineData(700, 768, false)]
    public void RememberedPlace_IsKeptOnlyWhileTheMiddleOfTheTopEdgeIsOnADisplay(int x, int y, bool kept)
    {
        var saved = new WindowSettings(new Point(600, 400), new Point(x, y), Fullscreen: false);

        var start = WindowPlacement.Choose(saved, [Laptop], null);

        Assert.Equal(kept, start.Position == new Point(x, y));
    }

    [Theory]
    [InlineData(100, 100, 270, 480)]
    [InlineData(5000, 5000, 1366, 768)]
    public void RememberedSize_StaysBetweenTheMinimumAndTheDisplay(int width, int height, int expectedWidth, int expectedHeight)
    {
        var start = WindowPlacement.Choose(new WindowSettings(new Point(width, height), null, false), [Laptop], null);

        Assert.Equal(new Point(expectedWidth, expectedHeight), start.Size);
    }

    [Theory]
    [InlineData(false, null, WindowMode.Windowed)]
    [InlineData(true, null, WindowMode.Fullscreen)]
    [InlineData(true, WindowMode.Windowed, WindowMode.Windowed)]
    [InlineData(false, WindowMode.Fullscreen, WindowMode.Fullscreen)]
    public void CommandLineMode_WinsOverTheRememberedOne(bool savedFullscreen, WindowMode? asked, WindowMode mode)
    {
        var saved = new WindowSettings(new Point(400, 700), new Point(10, 10), savedFullscreen);

        Assert.Equal(mode, WindowPlacement.Choose(saved, [Laptop], asked).Mode);
    }

    /// <summary>
    /// With no display to check against, a remembered size and position pass through unchanged, and
    /// a first start leaves the position null.
    /// </summary>
    [Fact]
    public void WithoutDisplayInformation_TheRememberedOrHalfLayoutSizeIsUsed()
    {
        Assert.Equal(new WindowStart(new Point(540, 960), null, WindowMode.Windowed), WindowPlacement.Choose(null, [], null));
        var saved = new WindowSettings(new Point(400, 700), new Point(10, 20), false);
        Assert.Equal(new WindowStart(new Point(400, 700), new Point(10, 20), WindowMode.Windowed), WindowPlacement.Choose(saved, [], null));
    }
}
