namespace JellyLanes.Desktop.Platform;

/// <summary>A problem with the player's machine that ends the game before it can run; its message is the one line shown.</summary>
public sealed class StartupFailure : Exception
{
    public StartupFailure(string message)
        : base(message)
    {
    }

    public StartupFailure(string message, Exception inner)
        : base(message, inner)
    {
    }

    public StartupFailure()
    {
    }
}
