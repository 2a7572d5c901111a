namespace JellyLanes.Game.Menus;

/// <summary>
/// The end cards' WATCH button asks here to see the run just finished again; the host, which keeps the recordings,
/// takes the request and plays the run. Headless nobody takes it, and the button does nothing else.
/// </summary>
public static class RunWatch
{
    /// <summary>Whether a request waits for the host.</summary>
    public static bool IsRequested { get; private set; }

    /// <summary>The WATCH button's click.</summary>
    public static void Request() => IsRequested = true;

    /// <summary>True once per request: the host calls it every frame.</summary>
    public static bool TakeRequest()
    {
        var requested = IsRequested;
        IsRequested = false;
        return requested;
    }

    /// <summary>No request waiting: how a fresh process starts.</summary>
    internal static void Reset() => IsRequested = false;
}
