using System.Globalization;

namespace JellyLanes.Bench;

/// <summary>
/// The outcome and the measurements of one level played by the bot. The boss fight runs from the boss's appearance
/// to its death, in seconds of game time; negative when the boss never died.
/// </summary>
public sealed record LevelResult(
    int Level,
    int Seed,
    string Player,
    bool Won,
    int Frames,
    double MeanMs,
    double P99Ms,
    double AllocBytesPerFrame,
    double Speedup,
    int PeakEnemies,
    int PeakBullets,
    double BossMeanMs,
    double BossP99Ms,
    int BossFrames,
    int TowerLevel,
    int Kills,
    int Diamonds,
    double BossFightSeconds)
{
    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"level={Level} seed={Seed} player={Player} result={ResultText ?? (Won ? "WIN" : "LOSE")} frames={Frames} sim_ms_per_frame={MeanMs:0.0000} p99_ms={P99Ms:0.0000} alloc_bytes_per_frame={AllocBytesPerFrame:0} speedup={Speedup:0} peak_enemies={PeakEnemies} peak_bullets={PeakBullets} alloc_bytes_total={AllocBytesTotal}");

    /// <summary>Bytes allocated over the measured frames in all; <see cref="AllocBytesPerFrame"/> is this over the frames, printed rounded.</summary>
    public long AllocBytesTotal { get; init; }

    /// <summary>The result as printed, when it is neither a win nor a loss (a replayed run that stopped before its end).</summary>
    public string? ResultText { get; init; }

    /// <summary>Collider shapes computed per physics step in steady play, and colliders in the world at the end: a shape is computed only when its transform changed.</summary>
    public double ShapesPerStep { get; init; }

    public int Colliders { get; init; }

    public string ToDetailLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"detail level={Level} seed={Seed} player={Player} boss_fight_s={(BossFightSeconds < 0 ? "none" : BossFightSeconds.ToString("0.0", CultureInfo.InvariantCulture))} boss_ms_per_frame={BossMeanMs:0.0000} boss_p99_ms={BossP99Ms:0.0000} boss_frames={BossFrames} tower_level={TowerLevel} level_ups={TowerLevel - 1} kills={Kills} diamonds={Diamonds} shapes_per_step={ShapesPerStep:0.0} colliders={Colliders}");
}
