/*
 * Follows one run through its whole life: played and cut short in the window, replayed by the
 * bench without one, then watched in a second window. The steps depend on each other, since the
 * recording made first is the input of the other two. Both windows share one data folder, which
 * lets the end of the test check that watching added neither a recording nor a level start.
 */
using JellyLanes.Desktop.Recording;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Menus;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>A run played in the real window is recorded, replays headless to a match, and can be watched in the window.</summary>
[Collection(XvfbCollection.Name)]
public sealed class ReplayWindowTests(XvfbServer server)
{
    [Fact]
    public void ARunPlayedInTheWindow_ReplaysHeadlessToAMatch_AndWatchingItObeysTheBar()
    {
        // Declared outside the games' blocks so that the recording and the analytics outlive the
        // first game.
        using var data = new TempFolder();
        string file;
        using (var game = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data))
        {
            game.WaitForMenuAtRest();
            game.PressKey("Return");
            var playing = game.WaitForFrame(f => f.State == "IN_GAME", "the level started");
            server.Run("xdotool", "keydown", "Left");
            // Waits on game time, so the key stays down for at least 0.4 seconds of play however
            // fast frames are drawn.
            game.WaitForFrame(f => f.Time >= playing.Time + 0.4f, "a slide to the left");
            server.Run("xdotool", "keyup", "Left");
            game.Drag(270, 800, steps: 6, stepPixels: 15);
            game.PressKey("Escape");
            var paused = game.WaitForFrame(f => f.IsHeld(PauseController.TIME_HOLD), "the pause");
            // Game time is held during the pause, so this wait has to use the real clock.
            game.WaitForFrame(f => f.RealTime >= paused.RealTime + 0.3f, "a moment paused");
            game.PressKey("Escape");
            var resumed = game.WaitForFrame(f => !f.IsHeld(PauseController.TIME_HOLD), "the game resumed");
            game.WaitForFrame(f => f.Time >= resumed.Time + 2f, "two seconds more of play");

            // Closed mid-play, the run is kept as far as it went.
            game.Process.Terminate();
            Assert.True(game.Process.WaitForExit(RunningGame.FrameTimeout), "the game did not close");
            file = Assert.Single(new RunArchive(data.Path).List());
        }

        var run = RunFile.Read(file);
        // The run was ended by closing the game, neither won nor lost.
        Assert.Equal(RunResult.Unfinished, run.Result);
        using (var bench = ChildProcess.StartDotnet("JellyLanes.Bench.dll", ["--replay", file]))
        {
            Assert.True(bench.WaitForExit(RunningGame.FrameTimeout), "the bench did not end");
            // Passes both outputs as the message, so a failed replay shows what the bench printed.
            Assert.True(bench.ExitCode == 0, bench.Stdout + bench.Stderr);
            Assert.EndsWith("replay=match", bench.Stdout.TrimEnd(), StringComparison.Ordinal);
        }

        using (var watching = RunningGame.Start(server, RunningGame.HalfLayoutWindow, data, "--replay", file))
        {
            // Frames up to PlayStartFrame belong to the menu; only past them can the state be
            // IN_GAME.
            var first = watching.WaitForFrame(f => f.Replay is { } r && r.Played > run.PlayStartFrame, "the replay past its menu");
            Assert.Equal("IN_GAME", first.State);
            watching.PressKey("space");
            var held = watching.WaitForFrame(f => f.Replay is { Speed: 0 }, "the replay held still");
            watching.WaitFrames(5);
            // Six more presented frames must leave the played count where it was when the speed
            // became 0.
            Assert.Equal(held.Replay!.Value.Played, watching.WaitFrames(1).Replay!.Value.Played);
            watching.PressKey("Right");
            // One press of Right while held plays exactly one frame: held at 200, the count must
            // become 201.
            var stepped = watching.WaitForFrame(f => f.Replay!.Value.Played == held.Replay!.Value.Played + 1, "one step");
            watching.PressKey("4");
            // Asking for more than the stepped count shows that the replay moves again, not just
            // that the speed changed.
            watching.WaitForFrame(f => f.Replay is { Speed: 4 } r && r.Played > stepped.Replay!.Value.Played, "4× speed");
            server.Capture("replay-4x");
            watching.WaitForFrame(f => f.Replay is { } r && r.Played == r.Frames, "the end of the run");
            watching.PressKey("Escape");
            // A null Replay shows that the game has left the replay and not merely reached a menu
            // within it.
            watching.WaitForFrame(f => f.State == "MAIN_MENU" && f.Replay is null, "the menu after leaving the replay");
        }

        // Watching changed nothing kept: still one recording, no level started twice.
        Assert.Single(new RunArchive(data.Path).List());
        // The watched run went through IN_GAME as well, so a second level_started line here would
        // come from the replay.
        var analytics = File.ReadAllLines(Path.Combine(data.Path, Desktop.Services.JsonLinesAnalytics.FileName));
        Assert.Single(analytics, l => l.Contains("level_started", StringComparison.Ordinal));
    }
}
