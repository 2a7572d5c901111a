/*
 * Starts the real game on the test X server and compares the window's measured geometry, the saved
 * settings and screenshots with what each start should give. The tests of remembering run two
 * games in turn on one data folder that the test owns, so it outlives the first game. The second
 * game starts with a null window, which writes no settings file, so its place can come only from
 * what the first left behind.
 */
using System.Globalization;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Desktop.Windowing;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The window opens fitted to the screen, comes back as it was closed, and its picture fits whatever size it has.</summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowPlaceTests(XvfbServer server)
{
    /// <summary>
    /// The screen's origin is (0, 0), so window geometry, screen bounds and screenshot pixels share
    /// one coordinate system.
    /// </summary>
    private static readonly Rectangle Screen = new(0, 0, XvfbServer.ScreenWidth, XvfbServer.ScreenHeight);

    // Frames after a key press by which the game has read it: SDL takes the key at the start of the next frame.
    private const int KeyFrames = 5;

    [Fact]
    public void FirstStart_OpensANineBySixteenWindowThatFitsTheScreen_Centred_AndFilledByThePicture()
    {
        // A null window and no data folder mean a fresh folder without a settings file, which is
        // what makes this a first start.
        using var game = RunningGame.Start(server, window: null);
        game.WaitFrames();

        var window = game.Geometry();
        var expected = WindowPlacement.FirstSize(Screen);
        Assert.Equal(expected, window.Size);
        Assert.Equal(new Point((Screen.Width - expected.X) / 2, (Screen.Height - expected.Y) / 2), window.Location);
        Assert.True(Screen.Contains(window), $"the window {window} does not fit the screen");
        var shot = server.Capture("first-start");
        AssertPictureFills(shot, window);
    }

    [Fact]
    public void RememberedWindow_OpensWithItsSizeAndPlace()
    {
        // The settings take size before place, while the Rectangle expected below takes place
        // before size.
        var remembered = new WindowSettings(new Point(420, 700), new Point(100, 50), Fullscreen: false);

        using var game = RunningGame.Start(server, remembered);

        Assert.Equal(new Rectangle(100, 50, 420, 700), game.Geometry());
    }

    [Fact]
    public void WindowClosedResizedAndMoved_ComesBackThatWay()
    {
        using var data = new TempFolder();
        using (var first = RunningGame.Start(server, window: null, data))
        {
            server.Run("xdotool", "windowsize", "--sync", first.WindowId, "450", "800");
            server.Run("xdotool", "windowmove", "--sync", first.WindowId, "30", "40");
            // The X window can have its new size before the game draws at it; the frame report
            // tells when the back buffer has followed.
            first.WaitForFrame(f => f.Size == new Point(450, 800), "the resized back buffer");
            first.WaitFrames();
            // Asks the game to close, so its own exit path runs and ends with code 0, unlike the
            // kill in the next test.
            first.Process.Terminate();
            Assert.True(first.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
            Assert.Equal(0, first.Process.ExitCode);
        }

        using var second = RunningGame.Start(server, window: null, data);

        Assert.Equal(new Rectangle(30, 40, 450, 800), second.Geometry());
    }

    [Fact]
    public void WindowResizedAndMoved_IsWrittenOnceItRests_SoAKilledSessionKeepsIt()
    {
        using var data = new TempFolder();
        // Reads the same file the game writes; TextWriter.Null discards anything this reader would
        // print.
        var file = new WindowSettingsFile(data.Path, TextWriter.Null);
        using (var first = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data))
        {
            server.Run("xdotool", "windowsize", "--sync", first.WindowId, "450", "800");
            server.Run("xdotool", "windowmove", "--sync", first.WindowId, "30", "40");
            first.WaitForFrame(f => f.Size == new Point(450, 800), "the resized back buffer");
            var written = new WindowSettings(new Point(450, 800), new Point(30, 40), Fullscreen: false);
            // The condition ignores the frame: each report is only an occasion to load the file
            // again, until it matches or the frame timeout ends.
            first.WaitForFrame(_ => file.Load() == written, "window.json holding the new size and place");

            // A killed process runs no closing code, so the second game can rely only on what was
            // already on disk.
            first.Process.Kill();
            Assert.True(first.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using var second = RunningGame.Start(server, window: null, data);
        Assert.Equal(new Rectangle(30, 40, 450, 800), second.Geometry());
    }

    [Fact]
    public void FullscreenThatTheSystemDoesNotGrant_StillFitsThePictureToTheWindow()
    {
        // This X server runs no window manager, so the window keeps its size when it asks for the whole screen.
        using var game = RunningGame.Start(server);
        game.WaitFrames();

        // Nothing on screen tells whether the key has been read, so a few frames are let through.
        game.PressKey("F11");
        game.WaitFrames(KeyFrames);
        // Measured while the fullscreen request stands, to go with the capture that follows; the
        // geometry is read anew after the second F11.
        var window = game.Geometry();
        var fullscreen = server.Capture("fullscreen-not-granted");
        game.PressKey("F11");
        game.WaitFrames(KeyFrames);
        var back = server.Capture("fullscreen-left");

        AssertPictureFills(fullscreen, window);
        AssertPictureFills(back, game.Geometry());
    }

    [Fact]
    public void FullscreenAskedOnTheCommandLine_IsRememberedAtExit()
    {
        using var data = new TempFolder();
        // The remembered window says Fullscreen: false, so a saved true can come only from the
        // argument.
        using (var game = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data, "--fullscreen"))
        {
            game.Process.Terminate();
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
        }

        var saved = new WindowSettingsFile(data.Path).Load();
        Assert.NotNull(saved);
        Assert.True(saved.Fullscreen);
        // The windowed size is kept beside the fullscreen flag, not replaced by the screen's size.
        Assert.Equal(new Point(540, 960), saved.Size);
    }

    [Fact]
    public void DataDirOnTheCommandLine_WinsOverTheEnvironment()
    {
        using var chosen = new TempFolder();
        string environmentFolder;
        // With data null the game gets its own folder through the environment variable, while the
        // argument names a different one.
        using (var game = RunningGame.Start(server, window: null, data: null, "--data-dir", chosen.Path))
        {
            environmentFolder = game.DataFolder;
            game.Process.Terminate();
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
            Assert.Equal(0, game.Process.ExitCode);
            // Checked before the using block ends, because the game object disposes the folder it
            // owns. Nothing was written there beforehand, as the window is null.
            Assert.Empty(Directory.GetFiles(environmentFolder));
        }

        Assert.True(File.Exists(Path.Combine(chosen.Path, WindowSettingsFile.FileName)), "the window was not remembered in the folder named");
    }

    /// <summary>The 9:16 picture spans the window's whole width or height: none of its thirds is left blank.</summary>
    private static void AssertPictureFills(Screenshot shot, Rectangle window)
    {
        // Clipped to the screen because Pixel does not check x: a column past the right edge would
        // read from the next row.
        var visible = Rectangle.Intersect(window, Screen);
        // Whole-number division: a 540 px width gives strips starting at 0, 180 and 360, and up to
        // two columns at the right can stay unchecked.
        var third = visible.Width / 3;
        for (var i = 0; i < 3; i++)
        {
            var part = new Rectangle(visible.X + (i * third), visible.Y, third, visible.Height);
            // A blank strip holds one flat colour or very few, so six distinct ones are taken as a
            // sign of the picture.
            Assert.True(shot.DistinctColours(part) >= 6,
                string.Create(CultureInfo.InvariantCulture, $"third {i + 1} of the window {window} is blank, see {shot.File}"));
        }
    }
}
