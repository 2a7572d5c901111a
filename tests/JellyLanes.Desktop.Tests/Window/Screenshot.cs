using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The pixels of one capture of the screen, 8-bit RGB.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgb;

    public Screenshot(int width, int height, byte[] rgb, string file)
    {
        if (rgb.Length != width * height * 3)
        {
            throw new ArgumentException($"expected {width}×{height} RGB pixels, got {rgb.Length} bytes");
        }

        Width = width;
        Height = height;
        _rgb = rgb;
        File = file;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG kept of this capture, for a person to look at.</summary>
    public string File { get; }

    public Color Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return new Color(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>How many different colours the area holds.</summary>
    public int DistinctColours(Rectangle area)
    {
        var seen = new HashSet<uint>();
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                seen.Add(Pixel(x, y).PackedValue);
            }
        }

        return seen.Count;
    }

    /// <summary>True when every pixel of the area is black.</summary>
    public bool IsBlack(Rectangle area)
    {
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var c = Pixel(x, y);
                if (c.R + c.G + c.B > 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The share of pixels that differ between this capture and <paramref name="other"/> within the area.</summary>
    /// <summary>
    /// The share of the area's pixels whose red, green and blue differ from <paramref name="other"/>'s by more than
    /// <paramref name="tolerance"/> in sum: a slow drift of the scenery under the area stays below it, a panel does not.
    /// </summary>
    public double ChangedShare(Screenshot other, Rectangle area, int tolerance)
    {
        var changed = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var a = Pixel(x, y);
                var b = other.Pixel(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > tolerance)
                {
                    changed++;
                }
            }
        }

        return changed / (double)(area.Width * area.Height);
    }

    public double ChangedShare(Screenshot other, Rectangle area)
    {
        var changed = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                if (Pixel(x, y) != other.Pixel(x, y))
                {
                    changed++;
                }
            }
        }

        return changed / (double)(area.Width * area.Height);
    }
}
