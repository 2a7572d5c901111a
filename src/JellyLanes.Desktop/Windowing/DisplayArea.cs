using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Windowing;

/// <summary>One connected display, in desktop pixels.</summary>
/// <param name="Bounds">The whole display.</param>
/// <param name="Usable">The part that windows may use: the display less its panels and docks.</param>
public readonly record struct DisplayArea(Rectangle Bounds, Rectangle Usable)
{
    /// <summary>A display whose whole area is usable.</summary>
    public static DisplayArea Whole(Rectangle bounds) => new(bounds, bounds);
}
