using JellyLanes.Engine.Timing;

namespace JellyLanes.Engine.Recording;

/// <summary>
/// Everything that decided one run: the game's version, the level, the seed of the shared generator, the clock and
/// stored values it started from, and per frame the time step and input snapshot (<see cref="Input"/>); then how it
/// ended, so that a replay can tell whether it played the same.
/// </summary>
public sealed class RunRecord
{
    /// <summary>The game's version (its build), which a replay must equal.</summary>
    public required string GameVersion { get; init; }

    public required int Level { get; init; }

    public required int Seed { get; init; }

    public required ClockState Clock { get; init; }

    public required IReadOnlyList<RecordedValue> Values { get; init; }

    /// <summary>The frame from which on the level was in play (a watcher skips what came before); −1 if it never was.</summary>
    public int PlayStartFrame { get; init; } = -1;

    public RunResult Result { get; init; }

    public int Kills { get; init; }

    /// <summary>The <see cref="SceneDigest"/> after the last frame (0 for a crashed run).</summary>
    public ulong StateHash { get; init; }

    /// <summary>For a crashed run, the kind of error that ended it; empty otherwise.</summary>
    public string Failure { get; init; } = "";

    /// <summary>Frames in <see cref="Input"/>, its starting snapshot not counted.</summary>
    public required int FrameCount { get; init; }

    /// <summary>The track written by <see cref="InputRecorder"/>.</summary>
    public required byte[] Input { get; init; }
}
