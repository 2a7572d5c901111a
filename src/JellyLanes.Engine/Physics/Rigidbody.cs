using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// A body for the colliders of its object and children. Kinematic bodies are moved by code and animation and are
/// never pushed; dynamic ones are moved by the physics step (gravity, velocity, drag, springs, contacts).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;

    internal Vector3 PendingAcceleration;

    /// <summary>Identity in the broad phase, so colliders of one body are never paired; set by the world.</summary>
    internal int Id;

    /// <summary>The body's collider group in the current step, valid while <see cref="GroupStamp"/> matches the world's.</summary>
    internal int GroupIndex;
    internal int GroupStamp;

    /// <summary>Index in the step's list of moving bodies; −1 when not moving this step.</summary>
    internal int SolverIndex = -1;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Mass in kilograms (1 by default); never below 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Linear drag per second (0 by default): the velocity loses this fraction of itself each second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second (0.05 by default).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>
    /// Bodies of the same non-zero group never meet: no trigger or collision between their colliders, and the broad
    /// phase does not even pair them (a crowd of one kind that has nothing to tell itself). 0, the default, meets all.
    /// Overlap queries still find every collider.
    /// </summary>
    public int ContactGroup { get; set; }

    /// <summary>Dynamic and able to move along at least one axis.</summary>
    public bool CanMove => !IsKinematic && (Constraints & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    protected internal override void OnAttached() => Loop?.Physics.Register(this);

    protected internal override void OnDetached() => Loop?.Physics.Unregister(this);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Rigidbody)source;
        IsKinematic = s.IsKinematic;
        UseGravity = s.UseGravity;
        Mass = s.Mass;
        Drag = s.Drag;
        AngularDrag = s.AngularDrag;
        Velocity = s.Velocity;
        AngularVelocity = s.AngularVelocity;
        Constraints = s.Constraints;
        ContactGroup = s.ContactGroup;
    }
}
