/*
 * Holds an immutable colour as four floats and converts it to and from bytes, packed hex and
 * vectors. Arithmetic leaves components unclamped, so they may go outside 0 to 1 until they are
 * turned into bytes.
 */
using System.Numerics;

namespace JellyLanes.Engine.Rendering;

/// <summary>A colour with components from 0 to 1 (alpha 1 is opaque).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a 0xRRGGBB value.</summary>
    public static Color FromHex(uint rgb, float alpha = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Blends alpha too. t is not limited: 1.5 goes half the distance past b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
        => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Brightens or darkens only; alpha is kept.
    /// </summary>
    public Color Scale(float factor) => new(R * factor, G * factor, B * factor, A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
        => ((byte)Math.Clamp((int)MathF.Round(R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(G * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(A * 255f), 0, 255));
}
