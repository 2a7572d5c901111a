using System.Numerics;
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Icons;

/// <summary>
/// A square picture painted with shapes, each pixel covered by how far its centre lies inside the shape
/// (one pixel of soft edge), composited over what is already there.
/// </summary>
internal sealed class IconCanvas
{
    // Premultiplied RGBA, rows from the top.
    private readonly float[] _pixels;

    public IconCanvas(int size)
    {
        Size = size;
        _pixels = new float[size * size * 4];
    }

    public int Size { get; }

    public IconCanvas Fill(Shape shape, Color color, float softness = 1f) => Fill(shape, _ => color, softness);

    /// <summary>Paints <paramref name="shape"/> with a colour that may vary over the picture (a gradient).</summary>
    public IconCanvas Fill(Shape shape, Func<Vector2, Color> paint, float softness = 1f)
    {
        var n = Size;
        var soft = MathF.Max(1f, softness);
        var margin = (soft + 1f) / n;
        var x0 = Math.Max(0, (int)MathF.Floor((shape.MinX - margin) * n));
        var x1 = Math.Min(n - 1, (int)MathF.Ceiling((shape.MaxX + margin) * n));
        var y0 = Math.Max(0, (int)MathF.Floor((1f - shape.MaxY - margin) * n));
        var y1 = Math.Min(n - 1, (int)MathF.Ceiling((1f - shape.MinY + margin) * n));
        for (var row = y0; row <= y1; row++)
        {
            for (var col = x0; col <= x1; col++)
            {
                var p = new Vector2((col + 0.5f) / n, 1f - ((row + 0.5f) / n));
                var coverage = Math.Clamp(0.5f - (shape.Distance(p) * n / soft), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = paint(p);
                var a = c.A * coverage;
                var i = ((row * n) + col) * 4;
                var keep = 1f - a;
                _pixels[i] = (c.R * a) + (_pixels[i] * keep);
                _pixels[i + 1] = (c.G * a) + (_pixels[i + 1] * keep);
                _pixels[i + 2] = (c.B * a) + (_pixels[i + 2] * keep);
                _pixels[i + 3] = a + (_pixels[i + 3] * keep);
            }
        }

        return this;
    }

    /// <summary>The shape in <paramref name="color"/> inside a dark outline of <paramref name="outline"/> units.</summary>
    public IconCanvas Outlined(Shape shape, Color color, float outline = 0.03f) => Outlined(shape, _ => color, outline);

    public IconCanvas Outlined(Shape shape, Func<Vector2, Color> paint, float outline = 0.03f)
    {
        Fill(shape.Grow(outline), IconPalette.Outline);
        return Fill(shape, paint);
    }

    /// <summary>A soft drop shadow under <paramref name="shape"/>.</summary>
    public IconCanvas Shadow(Shape shape, float drop = 0.025f, float alpha = 0.3f)
        => Fill(shape.Offset(0f, -drop), new Color(0.1f, 0.05f, 0.2f, alpha), Size * 0.025f);

    /// <summary>A vertical gradient from <paramref name="top"/> at y = <paramref name="y1"/> to <paramref name="bottom"/> at y = <paramref name="y0"/>.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0 = 0f, float y1 = 1f)
        => p => Color.Lerp(bottom, top, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));

    public TextureData ToTexture(string name)
    {
        var texture = new TextureData(Size, Size, name);
        var bytes = texture.Pixels;
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            var a = _pixels[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            bytes[i] = ToByte(_pixels[i] / a);
            bytes[i + 1] = ToByte(_pixels[i + 1] / a);
            bytes[i + 2] = ToByte(_pixels[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }

        return texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
