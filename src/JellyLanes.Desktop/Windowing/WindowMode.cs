namespace JellyLanes.Desktop.Windowing;

/// <summary>How the window shows: a window on the desktop, or the whole screen.</summary>
public enum WindowMode
{
    Windowed,
    Fullscreen,
}
