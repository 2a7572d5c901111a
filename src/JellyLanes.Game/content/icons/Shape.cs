using System.Numerics;

namespace JellyLanes.Game.Content.Icons;

/// <summary>
/// A 2D shape in picture units (0..1, origin bottom-left, y up) given by its signed distance: negative inside,
/// positive outside. The bounds limit where a fill evaluates it. Combinations keep a distance good enough for
/// one pixel of anti-aliasing.
/// </summary>
internal sealed class Shape(Func<Vector2, float> distance, float minX, float minY, float maxX, float maxY)
{
    public Func<Vector2, float> Distance { get; } = distance;

    public float MinX { get; } = minX;

    public float MinY { get; } = minY;

    public float MaxX { get; } = maxX;

    public float MaxY { get; } = maxY;

    public static Shape Circle(Vector2 c, float r) => new(p => Vector2.Distance(p, c) - r, c.X - r, c.Y - r, c.X + r, c.Y + r);

    public static Shape Circle(float x, float y, float r) => Circle(new Vector2(x, y), r);

    /// <summary>A box centred on <paramref name="c"/> with half-size <paramref name="half"/> and rounded corners.</summary>
    public static Shape RoundRect(Vector2 c, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new Shape(
            p =>
            {
                var q = Vector2.Abs(p - c) - half + new Vector2(radius);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            },
            c.X - half.X,
            c.Y - half.Y,
            c.X + half.X,
            c.Y + half.Y);
    }

    public static Shape RoundRect(float cx, float cy, float hx, float hy, float radius) => RoundRect(new Vector2(cx, cy), new Vector2(hx, hy), radius);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="r"/> half its width.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float r) => new(
        p =>
        {
            var pa = p - a;
            var ba = b - a;
            var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, Vector2.Dot(ba, ba)), 0f, 1f);
            return (pa - (ba * h)).Length() - r;
        },
        MathF.Min(a.X, b.X) - r,
        MathF.Min(a.Y, b.Y) - r,
        MathF.Max(a.X, b.X) + r,
        MathF.Max(a.Y, b.Y) + r);

    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => Capsule(new Vector2(ax, ay), new Vector2(bx, by), r);

    /// <summary>A ring of radius <paramref name="r"/> and the given stroke width.</summary>
    public static Shape Ring(Vector2 c, float r, float width)
    {
        var h = width / 2f;
        return new Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - h, c.X - r - h, c.Y - r - h, c.X + r + h, c.Y + r + h);
    }

    /// <summary>A closed polygon through the points (either winding).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        return new Shape(p => PolygonDistance(v, p), minX, minY, maxX, maxY);
    }

    public static Shape Polygon(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return Polygon(points);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points, float turnDegrees = 0f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / points) + (turnDegrees * MathF.PI / 180f);
            var r = (i & 1) == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return Polygon(v);
    }

    /// <summary>Everything on the side of the line through <paramref name="point"/> that <paramref name="normal"/> points away from.</summary>
    public static Shape HalfPlane(Vector2 point, Vector2 normal)
    {
        var n = Vector2.Normalize(normal);
        return new Shape(p => Vector2.Dot(p - point, n), -1f, -1f, 2f, 2f);
    }

    public Shape Union(Shape other) => new(
        p => MathF.Min(Distance(p), other.Distance(p)),
        MathF.Min(MinX, other.MinX),
        MathF.Min(MinY, other.MinY),
        MathF.Max(MaxX, other.MaxX),
        MathF.Max(MaxY, other.MaxY));

    public Shape Intersect(Shape other) => new(
        p => MathF.Max(Distance(p), other.Distance(p)),
        MathF.Max(MinX, other.MinX),
        MathF.Max(MinY, other.MinY),
        MathF.Min(MaxX, other.MaxX),
        MathF.Min(MaxY, other.MaxY));

    public Shape Subtract(Shape other) => new(p => MathF.Max(Distance(p), -other.Distance(p)), MinX, MinY, MaxX, MaxY);

    /// <summary>The shape grown by <paramref name="by"/> on every side (rounding its corners); negative shrinks it.</summary>
    public Shape Grow(float by) => new(p => Distance(p) - by, MinX - by, MinY - by, MaxX + by, MaxY + by);

    public Shape Offset(Vector2 by) => new(p => Distance(p - by), MinX + by.X, MinY + by.Y, MaxX + by.X, MaxY + by.Y);

    public Shape Offset(float x, float y) => Offset(new Vector2(x, y));

    /// <summary>The shape turned by <paramref name="degrees"/> (counter-clockwise) around <paramref name="c"/>.</summary>
    public Shape Rotate(Vector2 c, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var radius = MathF.Max(
            MathF.Max(Vector2.Distance(c, new Vector2(MinX, MinY)), Vector2.Distance(c, new Vector2(MaxX, MaxY))),
            MathF.Max(Vector2.Distance(c, new Vector2(MinX, MaxY)), Vector2.Distance(c, new Vector2(MaxX, MinY))));
        return new Shape(
            p =>
            {
                var d = p - c;
                return Distance(c + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)));
            },
            c.X - radius,
            c.Y - radius,
            c.X + radius,
            c.Y + radius);
    }

    /// <summary>The mirror image across the vertical line x = 0.5.</summary>
    public Shape MirrorX() => new(p => Distance(new Vector2(1f - p.X, p.Y)), 1f - MaxX, MinY, 1f - MinX, MaxY);

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }
}
