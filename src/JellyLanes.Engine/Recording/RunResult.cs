namespace JellyLanes.Engine.Recording;

/// <summary>How a recorded run ended.</summary>
public enum RunResult : byte
{
    /// <summary>Stopped before its end (the window closed, the level left); the digest is that of the last frame.</summary>
    Unfinished = 0,
    Won = 1,
    Lost = 2,

    /// <summary>An internal error ended it in its last frame; <see cref="RunRecord.Failure"/> names the error.</summary>
    Crashed = 3,
}
