namespace JellyLanes.Engine.Recording;

/// <summary>A recording that cannot be replayed; the message is one line saying why, for the player to read.</summary>
public sealed class RunFileException(string message, Exception? inner = null) : Exception(message, inner);
