using System.Numerics;
using System.Runtime.CompilerServices;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The live colliders of one step, linked into one group per rigid body (a static collider is a group of its own):
/// the broad phase sees one box per group, and only members of overlapping groups are compared. Members are
/// visited from <see cref="FirstOf(int)"/> through <see cref="Next"/> until -1.
/// </summary>
internal sealed class LiveGroups
{
    // Members by their place in the world's list: an index is stored without the collector's write barrier.
    private readonly List<Collider> _colliders;
    private int[] _live = new int[256];
    private Vector3[] _liveMin = new Vector3[256];
    private Vector3[] _liveMax = new Vector3[256];
    private int[] _memberNext = new int[256];
    private int[] _groupHead = new int[256];
    private Vector3[] _groupMin = new Vector3[256];
    private Vector3[] _groupMax = new Vector3[256];
    private int[] _groupContact = new int[256];
    private int _liveCount;
    private int _groupCount;

    // Marks the bodies grouped in this step, so a body's group is found without a lookup.
    private int _stamp;

    /// <param name="colliders">The world's colliders, which keep their places through a step.</param>
    public LiveGroups(List<Collider> colliders) => _colliders = colliders;

    /// <summary>Starts a step's grouping afresh, with room for <paramref name="colliders"/> members and as many groups.</summary>
    public void Begin(int colliders)
    {
        Clear();
        _stamp++;

        // Room made first, so that adding calls nothing and the boxes being added stay in registers.
        if (_live.Length < colliders || _groupHead.Length < colliders)
        {
            Reserve(Math.Max(colliders, 2 * Math.Min(_live.Length, _groupHead.Length)));
        }
    }

    /// <summary>Forgets every member.</summary>
    public void Clear()
    {
        _liveCount = 0;
        _groupCount = 0;
    }

    /// <summary>Room for this many live colliders, each in a group of its own at most.</summary>
    public void Reserve(int colliders)
    {
        if (_live.Length < colliders)
        {
            Array.Resize(ref _live, colliders);
            Array.Resize(ref _liveMin, colliders);
            Array.Resize(ref _liveMax, colliders);
            Array.Resize(ref _memberNext, colliders);
        }

        if (_groupHead.Length < colliders)
        {
            Array.Resize(ref _groupHead, colliders);
            Array.Resize(ref _groupMin, colliders);
            Array.Resize(ref _groupMax, colliders);
            Array.Resize(ref _groupContact, colliders);
        }
    }

    /// <summary>Adds a live collider with its broad-phase box to its body's group, or to a new group.</summary>
    /// <remarks>
    /// Inlined into the step's loop, with no call in it (<see cref="Begin"/> made the room): boxes passed to a call by
    /// value, or kept across one, went through memory in halves and were read back whole, a stall each time.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Collider c, Rigidbody? body, Vector3 min, Vector3 max)
    {
        var index = _liveCount++;
        _live[index] = c.WorldIndex;
        _liveMin[index] = min;
        _liveMax[index] = max;

        int g;
        if (body != null && body.GroupStamp == _stamp)
        {
            g = body.GroupIndex;
            _groupMin[g] = Vector3.Min(_groupMin[g], min);
            _groupMax[g] = Vector3.Max(_groupMax[g], max);
        }
        else
        {
            g = _groupCount++;
            _groupHead[g] = -1;
            _groupContact[g] = body?.ContactGroup ?? 0;
            _groupMin[g] = min;
            _groupMax[g] = max;
            if (body != null)
            {
                body.GroupStamp = _stamp;
                body.GroupIndex = g;
            }
        }

        _memberNext[index] = _groupHead[g];
        _groupHead[g] = index;
    }

    /// <summary>Hands every group's box, with its contact group, to the broad phase (cleared first).</summary>
    public void FillGrid(SpatialGrid grid)
    {
        grid.Clear();
        for (var g = 0; g < _groupCount; g++)
        {
            grid.Add(_groupMin[g], _groupMax[g], _groupContact[g]);
        }
    }

    /// <summary>The first member of group <paramref name="group"/>.</summary>
    public int FirstOf(int group) => _groupHead[group];

    /// <summary>The first member of <paramref name="body"/>'s group; -1 when the body has none this step.</summary>
    public int FirstOf(Rigidbody body) => body.GroupStamp == _stamp ? _groupHead[body.GroupIndex] : -1;

    public int Next(int member) => _memberNext[member];

    public Collider Member(int member) => _colliders[_live[member]];

    public Vector3 Min(int member) => _liveMin[member];

    public Vector3 Max(int member) => _liveMax[member];
}
