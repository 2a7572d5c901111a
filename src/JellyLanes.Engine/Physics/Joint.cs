using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// Links the rigid body of this object to <see cref="ConnectedBody"/> (or to a fixed point of the world when none).
/// With <see cref="AutoConfigureConnectedAnchor"/> (the default) the connected anchor is taken from the pose the
/// bodies have when the joint first runs, so that pose is the joint's rest.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _configuredFor;
    private bool _configured;
    private Rigidbody? _body;
    private int _bodyEpoch = -1;

    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Attachment point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Attachment point in the connected body's local space, or in world space without a connected body.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Whether the two linked bodies still collide with each other (false by default).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The rigid body on this joint's own object.</summary>
    internal Rigidbody? OwnBody(int bodyEpoch)
    {
        if (_bodyEpoch != bodyEpoch)
        {
            _bodyEpoch = bodyEpoch;
            _body = GameObject.GetComponent<Rigidbody>();
        }

        return _body;
    }

    internal Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    internal Vector3 WorldConnectedAnchor
    {
        get
        {
            EnsureConfigured();
            return ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;
        }
    }

    /// <summary>Takes the connected anchor from the current pose, once (again if the connected body changes).</summary>
    internal void EnsureConfigured()
    {
        if (AutoConfigureConnectedAnchor && (!_configured || _configuredFor != ConnectedBody))
        {
            _configured = true;
            _configuredFor = ConnectedBody;
            var anchor = WorldAnchor;
            ConnectedAnchor = ConnectedBody != null ? ConnectedBody.Transform.InverseTransformPoint(anchor) : anchor;
        }
    }

    protected internal override void OnAttached() => Loop?.Physics.Register(this);

    protected internal override void OnDetached() => Loop?.Physics.Unregister(this);

    protected void CopyJoint(Joint s, CloneContext context)
    {
        ConnectedBody = context.Remap(s.ConnectedBody);
        Anchor = s.Anchor;
        ConnectedAnchor = s.ConnectedAnchor;
        AutoConfigureConnectedAnchor = s.AutoConfigureConnectedAnchor;
        EnableCollision = s.EnableCollision;
    }
}
