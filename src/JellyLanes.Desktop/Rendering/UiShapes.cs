using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Flat UI shapes on a sprite batch that is already begun: textured quads and rounded rectangles, whose corners are
/// the quarters of a soft circle texture, laid out in an element's own units through its <see cref="UiFrame"/>.
/// </summary>
internal sealed class UiShapes
{
    /// <summary>Side, in texels, of one quarter of the circle texture.</summary>
    private const int CircleQuarter = 64;

    private static readonly Xna.Rectangle WhiteTexel = new(0, 0, 1, 1);

    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly Texture2D _circle;

    public UiShapes(SpriteBatch batch, Texture2D white, Texture2D circle)
    {
        _batch = batch;
        _white = white;
        _circle = circle;
    }

    /// <summary>Sprites drawn since the count was last reset.</summary>
    public int Sprites { get; set; }

    /// <summary>A flat rectangle of viewport pixels, unrotated.</summary>
    public void Fill(Xna.Rectangle pixels, Xna.Color color)
    {
        _batch.Draw(_white, pixels, WhiteTexel, color);
        Sprites++;
    }

    /// <summary>A rounded rectangle between local corners (x0, y0) and (x1, y1), y up.</summary>
    public void RoundedRect(UiFrame frame, float x0, float y0, float x1, float y1, float radius, Xna.Color color)
    {
        if (x1 <= x0 || y1 <= y0 || color.A == 0)
        {
            return;
        }

        var r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        var pixels = frame.Scale;
        if (r * MathF.Min(pixels.X, pixels.Y) < 0.75f)
        {
            Quad(_white, WhiteTexel, frame, x0, y0, x1, y1, color);
            return;
        }

        const int q = CircleQuarter;
        Quad(_circle, new Xna.Rectangle(0, 0, q, q), frame, x0, y1 - r, x0 + r, y1, color);
        Quad(_circle, new Xna.Rectangle(q, 0, q, q), frame, x1 - r, y1 - r, x1, y1, color);
        Quad(_circle, new Xna.Rectangle(0, q, q, q), frame, x0, y0, x0 + r, y0 + r, color);
        Quad(_circle, new Xna.Rectangle(q, q, q, q), frame, x1 - r, y0, x1, y0 + r, color);
        Quad(_white, WhiteTexel, frame, x0, y0 + r, x1, y1 - r, color);
        Quad(_white, WhiteTexel, frame, x0 + r, y1 - r, x1 - r, y1, color);
        Quad(_white, WhiteTexel, frame, x0 + r, y0, x1 - r, y0 + r, color);
    }

    /// <summary>A textured quad between local corners (x0, y0) and (x1, y1), y up, following the frame's rotation and scale.</summary>
    public void Quad(Texture2D texture, Xna.Rectangle source, UiFrame frame, float x0, float y0, float x1, float y1, Xna.Color color)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var pixels = frame.Scale;
        var topLeft = frame.Map(x0, y1);
        var scale = new Xna.Vector2((x1 - x0) * pixels.X / source.Width, (y1 - y0) * pixels.Y / source.Height);
        _batch.Draw(texture, topLeft, source, color, frame.Rotation, Xna.Vector2.Zero, scale, SpriteEffects.None, 0f);
        Sprites++;
    }
}
