using System.Globalization;

namespace JellyLanes.Bench;

/// <summary>
/// Plays whole levels headless with a bot and prints one line per level:
/// level=N seed=S player=bot|human result=WIN|LOSE frames=F sim_ms_per_frame=X p99_ms=Y alloc_bytes_per_frame=Z speedup=R peak_enemies=E peak_bullets=B alloc_bytes_total=T
/// (T: the bytes allocated over the measured frames in all, so that zero is checkable; Z is T over the frames, rounded).
/// The figures are those of steady simulation: a warm-up level on a seed of its own is played first, so that
/// compiling the code and painting the process-wide pictures and sounds are not counted (--warmup-minutes 0 counts them).
/// With --replay FILE it replays a recorded run instead and adds replay=match or replay=mismatch to its line.
/// With --stress N it keeps N enemies on the field instead and prints one line with level=stress and enemies=N.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!BenchOptions.CommandLine.TryParse(args, Console.Out, Console.Error, out var options, out var exitCode))
        {
            return exitCode;
        }

        if (options.ReplayFile is { } replay)
        {
            return BenchReplay.Run(replay, Console.Out, Console.Error);
        }

        if (options.WarmupMinutes > 0f)
        {
            BenchSession.WarmUp(options.FirstLevel, options.WarmupMinutes);
        }

        if (options.RenderAudio != null)
        {
            return RenderAudio(options);
        }

        if (options.StressEnemies > 0)
        {
            for (var s = 0; s < options.SeedCount; s++)
            {
                var session = new BenchSession(options.Seed + s, options.BuyUpgrades) { ReuseCopies = !options.BuildCopies };
                session.SetStoredLevel(options.FirstLevel);
                var stress = session.PlayStress(options.StressEnemies, options.MaxMinutesGiven ? options.MaxMinutes : 1f);
                Console.WriteLine(stress.ToLine());
                Console.Error.WriteLine(stress.ToDetailLine());
            }

            return 0;
        }

        var wins = 0;
        var runs = 0;
        for (var s = 0; s < options.SeedCount; s++)
        {
            var seed = options.Seed + s;
            var session = NewPlayer(options, seed);
            for (var level = options.FirstLevel; level <= options.LastLevel; level++)
            {
                if (!options.Campaign)
                {
                    session = NewPlayer(options, seed);
                    session.SetStoredLevel(level);
                }

                var result = session.PlayLevel(options.MaxMinutes);
                Console.WriteLine(result.ToLine());
                Console.Error.WriteLine(result.ToDetailLine());
                runs++;
                if (result.Won)
                {
                    wins++;
                }
                else if (options.Campaign)
                {
                    // A lost campaign level is played again, as a player would, until the campaign's budget of tries runs out.
                    if (session.Retries++ < 3)
                    {
                        level--;
                    }
                }
            }
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"summary runs={runs} wins={wins} win_rate={(runs == 0 ? 0 : wins * 100.0 / runs):0.#}%"));
        return 0;
    }

    // A player of the options' kind, settings and upgrades, from a fresh store.
    private static BenchSession NewPlayer(BenchOptions options, int seed)
    {
        var session = new BenchSession(seed, options.BuyUpgrades, options.Player) { ReuseCopies = !options.BuildCopies };
        session.SetTougherJellies(options.TougherJellies);
        session.SetUpgrades(options.RateLevel, options.DamageLevel);
        return session;
    }

    // One level from the main menu to its end screen (or one stress run), with everything it sounds like written to the file.
    private static int RenderAudio(BenchOptions options)
    {
        var session = new BenchSession(options.Seed, options.BuyUpgrades, options.Player) { ReuseCopies = !options.BuildCopies };
        session.SetTougherJellies(options.TougherJellies);
        session.SetStoredLevel(options.FirstLevel);
        string line;
        double seconds;
        using (var recording = new AudioRecording(options.RenderAudio!))
        {
            session.Recording = recording;
            line = options.StressEnemies > 0
                ? session.PlayStress(options.StressEnemies, options.MaxMinutesGiven ? options.MaxMinutes : 1f).ToLine()
                : session.PlayLevel(options.MaxMinutes).ToLine();
            seconds = recording.Seconds;
        }

        Console.WriteLine(line);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio file={options.RenderAudio} seconds={seconds:0.00}"));
        return 0;
    }
}
