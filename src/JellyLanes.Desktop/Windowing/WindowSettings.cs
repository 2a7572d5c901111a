using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Windowing;

/// <summary>The window as the player left it: its size and place while windowed, and whether it was fullscreen.</summary>
/// <param name="Size">The windowed client size in pixels.</param>
/// <param name="Position">The windowed client area's top-left corner on the desktop, or null when not known.</param>
/// <param name="Fullscreen">True when the game was closed fullscreen.</param>
public sealed record WindowSettings(Point Size, Point? Position, bool Fullscreen);
