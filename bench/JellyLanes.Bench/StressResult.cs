using System.Globalization;

namespace JellyLanes.Bench;

/// <summary>The measurements of one stress run: a crowd of <see cref="Enemies"/> kept on the field.</summary>
public sealed record StressResult(
    int Enemies,
    int Seed,
    int Frames,
    int HeldFrames,
    double MeanMs,
    double MedianMs,
    double P99Ms,
    double AllocBytesPerFrame,
    double MeanAlive,
    double MeanBullets,
    int PeakBullets,
    int Kills,
    int LevelUps,
    double MeanVolley,
    bool StillPlaying)
{
    /// <summary>How many times real time the measured frames ran, at 60 frames a second.</summary>
    public double Speedup => MeanMs > 0 ? 1000.0 / 60.0 / MeanMs : 0;

    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"level=stress enemies={Enemies} seed={Seed} frames={Frames} sim_ms_per_frame={MeanMs:0.0000} median_ms={MedianMs:0.0000} p99_ms={P99Ms:0.0000} alloc_bytes_per_frame={AllocBytesPerFrame:0} speedup={Speedup:0} mean_enemies={MeanAlive:0} mean_bullets={MeanBullets:0} peak_bullets={PeakBullets} alloc_bytes_total={AllocBytesTotal}");

    /// <summary>Bytes allocated over the measured frames in all; <see cref="AllocBytesPerFrame"/> is this over the frames, printed rounded.</summary>
    public long AllocBytesTotal { get; init; }

    public string ToDetailLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"detail level=stress enemies={Enemies} seed={Seed} held_frames={HeldFrames} kills={Kills} level_ups={LevelUps} mean_volley={MeanVolley:0.0} still_playing={StillPlaying}");
}
