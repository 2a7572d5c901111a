using System.Numerics;

namespace JellyLanes.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
}

/// <summary>A collider's shape placed in the world: a sphere, or an oriented box with unit axes and half sizes.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Sphere radius in world units.</summary>
    public float Radius;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Box half sizes along its own axes.</summary>
    public Vector3 Half;

    /// <summary>Half size of the world-aligned box around the shape.</summary>
    public Vector3 Extent;

    /// <summary>The thinnest half size; motion beyond a fraction of it needs a sweep.</summary>
    public float MinHalf;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        Sphere(center, radius, out var shape);
        return shape;
    }

    public static void Sphere(Vector3 center, float radius, out WorldShape shape)
    {
        radius = MathF.Abs(radius);
        shape = default;
        shape.Kind = ShapeKind.Sphere;
        shape.Center = center;
        shape.Radius = radius;
        shape.Half = new Vector3(radius);
        shape.Extent = shape.Half;
        shape.MinHalf = radius;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localCenter"/> in the space of <paramref name="m"/>.</summary>
    public static void Box(in Matrix4x4 m, Vector3 localCenter, Vector3 size, out WorldShape shape)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        var sx = rx.Length();
        var sy = ry.Length();
        var sz = rz.Length();
        shape.Kind = ShapeKind.Box;
        shape.Center = Vector3.Transform(localCenter, m);
        shape.Radius = 0f;
        shape.AxisX = sx > 1e-12f ? rx / sx : Vector3.UnitX;
        shape.AxisY = sy > 1e-12f ? ry / sy : Vector3.UnitY;
        shape.AxisZ = sz > 1e-12f ? rz / sz : Vector3.UnitZ;
        var half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        shape.Half = half;
        shape.Extent = (Vector3.Abs(shape.AxisX) * half.X) + (Vector3.Abs(shape.AxisY) * half.Y) + (Vector3.Abs(shape.AxisZ) * half.Z);
        shape.MinHalf = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
    }

    /// <summary>The largest axis scale of a transform matrix; spheres stay round under non-uniform scale.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    public readonly WorldShape Moved(Vector3 offset)
    {
        var copy = this;
        copy.Center += offset;
        return copy;
    }

    public readonly Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    /// <summary>Half length of the shape's shadow on a unit direction.</summary>
    public readonly float ProjectedRadius(Vector3 direction) => Kind == ShapeKind.Sphere
        ? Radius
        : (Half.X * MathF.Abs(Vector3.Dot(AxisX, direction))) + (Half.Y * MathF.Abs(Vector3.Dot(AxisY, direction))) + (Half.Z * MathF.Abs(Vector3.Dot(AxisZ, direction)));

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        if (Kind == ShapeKind.Sphere)
        {
            var len2 = d.LengthSquared();
            return len2 <= Radius * Radius ? p : Center + (d * (Radius / MathF.Sqrt(len2)));
        }

        var x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + (AxisX * x) + (AxisY * y) + (AxisZ * z);
    }
}
