using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Windowing;

/// <summary>
/// Chooses where and how large the window opens: on a first start a portrait 9:16 window as tall as fits comfortably,
/// centred; later as the player left it, as long as that still fits a connected display.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The size the window has when no display can be asked (the layout's half size).</summary>
    public static readonly Point FallbackSize = new(540, 960);

    /// <summary>The smallest window the game opens on a display that has room for it.</summary>
    public static readonly Point MinimumSize = new(270, 480);

    /// <summary>Share of the display's usable height a first window takes, leaving room for its title bar.</summary>
    public const float ComfortableHeightShare = 0.85f;

    /// <summary>Share of the usable width a first window may take on a narrow portrait display.</summary>
    public const float ComfortableWidthShare = 0.95f;

    private const int AspectWidth = 9;
    private const int AspectHeight = 16;

    /// <summary>The first window's size on a display with <paramref name="usable"/> room: 9:16, never larger than the room.</summary>
    public static Point FirstSize(Rectangle usable)
    {
        var height = (int)MathF.Round(usable.Height * ComfortableHeightShare, MidpointRounding.AwayFromZero);
        var width = HeightToWidth(height);
        var widest = (int)(usable.Width * ComfortableWidthShare);
        if (width > widest)
        {
            width = widest;
            height = WidthToHeight(width);
        }

        if (height < MinimumSize.Y)
        {
            (width, height) = (MinimumSize.X, MinimumSize.Y);
        }

        if (width > usable.Width || height > usable.Height)
        {
            // A display smaller than the minimum: the largest 9:16 window it holds.
            height = Math.Min(usable.Height, WidthToHeight(usable.Width));
            width = Math.Min(usable.Width, HeightToWidth(height));
        }

        return new Point(width, height);
    }

    /// <summary>
    /// How the window opens, from the remembered settings (null on a first start or when they could not be read), the
    /// connected displays (the primary first; none when the system cannot tell) and a mode asked for on the command line.
    /// </summary>
    public static WindowStart Choose(WindowSettings? saved, IReadOnlyList<DisplayArea> displays, WindowMode? asked)
    {
        var mode = asked ?? (saved is { Fullscreen: true } ? WindowMode.Fullscreen : WindowMode.Windowed);
        if (displays.Count == 0)
        {
            return new WindowStart(saved?.Size ?? FallbackSize, saved?.Position, mode);
        }

        var primary = displays[0].Usable;
        if (saved is null)
        {
            var size = FirstSize(primary);
            return new WindowStart(size, Centred(size, primary), mode);
        }

        var home = saved.Position is { } at ? DisplayHolding(at, saved.Size, displays) : null;
        var room = home?.Usable ?? primary;
        var kept = new Point(
            Math.Min(Math.Max(saved.Size.X, MinimumSize.X), room.Width),
            Math.Min(Math.Max(saved.Size.Y, MinimumSize.Y), room.Height));
        var position = home is null || saved.Position is not { } corner ? Centred(kept, room) : corner;
        return new WindowStart(kept, position, mode);
    }

    /// <summary>
    /// The display on which a window at <paramref name="position"/> can still be seen and grabbed: the middle of its
    /// top edge lies on it. Null when the window would be off every display (one was unplugged, say).
    /// </summary>
    public static DisplayArea? DisplayHolding(Point position, Point size, IReadOnlyList<DisplayArea> displays)
    {
        var topMiddle = new Point(position.X + (size.X / 2), position.Y);
        foreach (var display in displays)
        {
            if (display.Bounds.Contains(topMiddle))
            {
                return display;
            }
        }

        return null;
    }

    private static Point Centred(Point size, Rectangle room) =>
        new(room.X + ((room.Width - size.X) / 2), room.Y + ((room.Height - size.Y) / 2));

    private static int HeightToWidth(int height) => (int)MathF.Round(height * AspectWidth / (float)AspectHeight, MidpointRounding.AwayFromZero);

    private static int WidthToHeight(int width) => (int)MathF.Round(width * AspectHeight / (float)AspectWidth, MidpointRounding.AwayFromZero);
}
