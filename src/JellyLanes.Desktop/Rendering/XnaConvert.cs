using EngineColor = JellyLanes.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace JellyLanes.Desktop.Rendering;

/// <summary>Conversions between the engine's System.Numerics and colour types and MonoGame's.</summary>
public static class XnaConvert
{
    public static Microsoft.Xna.Framework.Matrix ToXna(this System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Microsoft.Xna.Framework.Vector3 ToXna(this System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static Microsoft.Xna.Framework.Vector2 ToXna(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToNumerics(this Microsoft.Xna.Framework.Vector2 v) => new(v.X, v.Y);

    /// <summary>The colour's red, green and blue as a vector (alpha dropped), for effect parameters.</summary>
    public static Microsoft.Xna.Framework.Vector3 ToRgb(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>The colour premultiplied by its alpha, as the premultiplied blend state wants it.</summary>
    public static XnaColor ToPremultiplied(this EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>Multiplies two colours component by component, alpha included.</summary>
    public static EngineColor Multiply(this EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
