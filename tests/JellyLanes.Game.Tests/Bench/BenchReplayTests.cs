/*
 * Makes a real recording by driving the game with scripted input, writes it to a temporary folder
 * and hands the path to BenchReplay.Run. Replay captures the exit code and both output streams, so
 * tests can check the complete response. With produces altered copies for the mismatch and
 * wrong-version cases.
 */
using JellyLanes.Bench;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Core;
using JellyLanes.Game.Tests.Replay;

namespace JellyLanes.Game.Tests.Bench;

/// <summary>The bench's --replay: a recorded run's file replayed headless, checked against how it ended.</summary>
public sealed class BenchReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it with its files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bench-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A few seconds of a level by hand, stopped mid-play: a run as the window leaves it when it is closed.</summary>
    private static RunRecord ShortRun()
    {
        var (game, recorder, hand, _) = ReplayTests.InMenu();
        hand.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        hand.Drag(25f, 20);
        hand.Slide(Key.Left, 30);
        for (var i = 0; i < 120; i++)
        {
            hand.Frame();
        }

        // The record is taken while the level is still going, which is why the replay line later
        // reports UNFINISHED.
        return recorder.InProgress()!;
    }

    private string Write(RunRecord run, string name = "run")
    {
        var path = Path.Combine(_folder, name + RunFile.Extension);
        File.WriteAllBytes(path, RunFile.Encode(run));
        return path;
    }

    private static (int Code, string Out, string Err) Replay(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = BenchReplay.Run(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ARecordedRun_ReplaysToAMatch_AndOneWhoseEndWasAlteredToAMismatch()
    {
        var run = ShortRun();

        var (code, output, error) = Replay(Write(run));
        Assert.Equal((0, ""), (code, error));
        Assert.Matches(@"^level=1 seed=4242 player=replay result=UNFINISHED frames=\d+ .* replay=match\r?\n$", output);

        // Only the stored end state differs, by one; the input is the same, so the replay runs
        // through and fails at the comparison.
        var altered = Replay(Write(With(run, run.StateHash + 1), "altered"));
        Assert.Equal(BenchReplay.MismatchExitCode, altered.Code);
        Assert.EndsWith("replay=mismatch", altered.Out.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheReplayOption_NamesTheFile_AndAnEmptyOneIsRefused()
    {
        Assert.Equal("runs/a.jlrun", BenchOptions.CommandLine.Parse(["--replay", "runs/a.jlrun"]).Settings.ReplayFile);
        Assert.NotEqual(Engine.CommandLine.CommandLineOutcome.Run, BenchOptions.CommandLine.Parse(["--replay", " "]).Outcome);
    }

    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("missing", "there is no such file")]
    [InlineData("other version", "it was recorded by version 0.9")]
    [InlineData("cut short", "it is cut short")]
    public void AFileThatIsNoRecordingOfThisBuild_IsRefusedWithOneLine_AndExitCode2(string kind, string reason)
    {
        // "missing" has no case in the switch: the path is simply left without a file.
        var path = Path.Combine(_folder, "bad" + RunFile.Extension);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "other version":
                // The 0 passed as hash is ignored once a version is given, so the version is the
                // only thing that differs.
                path = Write(With(ShortRun(), 0, "0.9"), "bad");
                break;
            case "cut short":
                // Keeping the first 40 bytes leaves a file that starts like a recording but ends
                // too early.
                File.WriteAllBytes(path, RunFile.Encode(ShortRun())[..40]);
                break;
        }

        var (code, output, error) = Replay(path);

        Assert.Equal((BenchReplay.RefusedExitCode, ""), (code, output));
        // The message is cut to the length of the expected prefix and reason, so further detail
        // after the reason is allowed. The next assertion still holds it to one line.
        Assert.Equal($"JellyLanes.Bench: cannot replay {path}: {reason}", error.TrimEnd()[..($"JellyLanes.Bench: cannot replay {path}: ".Length + reason.Length)]);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// Copies a run with one change: the hash when version is null, otherwise the version, with the
    /// run's own hash kept.
    /// </summary>
    private static RunRecord With(RunRecord run, ulong hash, string? version = null) => new()
    {
        GameVersion = version ?? run.GameVersion,
        Level = run.Level,
        Seed = run.Seed,
        Clock = run.Clock,
        Values = run.Values,
        PlayStartFrame = run.PlayStartFrame,
        Result = run.Result,
        Kills = run.Kills,
        StateHash = version == null ? hash : run.StateHash,
        FrameCount = run.FrameCount,
        Input = run.Input,
    };
}
