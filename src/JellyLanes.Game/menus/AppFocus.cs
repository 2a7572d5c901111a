namespace JellyLanes.Game.Menus;

/// <summary>
/// Whether the game's window has the focus. The pause button tells it from the input snapshot (which the host fills
/// with the window's focus, and a replay with the recorded one) and reads it: a level running when the window
/// loses the focus is paused, as the button would pause it.
/// </summary>
public static class AppFocus
{
    /// <summary>True until the host reports otherwise.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>How many times the focus has been lost since the process started.</summary>
    public static int LossCount { get; private set; }

    /// <summary>Called whenever the window gains or loses the focus.</summary>
    public static void SetFocused(bool focused)
    {
        if (IsFocused && !focused)
        {
            LossCount++;
        }

        IsFocused = focused;
    }

    /// <summary>Focused, no loss seen: how a fresh process starts.</summary>
    internal static void Reset()
    {
        IsFocused = true;
        LossCount = 0;
    }
}
