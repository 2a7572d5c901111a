using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The physics of one loop. Each fixed step moves dynamic bodies (springs, gravity, joints), then finds overlaps:
/// a pair of colliders that starts to overlap reports trigger-enter (when either is a trigger) or collision-enter
/// with a contact normal (solid pairs with at least one rigid body, kinematic ones included). Colliders that moved
/// far since the last step are swept along their path, so fast bullets meet thin walls. Events are delivered after
/// the step by <see cref="DispatchEvents"/>; removals asked for in handlers happen at the end of the frame.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Joint> _joints = new(16);
    private readonly SweepAndPrune _broad = new();
    private readonly List<SolidContact> _solid = new(32);
    private readonly List<KinematicStop> _stops = new(16);
    private readonly BodySolver _solver = new();
    private readonly Collision _collision = new();
    private PairSet _overlapping = new();
    private PairSet _next = new();
    private List<PendingEvent> _events = new(64);
    private List<PendingEvent> _delivering = new(64);
    private int _nextPairId = 1;
    private int _bodyEpoch;
    private int _axis = 2;
    private bool _stepping;
    private bool _dispatching;

    /// <summary>Acceleration of every dynamic body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs whose boxes overlapped in the last step's broad phase.</summary>
    public int CandidatePairCount => _broad.PairCount;

    /// <summary>Pairs of colliders that overlapped at the end of the last step.</summary>
    public int OverlappingPairCount => _overlapping.Count;

    internal int BodyEpoch => _bodyEpoch;

    internal void Register(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        c.World = this;
        c.WorldIndex = _colliders.Count;
        c.PairId = _nextPairId++;
        c.State = default;
        c.State.BodyEpoch = -1;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        var index = c.WorldIndex;
        var last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.WorldIndex = index;
        }

        _colliders.RemoveAt(last);
        c.World = null;
        c.WorldIndex = -1;
        c.State.Live = false;
        c.State.Body = null;
    }

    internal void Register(Rigidbody b)
    {
        _bodies.Add(b);
        _bodyEpoch++;
    }

    internal void Unregister(Rigidbody b)
    {
        _bodies.Remove(b);
        b.SolverIndex = -1;
        _bodyEpoch++;
    }

    internal void Register(Joint j) => _joints.Add(j);

    internal void Unregister(Joint j) => _joints.Remove(j);

    /// <summary>A collider switched on or off, or its object did: it starts afresh, without a sweep from where it was.</summary>
    internal void OnColliderToggled(Collider c)
    {
        c.PairId = _nextPairId++;
        c.State.HasPrevious = false;
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.World = null;
            c.WorldIndex = -1;
        }

        _colliders.Clear();
        _bodies.Clear();
        _joints.Clear();
        _broad.Clear();
        _solid.Clear();
        _stops.Clear();
        _overlapping.Clear();
        _next.Clear();
        _events.Clear();
        _bodyEpoch++;
    }

    /// <summary>
    /// Forgets the last positions of the colliders in <paramref name="obj"/> and its children, so the next step does
    /// not sweep them along a jump (a teleport rather than a movement).
    /// </summary>
    public void Teleported(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.State.HasPrevious = false;
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Teleported(children[i].GameObject);
        }
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds. Contacts found wait for <see cref="DispatchEvents"/>.</summary>
    public void Step(float dt)
    {
        if (_stepping)
        {
            return;
        }

        _stepping = true;
        try
        {
            _solver.Integrate(_bodies, _joints, Gravity, dt, _bodyEpoch);
            RefreshColliders();
            _broad.Update(this, _axis);
            FindContacts();
            _solver.Resolve(_solid);
            ApplyStops();
            RememberPositions();
            (_overlapping, _next) = (_next, _overlapping);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>
    /// Delivers the contacts found by the last step to the behaviours of each collider's object and, when different,
    /// of its rigid body's object. A collider that has been removed, disabled or deactivated meanwhile gets nothing.
    /// </summary>
    public void DispatchEvents()
    {
        if (_dispatching || _events.Count == 0)
        {
            return;
        }

        (_events, _delivering) = (_delivering, _events);
        _dispatching = true;
        try
        {
            for (var i = 0; i < _delivering.Count; i++)
            {
                var e = _delivering[i];
                if (!Valid(e.A, e.IdA) || !Valid(e.B, e.IdB))
                {
                    continue;
                }

                if (e.Trigger)
                {
                    SendTrigger(e, e.A, e.B);
                    if (Valid(e.A, e.IdA) && Valid(e.B, e.IdB))
                    {
                        SendTrigger(e, e.B, e.A);
                    }
                }
                else
                {
                    SendCollision(e, e.A, e.B, e.Normal);
                    if (Valid(e.A, e.IdA) && Valid(e.B, e.IdB))
                    {
                        SendCollision(e, e.B, e.A, -e.Normal);
                    }
                }
            }
        }
        finally
        {
            _delivering.Clear();
            _dispatching = false;
        }
    }

    /// <summary>
    /// Adds every live collider (triggers included) that overlaps the sphere to <paramref name="results"/>, which is
    /// cleared first; returns the count. Positions are read now, not at the last step.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }

        var probe = WorldShape.Sphere(center, radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive)
            {
                continue;
            }

            ref var st = ref c.State;
            RefreshShape(c, ref st);
            var d = Vector3.Abs(center - st.Shape.Center) - st.Shape.Extent;
            if (d.X <= radius && d.Y <= radius && d.Z <= radius && ShapeTests.Overlap(probe, st.Shape))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    private static void RefreshShape(Collider c, ref ColliderState st)
    {
        var t = c.Transform;
        var version = t.Version;
        if (st.HasShape && version == st.TransformVersion && c.ShapeVersion == st.ShapeVersion)
        {
            return;
        }

        st.Shape = c.ComputeShape(t.LocalToWorldMatrix);
        st.Min = st.Shape.Center - st.Shape.Extent;
        st.Max = st.Shape.Center + st.Shape.Extent;
        st.TransformVersion = version;
        st.ShapeVersion = c.ShapeVersion;
        st.HasShape = true;
    }

    private void RefreshColliders()
    {
        var sum = Vector3.Zero;
        var sum2 = Vector3.Zero;
        var live = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            ref var st = ref c.State;
            if (!c.IsLive)
            {
                st.Live = false;
                st.HasPrevious = false;
                continue;
            }

            st.Live = true;
            RefreshShape(c, ref st);
            var center = st.Shape.Center;
            var parent = c.Transform.Parent;
            if (st.BodyEpoch != _bodyEpoch || st.BodyParent != parent)
            {
                st.Body = c.GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
                st.BodyEpoch = _bodyEpoch;
                st.BodyParent = parent;
            }

            st.BodyKind = st.Body == null ? BodyKind.None : st.Body.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

            // A new collider has no last position; a body the solver just moved still has its known move.
            st.Delta = st.HasPrevious ? center - st.Previous : st.Body != null ? _solver.Displacement(st.Body) : Vector3.Zero;
            var limit = 0.5f * st.Shape.MinHalf;
            st.Fast = st.Delta.LengthSquared() > limit * limit;
            if (st.Fast)
            {
                st.BroadMin = Vector3.Min(st.Min, st.Min - st.Delta);
                st.BroadMax = Vector3.Max(st.Max, st.Max - st.Delta);
            }
            else
            {
                st.BroadMin = st.Min;
                st.BroadMax = st.Max;
            }

            if (!st.InBroadPhase)
            {
                _broad.Add(c);
            }

            sum += center;
            sum2 += center * center;
            live++;
        }

        if (live > 1)
        {
            // Sort along the axis the colliders spread most along; switch only for a clear gain.
            var mean = sum / live;
            var variance = (sum2 / live) - (mean * mean);
            var best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
            if (best != _axis && Component(variance, best) > 1.5f * Component(variance, _axis))
            {
                _axis = best;
            }
        }
    }

    /// <summary>The next sweep starts where each collider ends this step, after contacts pushed bodies out.</summary>
    private void RememberPositions()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            ref var st = ref c.State;
            if (st.Live)
            {
                RefreshShape(c, ref st);
                st.Previous = st.Shape.Center;
                st.HasPrevious = true;
            }
        }
    }

    private void FindContacts()
    {
        _next.Clear();
        _solid.Clear();
        var pairs = _broad.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            TestPair(_broad[pairs[i].A], _broad[pairs[i].B]);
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
        if (ba == null && bb == null)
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

        var key = PairSet.Key(a.PairId, b.PairId);
        var was = _overlapping.Contains(key);
        var motion = sa.Delta - sb.Delta;
        var slow = 0.25f * (sa.Shape.MinHalf + sb.Shape.MinHalf);
        Contact contact;
        var toi = 1f;
        var swept = (sa.Fast || sb.Fast) && motion.LengthSquared() > slow * slow;
        var hit = swept
            ? ShapeSweeps.Sweep(sa.Shape, motion, sb.Shape, out toi, out contact)
            : ShapeTests.Overlap(sa.Shape, sb.Shape, out contact);
        if (!hit)
        {
            return;
        }

        _next.Add(key);
        if (!was)
        {
            _events.Add(new PendingEvent(a, b, a.PairId, b.PairId, trigger, contact.Point, contact.Normal));
            if (swept && !trigger && toi > 0f && toi < 1f)
            {
                StopAtContact(sa, sb, toi);
                StopAtContact(sb, sa, toi);
            }
        }

        if (!trigger && (sa.BodyKind == BodyKind.Dynamic || sb.BodyKind == BodyKind.Dynamic))
        {
            _solid.Add(new SolidContact(ba, bb, contact.Normal, contact.Depth));
        }
    }

    /// <summary>
    /// A fast kinematic body swept into a static solid is put back where it touched, so a bullet never ends its step
    /// beyond a wall and a reflection starts from the wall's face. The earliest contact of the step wins.
    /// </summary>
    private void StopAtContact(in ColliderState mover, in ColliderState wall, float toi)
    {
        if (mover.BodyKind != BodyKind.Kinematic || wall.BodyKind != BodyKind.None || wall.Fast)
        {
            return;
        }

        var back = -mover.Delta * (1f - toi);
        for (var i = 0; i < _stops.Count; i++)
        {
            if (_stops[i].Body == mover.Body)
            {
                if (_stops[i].Back.LengthSquared() < back.LengthSquared())
                {
                    _stops[i] = new KinematicStop(mover.Body!, back);
                }

                return;
            }
        }

        _stops.Add(new KinematicStop(mover.Body!, back));
    }

    private void ApplyStops()
    {
        for (var i = 0; i < _stops.Count; i++)
        {
            var body = _stops[i].Body;
            if (!body.IsDestroyed)
            {
                body.Transform.Position += _stops[i].Back;
            }
        }

        _stops.Clear();
    }

    /// <summary>Bodies linked by a joint that leaves collision off do not collide.</summary>
    private static bool Joined(Rigidbody a, Rigidbody b) => JoinedTo(a, b) || JoinedTo(b, a);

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

    private bool Valid(Collider c, int id) => c.World == this && c.PairId == id && c.IsLive;

    private void SendTrigger(in PendingEvent e, Collider self, Collider other)
    {
        self.GameObject.SendTriggerEnter(other);
        var body = self.State.Body;
        if (body != null && !body.IsDestroyed && body.GameObject != self.GameObject && Valid(e.A, e.IdA) && Valid(e.B, e.IdB))
        {
            body.GameObject.SendTriggerEnter(other);
        }
    }

    private void SendCollision(in PendingEvent e, Collider self, Collider other, Vector3 normal)
    {
        _collision.Set(other, new ContactPoint(e.Point, normal));
        self.GameObject.SendCollisionEnter(_collision);
        var body = self.State.Body;
        if (body != null && !body.IsDestroyed && body.GameObject != self.GameObject && Valid(e.A, e.IdA) && Valid(e.B, e.IdB))
        {
            _collision.Set(other, new ContactPoint(e.Point, normal));
            body.GameObject.SendCollisionEnter(_collision);
        }
    }

    private static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private readonly record struct KinematicStop(Rigidbody Body, Vector3 Back);

    /// <summary>A contact that started this step; the normal points toward A.</summary>
    private readonly record struct PendingEvent(Collider A, Collider B, int IdA, int IdB, bool Trigger, Vector3 Point, Vector3 Normal);
}
