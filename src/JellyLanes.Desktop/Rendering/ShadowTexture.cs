using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>The soft disc every contact shadow is drawn with: darkest in the middle, fading smoothly to nothing at its rim.</summary>
internal static class ShadowTexture
{
    /// <summary>The shadows' colour before their darkness: a cool deep violet reads better on pastel floors than black.</summary>
    public static readonly Xna.Vector3 Tint = new(0.12f, 0.06f, 0.22f);

    /// <summary>Share of the radius, from the rim inward, over which the shadow fades.</summary>
    private const float SoftRim = 0.6f;

    public static Texture2D Create(GraphicsDevice device, int size)
    {
        var pixels = new Xna.Color[size * size];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - radius) / radius;
                var dy = (y + 0.5f - radius) / radius;
                // Full darkness over the inner half, then a smooth fade to nothing at the rim.
                var falloff = Math.Clamp((1f - MathF.Sqrt((dx * dx) + (dy * dy))) / SoftRim, 0f, 1f);
                var a = falloff * falloff * (3f - (2f * falloff));
                pixels[(y * size) + x] = new Xna.Color(a, a, a, a);
            }
        }

        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
