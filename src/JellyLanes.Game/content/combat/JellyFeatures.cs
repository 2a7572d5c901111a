using System.Numerics;

namespace JellyLanes.Game.Content.Combat;

/// <summary>The outline of a jelly's body, so that kinds differ in shape and not only in tint.</summary>
internal enum JellyShape
{
    /// <summary>A round blob.</summary>
    Round,

    /// <summary>A drop that rises to a soft point.</summary>
    Drop,

    /// <summary>A low, wide pudding.</summary>
    Wide,

    /// <summary>A soft cube.</summary>
    Cube,

    /// <summary>A tall bean.</summary>
    Tall,

    /// <summary>A blob with six soft points around its middle.</summary>
    Star,
}

/// <summary>How a jelly looks at the tower.</summary>
internal enum JellyFace
{
    /// <summary>Two eyes with pupils and rosy cheeks.</summary>
    Happy,

    /// <summary>Two eyes half as large again, no cheeks.</summary>
    BigEyes,

    /// <summary>Closed eyes, two dark dashes.</summary>
    Sleepy,

    /// <summary>Eyes under two slanted brows.</summary>
    Angry,

    /// <summary>One big eye in the middle.</summary>
    Cyclops,
}

/// <summary>What is painted on the body.</summary>
internal enum JellyPattern
{
    None,

    /// <summary>Dark bands around the body.</summary>
    Stripes,

    /// <summary>Dark spots on the front and sides.</summary>
    Spots,
}

/// <summary>What grows on top.</summary>
internal enum JellyTopper
{
    None,

    /// <summary>Two round ears.</summary>
    Ears,

    /// <summary>A stalk with a ball.</summary>
    Antenna,

    /// <summary>Two little horns.</summary>
    Horns,

    /// <summary>A sprout of one leaf.</summary>
    Sprout,
}

/// <summary>A kind's shape, face, pattern and topper: together they tell the kinds apart without colour.</summary>
internal sealed record JellyFeatures(JellyShape Shape, JellyFace Face, JellyPattern Pattern, JellyTopper Topper)
{
    /// <summary>
    /// Where the body's surface lies in the direction of the unit vector <paramref name="d"/>, for a blob of radius 1
    /// squashed to <paramref name="squash"/>. Every shape keeps the same flat bottom, so a kind stands where it stood.
    /// </summary>
    public Vector3 Surface(Vector3 d, float squash)
    {
        var p = d;
        switch (Shape)
        {
            case JellyShape.Drop when d.Y > 0f:
                // Narrower toward the top, and taller: a soft point.
                p = new Vector3(d.X * (1f - (0.55f * d.Y * d.Y)), d.Y * 1.3f, d.Z * (1f - (0.55f * d.Y * d.Y)));
                break;
            case JellyShape.Wide:
                p = new Vector3(d.X * 1.18f, d.Y > 0f ? d.Y * 0.75f : d.Y, d.Z * 1.1f);
                break;
            case JellyShape.Cube:
                {
                    // A rounded box: the unit ball of the 4-norm.
                    var n = MathF.Pow(MathF.Pow(MathF.Abs(d.X), 4f) + MathF.Pow(MathF.Abs(d.Y), 4f) + MathF.Pow(MathF.Abs(d.Z), 4f), 0.25f);
                    var q = d / n;
                    p = new Vector3(q.X * 0.92f, q.Y, q.Z * 0.92f);
                    break;
                }

            case JellyShape.Tall:
                p = new Vector3(d.X * 0.8f, d.Y > 0f ? d.Y * 1.45f : d.Y, d.Z * 0.8f);
                break;
            case JellyShape.Star:
                {
                    var angle = MathF.Atan2(d.Z, d.X);
                    var around = 1f + (0.22f * MathF.Cos(6f * angle) * (1f - (d.Y * d.Y)));
                    p = new Vector3(d.X * around, d.Y, d.Z * around);
                    break;
                }

            default:
                break;
        }

        return new Vector3(p.X, p.Y * (d.Y < 0f ? squash * 0.6f : squash), p.Z);
    }

    /// <summary>The outward normal of the surface in the direction <paramref name="d"/>, found from nearby surface points.</summary>
    public Vector3 Normal(Vector3 d, float squash)
    {
        const float step = 0.02f;
        var reference = MathF.Abs(d.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(d, reference));
        var w = Vector3.Cross(d, u);
        var a = Surface(Vector3.Normalize(d + (u * step)), squash) - Surface(Vector3.Normalize(d - (u * step)), squash);
        var b = Surface(Vector3.Normalize(d + (w * step)), squash) - Surface(Vector3.Normalize(d - (w * step)), squash);
        var n = Vector3.Normalize(Vector3.Cross(a, b));
        return Vector3.Dot(n, d) < 0f ? -n : n;
    }
}
