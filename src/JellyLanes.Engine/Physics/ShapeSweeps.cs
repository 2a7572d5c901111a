/*
 * Finds the moment within a step when a moving shape first meets a resting one, as a fraction of
 * the motion. Sweep picks a routine by the two shape kinds; it solves a quadratic for two spheres,
 * clips the path against the box's slabs for a sphere and a box, and intersects time intervals
 * over separating axes for two boxes. With the time known, shape A is put back along its motion to
 * that moment and the contact is built there, mostly by ShapeTests. Sweep then adds the travel
 * left after the contact to the depth. PhysicsWorld passes the motion of A relative to B, so B can
 * be treated as still.
 */
using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// Continuous tests: shape A moved by <c>motion</c> during the step and ends where it is now, B stays where it is now.
/// They find the first moment of overlap, so a fast shape cannot pass through a thin one unseen.
/// </summary>
internal static class ShapeSweeps
{
    /// <summary>
    /// Motion below this counts as none, because the times of entry are found by dividing by it. It
    /// is compared with a squared length in SphereSphere and with a plain projection in Clip and
    /// SweepAxis.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>First overlap along the motion; <paramref name="toi"/> in [0, 1], the contact as seen from A at that moment.</summary>
    public static bool Sweep(in WorldShape a, Vector3 motion, in WorldShape b, out float toi, out Contact contact)
    {
        bool hit;
        if (a.Kind == ShapeKind.Sphere)
        {
            hit = b.Kind == ShapeKind.Sphere ? SphereSphere(a, motion, b, out toi, out contact) : SphereBox(a, motion, b, out toi, out contact);
        }
        else if (b.Kind == ShapeKind.Sphere)
        {
            // Let the sphere move instead, the other way; then bring the point back to B's frame.
            hit = SphereBox(b, -motion, a, out toi, out contact);
            // SphereBox gives a normal toward the sphere, which is B here, so it is flipped to
            // point toward A.
            contact.Normal = -contact.Normal;
            // The swapped call held A at its end and placed B ahead by the rest of the motion.
            // With motion (4, 0, 0) and toi 0.25 the point lies 3 too far along X.
            contact.Point -= motion * (1f - toi);
        }
        else
        {
            hit = BoxBox(a, motion, b, out toi, out contact);
        }

        // The normal points toward A, so an approaching motion has a negative dot product. Motion
        // (0, -2, 0) against normal +Y with toi 0.25 adds 1.5; a motion that separates adds
        // nothing.
        if (hit)
        {
            // How far A ends up past the moment of contact, for the resolution of dynamic bodies.
            contact.Depth += MathF.Max(0f, -Vector3.Dot(motion, contact.Normal) * (1f - toi));
        }

        return hit;
    }

    private static bool SphereSphere(in WorldShape a, Vector3 motion, in WorldShape b, out float toi, out Contact contact)
    {
        var start = a.Center - motion;
        var f = start - b.Center;
        var reach = a.Radius + b.Radius;
        // Positive when the spheres are apart at the start of the step; otherwise toi stays 0 and
        // the contact is taken at the start.
        var c = f.LengthSquared() - (reach * reach);
        toi = 0f;
        if (c > 0f)
        {
            // Solves |f + motion * t| = reach. With f = (5, 0, 0), motion (-8, 0, 0) and reach 1,
            // c is 24, disc is 256 and toi is (80 - 16) / 128 = 0.5.
            var qa = motion.LengthSquared();
            var qb = 2f * Vector3.Dot(f, motion);
            var disc = (qb * qb) - (4f * qa * c);
            // No hit when there is hardly any motion, when the centres are not approaching, or
            // when the path passes wide of B.
            if (qa < Epsilon || qb >= 0f || disc < 0f)
            {
                contact = default;
                return false;
            }

            // The smaller root is the entry. It cannot be negative here, since c is positive and
            // qb negative.
            toi = (-qb - MathF.Sqrt(disc)) / (2f * qa);
            if (toi > 1f)
            {
                contact = default;
                return false;
            }
        }

        var at = a.Moved(-motion * (1f - toi));
        // At the exact moment of touch, rounding can leave a tiny gap and the overlap test would
        // return an empty contact. The radius is widened slightly for the test and the excess
        // taken off the depth afterwards.
        at.Radius += Slack(at.Radius);
        ShapeTests.SphereSphere(at, b, out contact);
        contact.Depth = MathF.Max(0f, contact.Depth - Slack(a.Radius));
        return true;
    }

