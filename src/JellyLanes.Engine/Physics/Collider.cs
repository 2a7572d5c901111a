using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>A shape that takes part in contacts. Triggers report overlaps; solid colliders report collisions with a normal.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    public bool IsTrigger { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                World?.OnColliderEnabledChanged(this);
            }
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal PhysicsWorld? World;

    /// <summary>Index used by the physics world; −1 when not registered.</summary>
    internal int WorldIndex = -1;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Takes part in contacts now: enabled, not removed, object active.</summary>
    public bool IsLive => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Loop?.Physics.Register(this);

    protected internal override void OnDetached() => World?.Unregister(this);

    protected void CopyCollider(Collider s)
    {
        IsTrigger = s.IsTrigger;
        _enabled = s._enabled;
        Center = s.Center;
    }
}
