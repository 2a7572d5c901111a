using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// A spring with a damper between the anchor points of two bodies: it pulls when they are further apart than
/// <see cref="MaxDistance"/> and pushes when closer than <see cref="MinDistance"/> (both 0 by default: the rest pose).
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>Spring strength in newtons per unit of stretch (10 by default).</summary>
    public float Spring { get; set; } = 10f;

    /// <summary>Damping in newtons per unit per second of stretching speed (0.2 by default).</summary>
    public float Damper { get; set; } = 0.2f;

    public float MinDistance { get; set; }

    public float MaxDistance { get; set; }

    /// <summary>Kept with the scene's settings; the spring itself follows Hooke's law without a dead zone.</summary>
    public float Tolerance { get; set; } = 0.025f;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (SpringJoint)source;
        CopyJoint(s, context);
        Spring = s.Spring;
        Damper = s.Damper;
        MinDistance = s.MinDistance;
        MaxDistance = s.MaxDistance;
        Tolerance = s.Tolerance;
    }
}