    private static bool SphereBox(in WorldShape s, Vector3 motion, in WorldShape b, out float toi, out Contact contact)
    {
        var start = s.Center - motion;
        var rel = start - b.Center;
        var tIn = 0f;
        var tOut = 1f;
        for (var i = 0; i < 3; i++)
        {
            var axis = b.Axis(i);
            var o = Vector3.Dot(rel, axis);
            var d = Vector3.Dot(motion, axis);
            var ext = Component(b.Half, i) + s.Radius;
            if (!Clip(o, d, ext, ref tIn, ref tOut))
            {
                toi = 0f;
                contact = default;
                return false;
            }
        }

        // The slabs describe the box grown by the radius; its rounded corners need the exact distance.
        toi = tIn;
        // If the centre is within the radius at tIn, the sphere entered over a face and tIn is
        // exact. Otherwise it came in near an edge or corner, and the true touch is later or does
        // not happen.
        if (Distance2(start + (motion * tIn), b) > s.Radius * s.Radius)
        {
            var lo = tIn;
            var hi = tOut;
            // Distance to a box is convex along a straight path, so a ternary search closes in on
            // the nearest moment. A third is dropped per round, leaving under 0.0001 of the
            // interval after 24.
            for (var k = 0; k < 24; k++)
            {
                var m1 = lo + ((hi - lo) / 3f);
                var m2 = hi - ((hi - lo) / 3f);
                if (Distance2(start + (motion * m1), b) < Distance2(start + (motion * m2), b))
                {
                    hi = m2;
                }
                else
                {
                    lo = m1;
                }
            }

            var nearest = (lo + hi) * 0.5f;
            if (Distance2(start + (motion * nearest), b) > s.Radius * s.Radius)
            {
                contact = default;
                return false;
            }

            // Bisects for the first touch: lo stays outside the radius and hi within it, so taking
            // hi as the result keeps the shapes in contact.
            lo = tIn;
            hi = nearest;
            for (var k = 0; k < 20; k++)
            {
                var mid = (lo + hi) * 0.5f;
                if (Distance2(start + (motion * mid), b) > s.Radius * s.Radius)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            toi = hi;
        }

        var at = s.Moved(-motion * (1f - toi));
        at.Radius += Slack(at.Radius);
        ShapeTests.SphereBox(at, b, out contact);
        contact.Depth = MathF.Max(0f, contact.Depth - Slack(s.Radius));
        return true;
    }

    private static bool BoxBox(in WorldShape a, Vector3 motion, in WorldShape b, out float toi, out Contact contact)
    {
        var rel = a.Center - motion - b.Center;
        var tIn = 0f;
        var tOut = 1f;
        // Stays zero until an axis moves tIn forward, which is how an overlap at the start of the
        // step is recognised below.
        var entry = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            if (!SweepAxis(a, b, a.Axis(i), rel, motion, 0f, ref tIn, ref tOut, ref entry)
                || !SweepAxis(a, b, b.Axis(i), rel, motion, 0f, ref tIn, ref tOut, ref entry))
            {
                toi = 0f;
                contact = default;
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len2 = axis.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // axes already cover that case.
                if (len2 < 1e-8f)
                {
                    continue;
                }

                if (!SweepAxis(a, b, axis / MathF.Sqrt(len2), rel, motion, 1e-4f, ref tIn, ref tOut, ref entry))
                {
                    toi = 0f;
                    contact = default;
                    return false;
                }
            }
        }

        toi = tIn;
        var at = a.Moved(-motion * (1f - toi));
        if (entry == Vector3.Zero)
        {
            // Already overlapping when the step began.
            ShapeTests.BoxBox(at, b, out contact);
            return true;
        }

        // The axis that was last to start overlapping is the one the boxes meet on. Depth is zero
        // at first touch; Sweep adds the travel beyond it.
        contact.Normal = entry;
        contact.Depth = 0f;
        contact.Point = (b.ClosestPoint(at.Center) + at.ClosestPoint(b.Center)) * 0.5f;
        return true;
    }

    /// <summary>
    /// Narrows [tIn, tOut] to the times when the boxes overlap on this unit axis; false means no
    /// moment is left that suits the axes tested so far.
    /// </summary>
    private static bool SweepAxis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 rel, Vector3 motion, float lead, ref float tIn, ref float tOut, ref Vector3 entry)
    {
        var reach = a.ProjectedRadius(axis) + b.ProjectedRadius(axis);
        var s0 = Vector3.Dot(rel, axis);
        var v = Vector3.Dot(motion, axis);
        // Without motion along the axis the gap is constant, so it either rules out a hit for the
        // whole step or sets no limit.
        if (MathF.Abs(v) < Epsilon)
        {
            return MathF.Abs(s0) <= reach;
        }

        // With s0 = 5, v = -8 and reach 1 the times are 0.75 and 0.5; after the swap the overlap
        // runs from 0.5 to 0.75.
        var t1 = (-reach - s0) / v;
        var t2 = (reach - s0) / v;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        // Edge axes need a clear lead to replace a face axis that enters at about the same time.
        if (t1 > tIn + lead)
        {
            tIn = t1;
            // The sign of A's offset at entry turns the axis toward A.
            entry = s0 + (t1 * v) >= 0f ? axis : -axis;
        }

        tOut = MathF.Min(tOut, t2);
        return tIn <= tOut;
    }

    /// <summary>
    /// The same interval step as SweepAxis for a point against one slab, without a normal, because
    /// SphereBox takes its normal from ShapeTests.
    /// </summary>
    private static bool Clip(float o, float d, float ext, ref float tIn, ref float tOut)
    {
        if (MathF.Abs(d) < Epsilon)
        {
            return MathF.Abs(o) <= ext;
        }

        var t1 = (-ext - o) / d;
        var t2 = (ext - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tIn = MathF.Max(tIn, t1);
        tOut = MathF.Min(tOut, t2);
        return tIn <= tOut;
    }

    private static float Distance2(Vector3 centre, in WorldShape box) => Vector3.DistanceSquared(centre, box.ClosestPoint(centre));

    /// <summary>
    /// The fixed part covers tiny shapes and the proportional part the rounding that grows with
    /// size; a radius of 1 gets 0.00011.
    /// </summary>
    private static float Slack(float size) => 1e-5f + (size * 1e-4f);

    private static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
