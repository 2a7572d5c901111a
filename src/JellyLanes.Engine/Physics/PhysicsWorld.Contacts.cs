/*
 * Turns the broad phase's group pairs into the step's overlaps, contact events, wall stops and
 * solver input. FindContacts walks the members of both groups and hands those whose boxes meet to
 * TestPair, which filters them, then tests or sweeps. New overlaps are told from old ones by
 * comparing with _overlapping while _next is filled; Step swaps the two sets afterwards.
 */
namespace JellyLanes.Engine.Physics;

// The narrow phase: each pair the broad phase found is tested, swept when fast, and its contact recorded.
public sealed partial class PhysicsWorld
{
    private void FindContacts()
    {
        _next.Clear();
        _solid.Clear();
        (_staticKnown, _staticNow) = (_staticNow, _staticKnown);
        // The swap comes first: last step's list must survive as _staticKnown for TestPair to look
        // up.
        _staticNow.Clear();
        var pairs = _grid.Pairs;
        for (var p = 0; p < pairs.Length; p++)
        {
            for (var i = _groups.FirstOf(pairs[p].A); i >= 0; i = _groups.Next(i))
            {
                var minI = _groups.Min(i);
                var maxI = _groups.Max(i);
                for (var j = _groups.FirstOf(pairs[p].B); j >= 0; j = _groups.Next(j))
                {
                    var minJ = _groups.Min(j);
                    var maxJ = _groups.Max(j);
                    // A group's box can span gaps between its members, so each member pair is
                    // checked again.
                    if (minI.X <= maxJ.X && maxI.X >= minJ.X && minI.Y <= maxJ.Y && maxI.Y >= minJ.Y && minI.Z <= maxJ.Z && maxI.Z >= minJ.Z)
                    {
                        TestPair(_groups.Member(i), _groups.Member(j));
                    }
                }
            }
        }
    }

    private void TestPair(Collider a, Collider b)
    {
        ref var sa = ref a.State;
        ref var sb = ref b.State;
        var ba = sa.Body;
        var bb = sb.Body;
        if (ba != null && ba == bb)
        {
            return;
        }

        var trigger = a.IsTrigger || b.IsTrigger;
        var isStatic = ba == null && bb == null;
        if (isStatic)
        {
            // Static parts of one object tree form one shape and never report each other.
            if (!trigger || a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
            {
                return;
            }
        }
        else if (!trigger && ba != null && bb != null && Joined(ba, bb))
        {
            return;
        }

        // Toggling a collider gives it a new PairId, so its old key no longer matches and a
        // continuing overlap counts as new.
        var key = PairSet.Key(a.PairId, b.PairId);
        var was = _overlapping.Contains(key);
        var overlap = isStatic ? StaticOverlap.Of(key, a, b) : default;
        if (isStatic && was && _staticKnown.Contains(overlap))
        {
            _next.Add(key);
            _staticNow.Add(overlap);
            return;
        }

        var motion = sa.Delta - sb.Delta;
        // Smallest halves of 0.1 and 0.5 give 0.15: a relative move up to that gets the plain
        // overlap test.
        var slow = 0.25f * (sa.Shape.MinHalf + sb.Shape.MinHalf);
        Contact contact;
        var toi = 1f;
        var swept = (sa.Fast || sb.Fast) && motion.LengthSquared() > slow * slow;

        // A trigger needs no normal, so a pair that overlaps now needs no sweep; a solid one sweeps for its first touch.
        bool hit;
        if (swept && trigger && ShapeTests.Overlap(sa.Shape, sb.Shape, out contact))
        {
            hit = true;
            swept = false;
        }
        else
        {
            hit = swept
                ? ShapeSweeps.Sweep(sa.Shape, motion, sb.Shape, out toi, out contact)
                : ShapeTests.Overlap(sa.Shape, sb.Shape, out contact);
        }
        if (!hit)
        {
            return;
        }

        _next.Add(key);
        // A swept hit may lie behind the present position, so only an overlap of the present
        // shapes is remembered.
        if (isStatic && !swept)
        {
            _staticNow.Add(overlap);
        }

        if (!was)
        {
            _events.Add(a, b, trigger, contact.Point, contact.Normal);
            // With toi 0.75, a mover that went 4 units goes back 1. Either collider may be the
            // mover, so both orders are tried.
            if (swept && !trigger && toi > 0f && toi < 1f)
            {
                _stops.StopAtContact(sa, sb, toi);
                _stops.StopAtContact(sb, sa, toi);
            }
        }

        // Recorded on every step the overlap lasts, unlike the event, because _solid is emptied
        // each step.
        if (!trigger && (sa.BodyKind == BodyKind.Dynamic || sb.BodyKind == BodyKind.Dynamic))
        {
            _solid.Add(new SolidContact(ba, bb, contact.Normal, contact.Depth));
        }
    }

    /// <summary>Bodies linked by a joint that leaves collision off do not collide.</summary>
    private static bool Joined(Rigidbody a, Rigidbody b) => JoinedTo(a, b) || JoinedTo(b, a);

    /// <summary>
    /// Sees only joints on from's own object, which is why Joined asks both ways.
    /// </summary>
    private static bool JoinedTo(Rigidbody from, Rigidbody to)
    {
        var components = from.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Joint j && !j.IsDestroyed && !j.EnableCollision && j.ConnectedBody == to)
            {
                return true;
            }
        }

        return false;
    }
}
