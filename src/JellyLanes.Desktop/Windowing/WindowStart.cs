using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Windowing;

/// <summary>How the window opens.</summary>
/// <param name="Size">The windowed client size in pixels (also the size fullscreen returns to).</param>
/// <param name="Position">Where the client area's top-left corner goes, or null to leave it to the system.</param>
/// <param name="Mode">Windowed or fullscreen.</param>
public sealed record WindowStart(Point Size, Point? Position, WindowMode Mode);
