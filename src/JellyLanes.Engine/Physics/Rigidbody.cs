using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A body: kinematic ones are moved by code and animation, dynamic ones by the physics step.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    public void AddForce(Vector3 force) => Velocity += force / MathF.Max(Mass, 1e-4f);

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
    }
}
