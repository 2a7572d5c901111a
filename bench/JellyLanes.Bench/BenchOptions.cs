using JellyLanes.Engine.CommandLine;

namespace JellyLanes.Bench;

/// <summary>Command line of the bench. An option is one line in <see cref="CommandLine"/> and a property here.</summary>
public sealed class BenchOptions
{
    /// <summary>The highest level the bench plays: far beyond any campaign, and far from where level counters wrap.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The most seeds one run plays.</summary>
    public const int MaxSeeds = 100_000;

    /// <summary>The largest crowd a stress run fills the field with.</summary>
    public const int MaxStressEnemies = 10_000;

    /// <summary>The longest a level may last, in minutes of game time, before it is counted as lost.</summary>
    public const float MaxMinutesLimit = 24 * 60f;

    public int FirstLevel { get; set; } = 1;
    public int LastLevel { get; set; } = 1;
    public int Seed { get; set; } = 1;
    public int SeedCount { get; set; } = 1;
    public bool Campaign { get; set; }
    public bool BuyUpgrades { get; set; }
    public float MaxMinutes { get; set; } = 20f;
    public float WarmupMinutes { get; set; } = 2f;

    /// <summary>Enemies kept on the field by a stress run; 0 plays ordinary levels.</summary>
    public int StressEnemies { get; set; }

    /// <summary>Whether --max-minutes was given (a stress run measures one minute unless it was).</summary>
    public bool MaxMinutesGiven { get; set; }

    /// <summary>"bot", the perfect player, "human", the one with a person's limits, or "casual", a newcomer who picks cards at random.</summary>
    public string Player { get; set; } = "bot";

    /// <summary>Stored levels of the firing-rate and damage upgrades each session starts with (1 to 10).</summary>
    public int RateLevel { get; set; } = 1;

    public int DamageLevel { get; set; } = 1;

    /// <summary>Build every copy of a reused template anew instead of reusing one: play must come out the same.</summary>
    public bool BuildCopies { get; set; }

    /// <summary>Play with the "Tougher jellies" setting on.</summary>
    public bool TougherJellies { get; set; }

    /// <summary>A WAV file to write what a player would have heard to (music and effects, the game's own mix); null writes none.</summary>
    public string? RenderAudio { get; set; }

    /// <summary>A recorded run to replay and check instead of playing levels, or null.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>The bench's options, their help and the rules that keep every run finite.</summary>
    public static CommandLineParser<BenchOptions> CommandLine { get; } =
        new CommandLineParser<BenchOptions>("JellyLanes.Bench", "Plays whole levels headless with a bot and prints one line of figures per level.")
            .Int("--level", "N", "play level N (default 1)", 1, MaxLevel, static (o, n) => (o.FirstLevel, o.LastLevel) = (n, n))
            .IntRange("--levels", "play levels A to B, each from a fresh start", 1, MaxLevel, static (o, a, b) => (o.FirstLevel, o.LastLevel) = (a, b))
            .Int("--campaign", "LAST", "play levels 1 to LAST in order, buying upgrades between them", 1, MaxLevel, static (o, n) => (o.Campaign, o.BuyUpgrades, o.FirstLevel, o.LastLevel) = (true, true, 1, n))
            .Int("--seed", "S", "the first seed (default 1)", int.MinValue, int.MaxValue, static (o, n) => o.Seed = n)
            .Int("--seeds", "COUNT", "how many seeds, from S on (default 1)", 1, MaxSeeds, static (o, n) => o.SeedCount = n)
            .Choice("--player", "bot: reacts at once and sees the whole field (default); human: a person's reaction, pace and view; casual: the same person, taking cards at random and going for the jelly nearest the line", ["bot", "human", "casual"], static (o, p) => o.Player = p)
            .Flag("--tougher-jellies", "play with the \"Tougher jellies\" setting on", static o => o.TougherJellies = true)
            .Int("--rate-level", "N", "start each session with the firing-rate upgrade at level N (default 1)", 1, 10, static (o, n) => o.RateLevel = n)
            .Int("--damage-level", "N", "start each session with the damage upgrade at level N (default 1)", 1, 10, static (o, n) => o.DamageLevel = n)
            .Flag("--build-copies", "build every bullet, enemy and effect anew instead of reusing one (play comes out the same, slower)", static o => o.BuildCopies = true)
            .Flag("--buy-upgrades", "buy upgrades with the diamonds won", static o => o.BuyUpgrades = true)
            .Float("--max-minutes", "M", "minutes of game time after which a level counts as lost (default 20)", 0.01f, MaxMinutesLimit, static (o, m) => (o.MaxMinutes, o.MaxMinutesGiven) = (m, true))
            .Float("--warmup-minutes", "M", "minutes of a warm-up level before measuring (default 2; 0 measures cold)", 0f, MaxMinutesLimit, static (o, m) => o.WarmupMinutes = m)
            .Text("--replay", "FILE", "replay the run recorded in FILE and check it ends as it did (replay=match, or replay=mismatch and exit 1)", static (o, f) => o.ReplayFile = f, static f => string.IsNullOrWhiteSpace(f) ? "needs a file" : null)
            .Int("--stress", "N", "keep N enemies of the level's kinds on the field, with kills and level-ups at a steady pace, and measure one minute (or --max-minutes)", 1, MaxStressEnemies, static (o, n) => o.StressEnemies = n)
            .Text("--render-audio", "FILE", "write the sound of one level or stress run (the game's mix, 16-bit mono 44.1 kHz) to the WAV file FILE", static (o, f) => o.RenderAudio = f)
            .Rule(static o => o.RenderAudio != null && (o.SeedCount > 1 || o.FirstLevel != o.LastLevel || o.Campaign) ? "--render-audio records one level (or one stress run) of one seed" : null)
            .Rule(static o => (long)o.Seed + o.SeedCount - 1 > int.MaxValue ? $"--seed {o.Seed} with --seeds {o.SeedCount} runs past the last seed, {int.MaxValue}" : null);
}
