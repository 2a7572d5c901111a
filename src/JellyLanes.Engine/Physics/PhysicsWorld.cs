using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The physics of one loop. Each fixed step moves dynamic bodies, then finds overlaps: a pair of colliders that
/// starts to overlap reports trigger-enter (when either is a trigger) or collision-enter with a contact normal.
/// Events are delivered after the step; removals asked for in handlers happen at the end of the frame.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<SpringJoint> _springs = new(16);
    private HashSet<long> _overlapping = [];
    private HashSet<long> _next = [];
    private readonly List<(Collider A, Collider B, bool Trigger, ContactPoint Contact)> _events = new(64);
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private readonly Dictionary<Collider, int> _ids = new(ReferenceEqualityComparer.Instance);
    private int _nextId;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;

    internal void Register(Collider c)
    {
        c.World = this;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        _ids[c] = _nextId++;
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        _ids.Remove(c);
        c.World = null;
        c.WorldIndex = -1;
    }

    internal void Register(Rigidbody b) => _bodies.Add(b);

    internal void Unregister(Rigidbody b) => _bodies.Remove(b);

    internal void Register(SpringJoint s) => _springs.Add(s);

    internal void Unregister(SpringJoint s) => _springs.Remove(s);

    internal void OnColliderEnabledChanged(Collider c)
    {
        // A collider enabled while it overlaps reports a fresh enter: forget its pairs when it goes off.
    }

    internal void Clear()
    {
        _colliders.Clear();
        _bodies.Clear();
        _springs.Clear();
        _overlapping.Clear();
        _ids.Clear();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        foreach (var b in _bodies)
        {
            if (b.IsKinematic || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var v = b.Velocity;
            if (b.UseGravity)
            {
                v += Gravity * dt;
            }

            v *= MathF.Max(0f, 1f - (b.Drag * dt));
            var c = b.Constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            {
                v.X = 0;
            }

            if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            {
                v.Y = 0;
            }

            if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            {
                v.Z = 0;
            }

            b.Velocity = v;
            b.Transform.Position += v * dt;
        }

        _next.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.IsLive)
            {
                continue;
            }

            var boundsA = a.WorldBounds;
            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!b.IsLive || (!a.IsTrigger && !b.IsTrigger && a.AttachedRigidbody == null && b.AttachedRigidbody == null))
                {
                    continue;
                }

                if (a.AttachedRigidbody is { } ra && ra == b.AttachedRigidbody)
                {
                    continue;
                }

                var boundsB = b.WorldBounds;
                if (!Overlap(boundsA, boundsB))
                {
                    continue;
                }

                var key = PairKey(_ids[a], _ids[b]);
                _next.Add(key);
                if (!_overlapping.Contains(key))
                {
                    var normal = boundsA.Center - boundsB.Center;
                    normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    _events.Add((a, b, a.IsTrigger || b.IsTrigger, new ContactPoint((boundsA.Center + boundsB.Center) * 0.5f, normal)));
                }
            }
        }

        (_overlapping, _next) = (_next, _overlapping);
    }

    /// <summary>Delivers the contacts found by the last step.</summary>
    public void DispatchEvents()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var (a, b, trigger, contact) = _events[i];
            if (trigger)
            {
                a.GameObject.SendTriggerEnter(b);
                b.GameObject.SendTriggerEnter(a);
            }
            else
            {
                _collisionA.Set(b, contact);
                a.GameObject.SendCollisionEnter(_collisionA);
                _collisionB.Set(a, contact with { Normal = -contact.Normal });
                b.GameObject.SendCollisionEnter(_collisionB);
            }
        }

        _events.Clear();
    }

    /// <summary>Adds every live collider overlapping the sphere to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsLive)
            {
                continue;
            }

            var b = c.WorldBounds;
            var closest = Vector3.Clamp(center, b.Min, b.Max);
            if (Vector3.DistanceSquared(closest, center) <= radius * radius)
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    private static bool Overlap(Rendering.Bounds a, Rendering.Bounds b)
    {
        var amin = a.Min;
        var amax = a.Max;
        var bmin = b.Min;
        var bmax = b.Max;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
