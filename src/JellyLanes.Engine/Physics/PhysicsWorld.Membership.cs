namespace JellyLanes.Engine.Physics;

// Who is in the world: colliders, bodies and joints joining and leaving, and room reserved for more.
public sealed partial class PhysicsWorld
{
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

    internal void Unregister(Joint j) => _joints.Remove(j);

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
}
