/*
 * Runs the game as a child process without a usable display and checks that it stops with exit
 * code 1 and a single readable line on stderr. Both tests go through RunGame, which waits for the
 * exit and collects the output.
 */
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Platform;

public sealed class StartupFailureTests
{
    [Fact]
    public void NoDisplayNamed_EndsWithOneClearLineAndExitCodeOne()
    {
        var (exitCode, stderr) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, exitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, stderr.Trim());
    }

    [Fact]
    public void DisplayThatCannotBeOpened_IsNotMistakenForAScreen()
    {
        // Here SDL would fall back to its offscreen driver and run unseen.
        var (exitCode, stderr) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = ":" + UnusedDisplayNumber(), ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, exitCode);
        // The line only has to start with the message, so details about the failed display may
        // follow on it.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(DisplayCheck.NoDisplayMessage, line, StringComparison.Ordinal);
    }

    private static (int ExitCode, string Stderr) RunGame(Dictionary<string, string?> environment)
    {
        using var data = new TempFolder();
        // Points the child at a temporary data folder, so a run cannot touch a player's files. The
        // folder is declared before the process and is therefore disposed after it.
        environment[DataFolder.OverrideVariable] = data.Path;
        using var game = ChildProcess.StartDotnet("JellyLanes.dll", [], environment);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game kept running without a screen");
        // .NET stack trace lines begin this way, so an unhandled exception fails here.
        Assert.DoesNotContain("   at ", game.Stderr, StringComparison.Ordinal);
        return (game.ExitCode, game.Stderr);
    }

    private static int UnusedDisplayNumber()
    {
        // An X server has a socket and a lock file named after its display number. Either one
        // marks the number as taken, and the search moves on to the next.
        for (var n = 200; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return n;
            }
        }
    }
}
