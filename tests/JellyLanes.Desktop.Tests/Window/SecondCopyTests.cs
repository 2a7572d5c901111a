using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Window;

[Collection(XvfbCollection.Name)]
public sealed class SecondCopyTests(XvfbServer server)
{
    [Fact]
    public void SecondCopyOnTheSameFolder_SaysSoAndExits_TheFirstPlaysOn_AndAKilledFirstBlocksNothing()
    {
        using var data = new TempFolder();
        using (var first = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data))
        {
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

            first.WaitFrames();
            Assert.False(first.Process.HasExited);

            // Killed with no chance to let go: the system drops the lock with the process.
            first.Process.Kill();
            Assert.True(first.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using var third = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data);
        third.WaitFrames();
    }
}
