/*
 * Converts Euler angles in degrees to quaternions and back by reading the angles off the rotation
 * matrix. ToEuler returns an equivalent triple rather than the one put in: (120, 0, 0) comes back
 * as (60, 180, 180).
 */
using System.Numerics;

namespace JellyLanes.Engine.Scenes;

/// <summary>Euler angles in degrees, applied z first, then x, then y (a roll, a pitch, then a heading).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2f * ((y * z) - (w * x));
        // Rounding can push the value just past 1, where Asin would return NaN.
        var sinX = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ex = MathF.Asin(sinX);
            var m10 = 2f * ((x * y) + (w * z));
            var m11 = 1f - (2f * ((x * x) + (z * z)));
            var m02 = 2f * ((x * z) + (w * y));
            var m22 = 1f - (2f * ((x * x) + (y * y)));
            ez = MathF.Atan2(m10, m11);
            ey = MathF.Atan2(m02, m22);
        }
        else
        {
            ex = MathF.Asin(sinX);
            var m00 = 1f - (2f * ((y * y) + (z * z)));
            var m20 = 2f * ((x * z) - (w * y));
            // Looking straight up or down, y and z turn about the same axis, so z is set to 0 and
            // y takes both: (90, 30, 10) reads back as (90, 20, 0).
            ez = 0f;
            ey = MathF.Atan2(-m20, m00);
        }

        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Keeps tiny negative noise from showing as almost a full turn: -0.0001 becomes 359.9999,
        // then 0.
        return d >= 359.9995f ? 0f : d;
    }
}
