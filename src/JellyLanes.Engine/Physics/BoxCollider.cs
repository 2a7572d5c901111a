using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>A box in the object's local space; it turns with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (BoxCollider)source;
        CopyCollider(s);
        Size = s.Size;
    }
}
