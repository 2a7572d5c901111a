using System.Diagnostics;
using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;
using Tarnwick.Storage;

namespace JellyLanes.Bench;

/// <summary>
/// Replays a recorded run headless and checks that it ends as it ended when it was played: the same result, kills
/// and state digest (or, for a run an error stopped, the same error in the same frame). Prints the usual line of
/// figures with replay=match or replay=mismatch.
/// </summary>
public static class BenchReplay
{
    /// <summary>Exit code of a replay that ended otherwise than its recording.</summary>
    public const int MismatchExitCode = 1;

    /// <summary>Exit code of a file that is no recording this build can replay.</summary>
    public const int RefusedExitCode = 2;

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        RunRecord run;
        try
        {
            run = RunFile.Read(path);
            RunFile.RequireVersion(run, RunOutcome.GameVersion);
        }
        catch (RunFileException refused)
        {
            error.WriteLine($"JellyLanes.Bench: cannot replay {path}: {refused.Message}");
            return RefusedExitCode;
        }

        var (line, matched) = Replay(run);
        output.WriteLine(line);
        return matched ? 0 : MismatchExitCode;
    }

    /// <summary>Replays <paramref name="run"/> in a fresh loop; the line to print and whether it ended as recorded.</summary>
    public static (string Line, bool Matched) Replay(RunRecord run)
    {
        ProcessState.Reset(new MemoryPreferenceBackend());
        var loop = new GameLoop(new GameRandom(run.Seed));
        GameContent.Register(loop);
        var playback = new RunPlayback(loop, run);
        playback.Begin();

        var frames = new FrameStats();
        var enemies = new List<EnemyController>(512);
        var bullets = new List<BulletController>(512);
        var peakEnemies = 0;
        var peakBullets = 0;
        Exception? failure = null;
        var allocStart = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var start = Stopwatch.GetTimestamp();
                if (!playback.Step())
                {
                    break;
                }

                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if ((playback.FramesPlayed & 15) == 0)
                {
                    enemies.Clear();
                    loop.Scene.FindObjectsOfType(enemies);
                    bullets.Clear();
                    loop.Scene.FindObjectsOfType(bullets);
                    peakEnemies = Math.Max(peakEnemies, enemies.Count);
                    peakBullets = Math.Max(peakBullets, bullets.Count);
                }
            }
        }
        catch (Exception e)
        {
            failure = e;
        }

        var wallSeconds = wall.Elapsed.TotalSeconds;
        var allocTotal = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var alloc = frames.Count > 0 ? allocTotal / (double)frames.Count : 0;
        var outcome = failure == null ? RunOutcome.Of(loop) : new RunOutcome(RunResult.Crashed, 0, 0);
        var matched = failure == null
            ? outcome.Matches(run)
            : run.Result == RunResult.Crashed && playback.FramesPlayed == run.FrameCount && failure.GetType().FullName == run.Failure;
        var xp = failure == null ? loop.Scene.FindObjectOfType<TowerXpController>() : null;
        playback.End();

        var gameSeconds = run.FrameCount > 0 ? loop.Clock.UnscaledTime - run.Clock.UnscaledTime : 0f;
        var result = new LevelResult(
            run.Level,
            run.Seed,
            "replay",
            outcome.Result == RunResult.Won,
            playback.FramesPlayed,
            frames.Mean,
            frames.Percentile(99),
            alloc,
            wallSeconds > 0 ? gameSeconds / wallSeconds : 0,
            peakEnemies,
            peakBullets,
            0,
            0,
            0,
            xp?.dataXp.level ?? 1,
            outcome.Kills,
            0,
            -1)
        {
            AllocBytesTotal = allocTotal,
            ResultText = outcome.Result switch
            {
                RunResult.Won => null,
                RunResult.Lost => null,
                RunResult.Crashed => "CRASH",
                _ => "UNFINISHED",
            },
        };
        return ($"{result.ToLine()} replay={(matched ? "match" : "mismatch")}", matched);
    }
}
