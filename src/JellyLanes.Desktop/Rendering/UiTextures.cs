using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>The few textures the renderer makes for itself, all white with premultiplied alpha.</summary>
internal static class UiTextures
{
    public static Texture2D White(GraphicsDevice device)
    {
        var texture = new Texture2D(device, 1, 1);
        texture.SetData([Color.White]);
        return texture;
    }

    /// <summary>A disc with an antialiased rim filling the texture: its quarters round the corners of panels.</summary>
    public static Texture2D Disc(GraphicsDevice device, int size) =>
        Radial(device, size, static (distance, radius) => Math.Clamp(radius - distance + 0.5f, 0f, 1f));

    /// <summary>A round dot fading out toward its rim, for particles.</summary>
    public static Texture2D SoftDot(GraphicsDevice device, int size) =>
        Radial(device, size, static (distance, radius) =>
        {
            var t = Math.Clamp((distance / radius - 0.55f) / 0.45f, 0f, 1f);
            return 1f - (t * t * (3f - (2f * t)));
        });

    private static Texture2D Radial(GraphicsDevice device, int size, Func<float, float, float> alpha)
    {
        var pixels = new Color[size * size];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                var a = alpha(MathF.Sqrt((dx * dx) + (dy * dy)), radius);
                pixels[(y * size) + x] = new Color(a, a, a, a);
            }
        }

        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
