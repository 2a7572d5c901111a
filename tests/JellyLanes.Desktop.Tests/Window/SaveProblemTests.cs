/*
 * Checks what the screen and the exit code say when the game cannot save. Both tests put a folder
 * where the save file belongs before the game starts, then poll screenshots for the banner's red
 * at the foot of the window. One closes the game while the path is still blocked, the other clears
 * the path first and expects a clean exit.
 */
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

[Collection(XvfbCollection.Name)]
public sealed class SaveProblemTests(XvfbServer server)
{
    private static readonly TimeSpan BannerTimeout = TimeSpan.FromSeconds(45);

    [Fact]
    public void UnwritableDataFolder_ShowsTheBannerWhileSavesFail_AndTheExitCodeSaysProgressWasLost()
    {
        // Declared before the game so that it is disposed after it; a folder passed in is not
        // removed by the game's own Dispose.
        using var data = BlockedDataFolder();
        using var game = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data);

        var shown = WaitForBanner(game, expected: true, "banner-shown");
        Assert.True(shown.Seen, $"no banner at the foot of the window, see {shown.Shot.File}");

        game.Process.Terminate();
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
        Assert.Equal(UnsavedProgress.ExitCode, game.Process.ExitCode);
        Assert.Contains(UnsavedProgress.ExitLine("a folder is in the way of the save file"), game.Process.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Banner_GoesOnceASaveSucceeds_AndTheGameThenExitsCleanly()
    {
        using var data = BlockedDataFolder();
        using var game = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data);
        Assert.True(WaitForBanner(game, expected: true, "banner-before-repair").Seen, "no banner while the save file is blocked");

        // A non-recursive delete, which throws if anything was put inside the blocking folder.
        Directory.Delete(Path.Combine(game.DataFolder, PreferenceFileBackend.FileName));

        var gone = WaitForBanner(game, expected: false, "banner-after-repair");
        Assert.True(gone.Seen, $"the banner stayed after the way was cleared, see {gone.Shot.File}");
        // File.Exists is false for a folder, so this proves that a real file took its place.
        Assert.True(File.Exists(Path.Combine(game.DataFolder, PreferenceFileBackend.FileName)));
        game.Process.Terminate();
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
        Assert.Equal(0, game.Process.ExitCode);
    }

    /// <summary>A data folder with a folder where the save file belongs: writing fails even for root, on every system.</summary>
    private static TempFolder BlockedDataFolder()
    {
        var data = new TempFolder();
        Directory.CreateDirectory(data.File(PreferenceFileBackend.FileName));
        return data;
    }

    /// <summary>Takes screenshots until the banner is (or is no longer) on screen, or the time is up.</summary>
    private (bool Seen, Screenshot Shot) WaitForBanner(RunningGame game, bool expected, string name)
    {
        var deadline = DateTime.UtcNow + BannerTimeout;
        while (true)
        {
            var window = game.Geometry();
            var shot = server.Capture(name);
            // The bottom eighth: 120 rows of a 960-pixel window, or 64,800 pixels at 540 wide, of
            // which more than 19,440 must be red.
            var foot = new Rectangle(window.X, window.Bottom - (window.Height / 8), window.Width, window.Height / 8);
            // The comparison with 0.3 binds before the equality, so with expected false this
            // succeeds once the share is 0.3 or less.
            if (BannerShare(shot, foot) > 0.3 == expected)
            {
                return (true, shot);
            }

            // Tested after the capture, so at least one look is taken and a timeout still returns
            // the last picture for the failure message.
            if (DateTime.UtcNow > deadline)
            {
                return (false, shot);
            }

            game.WaitFrames(10);
        }
    }

    /// <summary>The share of the area in the banner's red.</summary>
    private static double BannerShare(Screenshot shot, Rectangle area)
    {
        var red = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var c = shot.Pixel(x, y);
                // The bounds are exclusive: (180, 50, 60) counts, a red of 200 does not.
                if (c.R is > 150 and < 200 && c.G < 70 && c.B is > 30 and < 90)
                {
                    red++;
                }
            }
        }

        // The cast keeps the division from truncating to zero.
        return red / (double)(area.Width * area.Height);
    }
}
