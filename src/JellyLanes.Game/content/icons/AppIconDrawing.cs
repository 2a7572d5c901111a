using System.Numerics;
using JellyLanes.Engine.Rendering;
using static JellyLanes.Game.Content.Icons.IconPalette;

namespace JellyLanes.Game.Content.Icons;

/// <summary>
/// The game's own icon, for the window and the desktop: a glossy pink jelly with a face on a sky-blue tile. Drawn at
/// the size asked for, so each size is sharp.
/// </summary>
public static class AppIconDrawing
{
    /// <summary>The icon as a square RGBA picture, rows from the top, straight alpha.</summary>
    /// <param name="size">Width and height in pixels (16 or more).</param>
    public static TextureData Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var c = new IconCanvas(size);
        var tile = Shape.RoundRect(0.5f, 0.5f, 0.47f, 0.47f, 0.2f);
        c.Fill(tile, IconCanvas.Vertical(Sky, SkyDark, 0.05f, 0.95f));
        c.Fill(Shape.RoundRect(0.5f, 0.74f, 0.4f, 0.2f, 0.16f), new Color(1f, 1f, 1f, 0.14f));

        // A gumdrop: a round top on a wide, soft base.
        var jelly = Shape.Circle(0.5f, 0.5f, 0.27f).Union(Shape.RoundRect(0.5f, 0.33f, 0.33f, 0.13f, 0.12f));
        c.Fill(Shape.RoundRect(0.5f, 0.17f, 0.3f, 0.035f, 0.035f), new Color(0.1f, 0.05f, 0.2f, 0.3f), size * 0.02f);
        c.Outlined(jelly, IconCanvas.Vertical(Pink, PinkDark, 0.2f, 0.78f), 0.028f);
        c.Fill(Shape.Circle(0.4f, 0.62f, 0.1f).Intersect(Shape.Circle(0.44f, 0.58f, 0.12f)), new Color(1f, 1f, 1f, 0.55f));
        c.Fill(Shape.Circle(0.62f, 0.66f, 0.03f), new Color(1f, 1f, 1f, 0.6f));

        var eyes = Shape.RoundRect(0.41f, 0.42f, 0.038f, 0.055f, 0.038f).Union(Shape.RoundRect(0.59f, 0.42f, 0.038f, 0.055f, 0.038f));
        c.Fill(eyes, Outline);
        c.Fill(Shape.Circle(0.425f, 0.445f, 0.015f).Union(Shape.Circle(0.605f, 0.445f, 0.015f)), White);
        var smile = Shape.Ring(new Vector2(0.5f, 0.36f), 0.06f, 0.025f).Intersect(Shape.HalfPlane(new Vector2(0.5f, 0.34f), new Vector2(0f, 1f)));
        c.Fill(smile, Outline);
        return c.ToTexture("app-icon");
    }
}
