using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The contacts a physics step found, waiting to be delivered after it: trigger-enter or collision-enter to the
/// behaviours of each collider's object and, when different, of its rigid body's object. A collider removed,
/// disabled or switched afresh meanwhile gets nothing.
/// </summary>
internal sealed class ContactEvents
{
    private readonly PhysicsWorld _world;
    private readonly Collision _collision = new();
    private List<PendingEvent> _events = new(64);
    private List<PendingEvent> _delivering = new(64);
    private bool _dispatching;

    public ContactEvents(PhysicsWorld world) => _world = world;

    /// <summary>A pair that started to touch this step; <paramref name="normal"/> points toward <paramref name="a"/>.</summary>
    public void Add(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
        => _events.Add(new PendingEvent(a, b, a.PairId, b.PairId, trigger, point, normal));

    public void Clear() => _events.Clear();

    /// <summary>Room for this many contacts starting in one step (both lists take turns).</summary>
    public void Reserve(int contacts)
    {
        _events.EnsureCapacity(contacts);
        _delivering.EnsureCapacity(contacts);
    }

    public void Dispatch()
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

    private bool Valid(Collider c, int id) => c.World == _world && c.PairId == id && c.IsLive;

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

    /// <summary>A contact that started this step; the normal points toward A.</summary>
    private readonly record struct PendingEvent(Collider A, Collider B, int IdA, int IdB, bool Trigger, Vector3 Point, Vector3 Normal);
}
