using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The physics of one loop. Each fixed step moves dynamic bodies (springs, gravity, joints), then finds overlaps:
/// a pair of colliders that starts to overlap reports trigger-enter (when either is a trigger) or collision-enter
/// with a contact normal (solid pairs with at least one rigid body, kinematic ones included). Colliders that moved
/// far since the last step are swept along their path, so fast bullets meet thin walls. Events are delivered after
/// the step by <see cref="DispatchEvents"/>; removals asked for in handlers happen at the end of the frame.
/// </summary>
public sealed partial class PhysicsWorld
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
}
