using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Window;

[Collection(XvfbCollection.Name)]
public sealed class SecondCopyTests(XvfbServer server)
{
    [Fact]
    public void SecondCopyOnTheSameFolder_SaysSoAndExits_TheFirstComesForwardAndPlaysOn_AndAKilledFirstBlocksNothing()
    {
        using var data = new TempFolder();
        using (var first = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data))
        {
            // Another window over the whole screen, as when the player has gone on to something else.
            using var cover = ChildProcess.Start("display", ["-geometry", "+0+0", "-size", $"{XvfbServer.ScreenWidth}x{XvfbServer.ScreenHeight}", "xc:orange"], new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
            var window = first.Geometry();
            Assert.True(WaitForScreen(first, "covered", shot => shot.DistinctColours(window) <= 2).Seen, "the cover never came over the game");

            using var second = ChildProcess.StartDotnet("JellyLanes.dll", [], new Dictionary<string, string?>
            {
                ["DISPLAY"] = server.Display,
                ["WAYLAND_DISPLAY"] = null,
                [Desktop.Platform.DataFolder.OverrideVariable] = data.Path,
            });

            Assert.True(second.WaitForExit(RunningGame.StartupTimeout), "the second copy kept running");
            Assert.Equal(DataFolderLock.InUseExitCode, second.ExitCode);
            Assert.Equal(DataFolderLock.InUseLine, second.Stderr.Trim());
            Assert.Equal("", second.Stdout);

            // The second left a word for the first, which takes it and brings its window forward.
            var request = data.File(DataFolderLock.BringForwardFileName);
            first.WaitForFrame(_ => !File.Exists(request), "the first copy taking the request to come forward");
            var forward = WaitForScreen(first, "came-forward", shot => shot.DistinctColours(window) >= 6);
            Assert.True(forward.Seen, $"the game stayed behind the other window, see {forward.Shot.File}");
            Assert.False(first.Process.HasExited);

            // Killed with no chance to let go: the system drops the lock with the process.
            first.Process.Kill();
            Assert.True(first.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using var third = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data);
        third.WaitFrames();
    }

    /// <summary>Takes screenshots between frames until one satisfies <paramref name="condition"/>, or the frame timeout ends.</summary>
    private (bool Seen, Screenshot Shot) WaitForScreen(RunningGame game, string name, Func<Screenshot, bool> condition)
    {
        var deadline = DateTime.UtcNow + RunningGame.FrameTimeout;
        while (true)
        {
            var shot = server.Capture(name);
            if (condition(shot) || DateTime.UtcNow > deadline)
            {
                return (condition(shot), shot);
            }

            game.WaitFrames(5);
        }
    }
}
