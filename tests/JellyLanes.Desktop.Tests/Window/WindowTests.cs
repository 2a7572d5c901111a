using JellyLanes.Desktop.Audio;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

[Collection(XvfbCollection.Name)]
public sealed class WindowTests(XvfbServer server)
{
    [Fact]
    public void Game_PresentsAColourfulPictureInAPortraitWindow()
    {
        using var game = RunningGame.Start(server);
        game.WaitFrames();

        var window = game.Geometry();
        var shot = server.Capture("first-frame");

        Assert.Equal(new Point(540, 960), window.Size);
        Assert.True(shot.DistinctColours(window) >= 6, $"the window looks blank: {shot.DistinctColours(window)} colours, see {shot.File}");
    }

    [Fact]
    public void WideWindow_ShowsMoreOfTheWorldBesideThePicture_InsteadOfBlackBars()
    {
        using var game = RunningGame.Start(server);
        var id = game.WindowId;
        server.Run("xdotool", "windowsize", "--sync", id, "900", "700");
        game.WaitForFrame(f => f.Size == new Point(900, 700), "the resized back buffer");
        game.WaitFrames();

        var window = game.Geometry();
        var shot = server.Capture("letterboxed");

        // 700 px high gives a 394 px wide picture, centred: 253 px on each side beside it.
        Assert.Equal(new Point(900, 700), window.Size);
        var leftBar = new Rectangle(window.X, window.Y, 250, window.Height);
        var rightBar = new Rectangle(window.Right - 250, window.Y, 250, window.Height);
        var picture = new Rectangle(window.X + 260, window.Y, 380, window.Height);
        // Beside the 9:16 picture the theme's sky and ground go on: no black, and more than one flat colour.
        Assert.False(shot.IsBlack(leftBar) || shot.IsBlack(rightBar), $"the bars are black, see {shot.File}");
        Assert.True(shot.DistinctColours(leftBar) >= 6 && shot.DistinctColours(rightBar) >= 6, $"the bars show no scenery, see {shot.File}");
        Assert.True(shot.DistinctColours(picture) >= 6, $"the picture is missing, see {shot.File}");
    }

    // Colour change, summed over red, green and blue, that counts as the overlay rather than the scenery moving.
    private const int OverlayTolerance = 48;

    [Fact]
    public void F3_TogglesTheFrameRateOverlay()
    {
        using var game = RunningGame.Start(server);

        // The main menu fades its backdrop in over its first second; the baseline is taken once it rests.
        game.WaitForMenuAtRest();
        var window = game.Geometry();
        var corner = new Rectangle(window.X, window.Y, 120, 40);
        var before = server.Capture("fps-off");

        game.PressKey("F3");
        game.WaitForFrame(f => f.Overlay, "the overlay on");
        game.WaitFrames();
        var shown = server.Capture("fps-on");
        game.PressKey("F3");
        game.WaitForFrame(f => !f.Overlay, "the overlay off");
        game.WaitFrames();
        var hidden = server.Capture("fps-off-again");

        // The hazy ground behind the corner drifts with its scrolling texture; the overlay's dark panel changes far more.
        Assert.True(shown.ChangedShare(before, corner, OverlayTolerance) > 0.05, $"no overlay appeared, see {shown.File}");
        Assert.True(hidden.ChangedShare(before, corner, OverlayTolerance) < 0.01, $"the overlay stayed, see {hidden.File}");
    }

    [Fact]
    public void TerminationSignal_ClosesTheGameCleanly()
    {
        using var game = RunningGame.Start(server);

        game.Process.Terminate();

        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
        Assert.Equal(0, game.Process.ExitCode);
        // A machine without a sound card says so once; nothing else belongs on standard error.
        Assert.All(game.Process.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Equal(MixOutput.NoDeviceMessage, line));
    }

    [Fact]
    public void MachineWithoutWorkingOpenGL_EndsWithOneClearLine()
    {
        // Mesa finds no driver in an empty folder, so the X server refuses the GL context.
        using var game = RunningGame.Launch(server, new Dictionary<string, string?> { ["LIBGL_DRIVERS_PATH"] = "/nonexistent" });

        Assert.True(game.Process.WaitForExit(RunningGame.StartupTimeout), "the game did not end");
        Assert.Equal(1, game.Process.ExitCode);
        var line = Assert.Single(game.Process.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("OpenGL", line, StringComparison.Ordinal);
        Assert.DoesNotContain(JellyLanesGame.FirstFrameLine, game.Process.Stdout, StringComparison.Ordinal);
    }
}
