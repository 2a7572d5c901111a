using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (0.5 by default); scaled by the largest axis of the object's world scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeVersion++;
        }
    }

    public float WorldRadius => _radius * WorldShape.MaxScale(Transform.LocalToWorldMatrix);

    internal override void ComputeShape(in Matrix4x4 localToWorld, out WorldShape shape)
        => WorldShape.Sphere(Vector3.Transform(Center, localToWorld), _radius * WorldShape.MaxScale(localToWorld), out shape);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (SphereCollider)source;
        CopyCollider(s);
        Radius = s.Radius;
    }
}
