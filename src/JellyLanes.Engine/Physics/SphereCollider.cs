using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units; scaled by the largest axis of the object's world scale.</summary>
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds WorldBounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (SphereCollider)source;
        CopyCollider(s);
        Radius = s.Radius;
    }
}
