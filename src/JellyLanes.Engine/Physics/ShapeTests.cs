/*
 * Decides whether two shapes overlap where they stand and describes the contact used to report and
 * resolve it. Overlap picks a test by shape kind and turns the normal round when the sphere comes
 * second, so it points toward the first shape. Spheres compare distances, a sphere and a box use
 * the box's closest point, and two boxes look for a separating axis while keeping the shallowest
 * one. Shapes that just touch count as overlapping, and a miss leaves an empty contact.
 * ShapeSweeps calls the pair tests directly, with the moving shape put back to its moment of
 * contact.
 */
using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>Where two shapes touch: the normal points from B toward A; depth is how far they interpenetrate.</summary>
internal struct Contact
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>
    /// Zero when the shapes only touch. After a sweep it also holds how far A travelled into B
    /// beyond the first touch.
    /// </summary>
    public float Depth;
}

/// <summary>Exact overlap tests between spheres and oriented boxes, with a contact for the first shape.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Distances up to this are too short to give a reliable direction for a normal.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b, out Contact contact)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere ? SphereSphere(a, b, out contact) : SphereBox(a, b, out contact);
        }

        if (b.Kind == ShapeKind.Sphere)
        {
            var hit = SphereBox(b, a, out contact);
            // SphereBox was asked with the shapes swapped, so its normal points toward b; the
            // point and depth are the same either way.
            contact.Normal = -contact.Normal;
            return hit;
        }

        return BoxBox(a, b, out contact);
    }

    /// <summary>Overlap without the contact; for queries.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b) => Overlap(a, b, out _);

    public static bool SphereSphere(in WorldShape a, in WorldShape b, out Contact contact)
    {
        var d = a.Center - b.Center;
        var reach = a.Radius + b.Radius;
        var dist2 = d.LengthSquared();
        if (dist2 > reach * reach)
        {
            contact = default;
            return false;
        }

        var dist = MathF.Sqrt(dist2);
        // Spheres with the same centre have no direction between them, so they are parted upward
        // rather than divided by zero.
        var n = dist > Epsilon ? d / dist : Vector3.UnitY;
        contact.Normal = n;
        contact.Depth = reach - dist;
        // The middle of the overlap. With radii 1 for A and 2 for B at distance 2.5, depth is 0.5
        // and the point lies 1.75 from B's centre, between the surfaces at 1.5 and 2.
        contact.Point = b.Center + (n * (b.Radius - (contact.Depth * 0.5f)));
        return true;
    }

    /// <summary>Sphere <paramref name="s"/> against box <paramref name="b"/>; the normal points toward the sphere.</summary>
    public static bool SphereBox(in WorldShape s, in WorldShape b, out Contact contact)
    {
        var d = s.Center - b.Center;
        var lx = Vector3.Dot(d, b.AxisX);
        var ly = Vector3.Dot(d, b.AxisY);
        var lz = Vector3.Dot(d, b.AxisZ);
        // Clamping the centre in the box's own axes gives the closest point of the box. Half sizes
        // must not be negative, or Math.Clamp throws.
        var cx = Math.Clamp(lx, -b.Half.X, b.Half.X);
        var cy = Math.Clamp(ly, -b.Half.Y, b.Half.Y);
        var cz = Math.Clamp(lz, -b.Half.Z, b.Half.Z);
        var closest = b.Center + (b.AxisX * cx) + (b.AxisY * cy) + (b.AxisZ * cz);
        var diff = s.Center - closest;
        var dist2 = diff.LengthSquared();
        if (dist2 > s.Radius * s.Radius)
        {
            contact = default;
            return false;
        }

        if (dist2 > Epsilon * Epsilon)
        {
            var dist = MathF.Sqrt(dist2);
            contact.Normal = diff / dist;
            contact.Depth = s.Radius - dist;
            contact.Point = closest;
            return true;
        }

        // The centre is inside the box: leave through the nearest face.
        var px = b.Half.X - MathF.Abs(lx);
        var py = b.Half.Y - MathF.Abs(ly);
        var pz = b.Half.Z - MathF.Abs(lz);
        Vector3 n;
        float pen;
        // With half sizes (2, 1, 3) and a local centre of (1.5, 0, 0) the distances are 0.5, 1 and
        // 3, so the sphere leaves along X. Ties go to X, then Y.
        if (px <= py && px <= pz)
        {
            n = lx >= 0f ? b.AxisX : -b.AxisX;
            pen = px;
        }
        else if (py <= pz)
        {
            n = ly >= 0f ? b.AxisY : -b.AxisY;
            pen = py;
        }
        else
        {
            n = lz >= 0f ? b.AxisZ : -b.AxisZ;
            pen = pz;
        }

        contact.Normal = n;
        // The centre has to travel pen to reach the face, and a further radius before the sphere
        // is clear.
        contact.Depth = s.Radius + pen;
        contact.Point = s.Center + (n * pen);
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; the normal is the axis of least penetration, toward A.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b, out Contact contact)
    {
        var t = a.Center - b.Center;
        // The largest possible score lets the first overlapping axis replace this starting choice.
        var best = new AxisChoice { Score = float.MaxValue, Axis = Vector3.UnitY };
        for (var i = 0; i < 3; i++)
        {
            if (!TestAxis(a, b, a.Axis(i), t, 1f, ref best) || !TestAxis(a, b, b.Axis(i), t, 1f, ref best))
            {
                contact = default;
                return false;
            }
        }

        // Boxes can be apart along a direction square to an edge of both while overlapping on all
        // six face axes, so the cross products are tested too.
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len2 = axis.LengthSquared();
                // Parallel edges have no usable cross product, and dividing by its length would
                // give a meaningless axis.
                if (len2 < 1e-8f)
                {
                    continue;
                }

                // Edge axes win only when clearly shallower, so flat contacts keep their face normal.
                if (!TestAxis(a, b, axis / MathF.Sqrt(len2), t, 1.05f, ref best))
                {
                    contact = default;
                    return false;
                }
            }
        }

        contact.Normal = best.Axis;
        contact.Depth = best.Depth;
        contact.Point = (b.ClosestPoint(a.Center) + a.ClosestPoint(b.Center)) * 0.5f;
        return true;
    }

    /// <summary>
    /// False when this unit axis separates the boxes, which settles the whole test; otherwise the
    /// axis is kept if its biased overlap is the smallest so far.
    /// </summary>
    private static bool TestAxis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t, float bias, ref AxisChoice best)
    {
        var dist = Vector3.Dot(t, axis);
        var overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(dist);
        if (overlap < 0f)
        {
            return false;
        }

        // Against a face overlap of 0.50, an edge overlap of 0.48 scores 0.504 and loses, while
        // 0.47 scores 0.4935 and wins.
        if (overlap * bias < best.Score)
        {
            best.Score = overlap * bias;
            best.Depth = overlap;
            best.Axis = dist >= 0f ? axis : -axis;
        }

        return true;
    }

    /// <summary>
    /// Score carries the bias and serves only to compare axes; Depth keeps the real overlap that
    /// goes into the contact.
    /// </summary>
    private struct AxisChoice
    {
        public float Score;
        public float Depth;
        public Vector3 Axis;
    }
}
