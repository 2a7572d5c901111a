using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>A box in the object's local space (1 × 1 × 1 by default); it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeVersion++;
        }
    }

    internal override void ComputeShape(in Matrix4x4 localToWorld, out WorldShape shape) => WorldShape.Box(localToWorld, Center, _size, out shape);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (BoxCollider)source;
        CopyCollider(s);
        Size = s.Size;
    }
}
