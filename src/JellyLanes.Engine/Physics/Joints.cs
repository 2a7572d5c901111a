/*
 * Holds joint settings as component data and copies them on cloning; no force or constraint is
 * computed here. A spring joint enters its loop's physics world when attached and leaves it when
 * detached. Each copy method overwrites all the settings its class declares.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>A spring pulling this object's body toward a connected body.</summary>
public sealed class SpringJoint : Component
{
    public Rigidbody? ConnectedBody { get; set; }

    public float Spring { get; set; } = 10f;

    public float Damper { get; set; } = 0.2f;

    /// <summary>Attachment point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    public float MinDistance { get; set; }

    public float MaxDistance { get; set; }

    public float Tolerance { get; set; } = 0.025f;

    /// <summary>
    /// Without a loop the call is skipped, so the spring stays unregistered.
    /// </summary>
    protected internal override void OnAttached() => Loop?.Physics.Register(this);

    protected internal override void OnDetached() => Loop?.Physics.Unregister(this);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        // The cast throws unless the source is a spring joint too.
        var s = (SpringJoint)source;
        // The only reference among these settings, so it goes through the clone context; the
        // others are plain values and are assigned directly.
        ConnectedBody = context.Remap(s.ConnectedBody);
        Spring = s.Spring;
        Damper = s.Damper;
        Anchor = s.Anchor;
        MinDistance = s.MinDistance;
        MaxDistance = s.MaxDistance;
        Tolerance = s.Tolerance;
    }
}

/// <summary>A ball joint with limits, as used by ragdolls.</summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody? ConnectedBody { get; set; }

    public bool EnableProjection { get; set; }

    public float ProjectionDistance { get; set; } = 0.1f;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (CharacterJoint)source;
        // Remapped as in the spring joint, not assigned straight from the source.
        ConnectedBody = context.Remap(s.ConnectedBody);
        EnableProjection = s.EnableProjection;
        ProjectionDistance = s.ProjectionDistance;
    }
}
