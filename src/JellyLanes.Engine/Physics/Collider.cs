using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts. Triggers report overlaps; solid colliders report collisions with a normal.
/// A collider without a rigid body in its object or ancestors is static, though code may still move it.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private Vector3 _center;

    internal PhysicsWorld? World;

    /// <summary>Index in the world's collider list; −1 when not registered.</summary>
    internal int WorldIndex = -1;

    /// <summary>Identity in pair keys; renewed when the collider stops taking part, so a comeback is a fresh enter.</summary>
    internal int PairId;

    /// <summary>Bumped when a shape setting changes, so the world rebuilds its cached shape.</summary>
    internal int ShapeVersion;

    internal ColliderState State;

    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes part in nothing; enabling it while it overlaps reports a fresh enter.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                World?.OnColliderToggled(this);
            }
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeVersion++;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            ComputeShape(Transform.LocalToWorldMatrix, out var shape);
            return new Bounds(shape.Center, shape.Extent * 2f);
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Takes part in contacts now: enabled, not removed, object active.</summary>
    public bool IsLive => _enabled && !IsDestroyed && !Stowed && GameObject.ActiveInHierarchy;

    /// <summary>The point of the shape nearest to <paramref name="point"/> in world space (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeShape(Transform.LocalToWorldMatrix, out var shape);
        return shape.ClosestPoint(point);
    }

    internal abstract void ComputeShape(in Matrix4x4 localToWorld, out WorldShape shape);

    protected internal override void OnAttached() => Loop?.Physics.Register(this);

    protected internal override void OnDetached() => World?.Unregister(this);

    protected internal override void OnActiveChanged(bool active) => World?.OnColliderToggled(this);

    protected void CopyCollider(Collider s)
    {
        IsTrigger = s.IsTrigger;
        _enabled = s._enabled;
        Center = s.Center;
    }
}
