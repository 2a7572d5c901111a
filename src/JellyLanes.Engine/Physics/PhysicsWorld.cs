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
    private readonly SpatialGrid _grid = new();
    private readonly List<SolidContact> _solid = new(32);
    private readonly KinematicStops _stops = new();
    private readonly List<Rigidbody> _moved = new(16);
    private readonly BodySolver _solver = new();
    private PairSet _overlapping = new();
    private PairSet _next = new();
    private readonly ContactEvents _events;

    private readonly LiveGroups _groups;

    // Pairs of static colliders (a wall and a trigger line) that overlapped in the last step, with the shapes they
    // overlapped in: while neither shape is computed again they still overlap, and the box test is not run again.
    private List<StaticOverlap> _staticKnown = new(8);
    private List<StaticOverlap> _staticNow = new(8);

    private int _nextPairId = 1;
    private int _nextBodyId = 1;
    private int _bodyEpoch;
    private bool _stepping;

    public PhysicsWorld()
    {
        _events = new ContactEvents(this);
        _groups = new LiveGroups(_colliders);
    }

    /// <summary>Acceleration of every dynamic body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs whose boxes overlapped in the last step's broad phase.</summary>
    public int CandidatePairCount => _grid.PairCount;

    /// <summary>World shapes computed so far: a collider's shape is computed again only after its transform or its settings changed.</summary>
    public long ShapesComputed { get; private set; }

    /// <summary>Pairs of colliders that overlapped at the end of the last step.</summary>
    public int OverlappingPairCount => _overlapping.Count;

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
        b.Id = _nextBodyId++;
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

    /// <summary>Room for this many more colliders, bodies and joints, in the world's lists and in every step's work.</summary>
    public void Reserve(int colliders, int bodies, int joints)
    {
        _colliders.EnsureCapacity(_colliders.Count + colliders);
        _bodies.EnsureCapacity(_bodies.Count + bodies);
        _joints.EnsureCapacity(_joints.Count + joints);
        _grid.Reserve(_colliders.Capacity);
        _groups.Reserve(_colliders.Capacity);
        _solver.Reserve(_bodies.Capacity);

        // Every body may be stopped at a wall, or moved back, in one step (a volley reaching the far wall).
        _stops.Reserve(_bodies.Capacity);
        _moved.EnsureCapacity(_bodies.Capacity);

        // A crowd's new contacts in one step are about one per collider at their busiest (a volley landing).
        _events.Reserve(_colliders.Capacity);
    }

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
        _grid.Clear();
        _groups.Clear();
        _solid.Clear();
        _stops.Clear();
        _moved.Clear();
        _overlapping.Clear();
        _next.Clear();
        _staticKnown.Clear();
        _staticNow.Clear();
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
            _grid.Build();
            FindContacts();
            _solver.Resolve(_solid, _moved);
            _stops.Apply(_moved);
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
    public void DispatchEvents() => _events.Dispatch();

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

    private void RefreshShape(Collider c, ref ColliderState st) => RefreshShape(c, c.Transform, ref st);

    // A shape is computed again only when its transform (or an ancestor) or its own settings changed.
    private void RefreshShape(Collider c, Transform t, ref ColliderState st)
    {
        var version = t.Version;
        if (st.HasShape && version == st.TransformVersion && c.ShapeVersion == st.ShapeVersion)
        {
            return;
        }

        ShapesComputed++;
        st.ShapeStamp = ShapesComputed;
        c.ComputeShape(t.LocalToWorldMatrix, out st.Shape);
        st.Min = st.Shape.Center - st.Shape.Extent;
        st.Max = st.Shape.Center + st.Shape.Extent;
        st.TransformVersion = version;
        st.ShapeVersion = c.ShapeVersion;
        st.HasShape = true;
    }

    /// <summary>Brings every live collider's shape up to date and groups the colliders by rigid body for the broad phase.</summary>
    private void RefreshColliders()
    {
        _groups.Begin(_colliders.Count);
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

            var t = c.Transform;
            RefreshShape(c, t, ref st);
            var parent = t.Parent;
            if (st.BodyEpoch != _bodyEpoch || st.BodyParent != parent)
            {
                st.Body = c.GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
                st.BodyEpoch = _bodyEpoch;
                st.BodyParent = parent;
            }

            var body = st.Body;
            st.BodyKind = body == null ? BodyKind.None : body.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

            // A new collider has no last position; a body the solver just moved still has its known move.
            st.Delta = st.HasPrevious ? st.Shape.Center - st.Previous : body != null ? _solver.Displacement(body) : Vector3.Zero;
            var limit = 0.5f * st.Shape.MinHalf;
            st.Fast = st.Delta.LengthSquared() > limit * limit;
            var min = st.Min;
            var max = st.Max;
            if (st.Fast)
            {
                min = Vector3.Min(min, min - st.Delta);
                max = Vector3.Max(max, max - st.Delta);
            }

            // A shape at a position that is not a number takes part in nothing.
            st.Live = float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
            if (!st.Live)
            {
                st.HasPrevious = false;
                continue;
            }

            // The next sweep starts here, unless contacts move the body before the step ends.
            st.Previous = st.Shape.Center;
            st.HasPrevious = true;
            _groups.Add(c, body, min, max);
        }

        _groups.FillGrid(_grid);
    }

    /// <summary>Bodies that contacts moved after their shapes were read: their sweeps start where they were put.</summary>
    private void RememberPositions()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            for (var m = _groups.FirstOf(_moved[i]); m >= 0; m = _groups.Next(m))
            {
                var c = _groups.Member(m);
                ref var st = ref c.State;
                RefreshShape(c, ref st);
                st.Previous = st.Shape.Center;
            }
        }

        _moved.Clear();
    }

    private void FindContacts()
    {
        _next.Clear();
        _solid.Clear();
        (_staticKnown, _staticNow) = (_staticNow, _staticKnown);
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
        var isStatic = ba == null && bb == null;
        var overlap = isStatic ? StaticOverlap.Of(key, a, b) : default;
        if (isStatic && was && _staticKnown.Contains(overlap))
        {
            _next.Add(key);
            _staticNow.Add(overlap);
            return;
        }

        var motion = sa.Delta - sb.Delta;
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
        if (isStatic && !swept)
        {
            _staticNow.Add(overlap);
        }

        if (!was)
        {
            _events.Add(a, b, trigger, contact.Point, contact.Normal);
            if (swept && !trigger && toi > 0f && toi < 1f)
            {
                _stops.StopAtContact(sa, sb, toi);
                _stops.StopAtContact(sb, sa, toi);
            }
        }

        if (!trigger && (sa.BodyKind == BodyKind.Dynamic || sb.BodyKind == BodyKind.Dynamic))
        {
            _solid.Add(new SolidContact(ba, bb, contact.Normal, contact.Depth));
        }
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
}

/// <summary>A pair of static colliders that overlapped, by their pair key and the stamps of the shapes they had then.</summary>
internal readonly record struct StaticOverlap(long Key, long FirstStamp, long SecondStamp)
{
    public static StaticOverlap Of(long key, Collider a, Collider b) => a.PairId < b.PairId
        ? new StaticOverlap(key, a.State.ShapeStamp, b.State.ShapeStamp)
        : new StaticOverlap(key, b.State.ShapeStamp, a.State.ShapeStamp);
}
