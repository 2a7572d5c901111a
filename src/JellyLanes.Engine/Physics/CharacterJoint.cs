using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// A ball joint, as ragdolls use: the anchor points of the two bodies are kept together and the bodies turn freely.
/// With projection on, a joint pulled further apart than <see cref="ProjectionDistance"/> is snapped back at once.
/// </summary>
public sealed class CharacterJoint : Joint
{
    public bool EnableProjection { get; set; }

    /// <summary>Largest separation of the anchors before projection snaps them (0.1 by default).</summary>
    public float ProjectionDistance { get; set; } = 0.1f;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (CharacterJoint)source;
        CopyJoint(s, context);
        EnableProjection = s.EnableProjection;
        ProjectionDistance = s.ProjectionDistance;
    }
}
