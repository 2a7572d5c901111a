using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.World;

/// <summary>Tileable ground pictures painted in code: grass for the meadow, ripples for the lagoon, a cloud sea at sunset.</summary>
internal static class ThemeTextures
{
    private const int Size = 64;

    public static TextureData Ground(int theme, ThemePalette palette) => theme switch
    {
        2 => Paint("LagoonWater", palette.Ground, Color.FromHex(0x9BF0FF), (x, y) => Ripple(x, y)),
        3 => Paint("SunsetClouds", palette.Ground, Color.FromHex(0xC7A8FF), (x, y) => Clouds(x, y)),
        _ => Paint("MeadowGrass", palette.Ground, Color.FromHex(0xA8EFA0), (x, y) => Grass(x, y)),
    };

    /// <summary>
    /// The lanes' top, all of them side by side in one picture: each lane its colour (<paramref name="odd"/> and
    /// <paramref name="even"/> in turn, the first even), a shade deeper along both edges and toward the far end, with
    /// a faint soft mottle, so the lanes read as a surface running into the distance rather than flat paint. One
    /// picture on one surface has no seams between lanes for the rasteriser to leave dark pixels in. v runs from the
    /// far end (0) to the near end (1), as the box's top face maps it.
    /// </summary>
    public static TextureData Lanes(string name, Color even, Color odd, int lanes)
    {
        const int width = 16;
        const int length = 64;
        var texture = new TextureData(width * lanes, length, name);
        for (var lane = 0; lane < lanes; lane++)
        {
            var color = lane % 2 == 0 ? even : odd;
            var deep = Color.Lerp(color.Scale(0.86f), new Color(0.75f, 0.6f, 0.85f), 0.12f) with { A = 1f };
            for (var y = 0; y < length; y++)
            {
                var far = 1f - (y / (float)(length - 1));
                for (var x = 0; x < width; x++)
                {
                    var across = MathF.Abs(((x + 0.5f) / width * 2f) - 1f);
                    var edge = MathF.Pow(across, 6f);
                    var mottle = (Noise(x / (float)width, y / (float)length, 8) - 0.5f) * 0.18f;
                    var t = Math.Clamp((edge * 0.7f) + (far * 0.35f) + mottle, 0f, 1f);
                    texture.SetPixel((lane * width) + x, y, Color.Lerp(color, deep, t));
                }
            }
        }

        return texture;
    }

    private static TextureData Paint(string name, Color dark, Color light, Func<float, float, float> pattern)
    {
        var texture = new TextureData(Size, Size, name) { Repeat = true };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var t = Math.Clamp(pattern(x / (float)Size, y / (float)Size), 0f, 1f);
                texture.SetPixel(x, y, Color.Lerp(dark, light, t));
            }
        }

        return texture;
    }

    // Every pattern is periodic over the unit square, so the tiles join without seams.
    private static float Ripple(float u, float v)
    {
        var a = MathF.Sin((u + (0.15f * MathF.Sin(v * MathF.Tau * 2f))) * MathF.Tau * 3f);
        var b = MathF.Sin((v + (0.1f * MathF.Sin(u * MathF.Tau))) * MathF.Tau * 2f);
        var crest = MathF.Max(0f, (a * b) - 0.55f) * 2.2f;
        return 0.15f + crest;
    }

    private static float Clouds(float u, float v)
    {
        var n = (Noise(u, v, 2) * 0.6f) + (Noise(u, v, 4) * 0.3f) + (Noise(u, v, 8) * 0.1f);
        return MathF.Pow(n, 1.6f);
    }

    private static float Grass(float u, float v)
    {
        var speckle = Noise(u, v, 16);
        var patches = Noise(u, v, 3);
        return (patches * 0.35f) + (speckle > 0.72f ? 0.5f : 0f);
    }

    /// <summary>Smooth periodic value noise with <paramref name="cells"/> cells per tile.</summary>
    private static float Noise(float u, float v, int cells)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        float At(int i, int j) => Hash(((i % cells) + cells) % cells, ((j % cells) + cells) % cells, cells);
        var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * fx);
        var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx);
        return top + ((bottom - top) * fy);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Hash(int i, int j, int salt)
    {
        var h = unchecked((uint)((i * 374761393) + (j * 668265263) + (salt * 2147483647)));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
