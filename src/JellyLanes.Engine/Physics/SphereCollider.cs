using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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
        => WorldShape.Sphere(Vector3.Transform(Center, localToWorld), _radius * MaxScale(localToWorld), out shape);

    // Most spheres only move: the largest scale is worked out again only when the matrix's turn or scale changed.
    private Vector128<int> _scaleRowX;
    private Vector128<int> _scaleRowY;
    private Vector128<int> _scaleRowZ;
    private float _maxScale;
    private bool _hasMaxScale;

    private float MaxScale(in Matrix4x4 m)
    {
        ref var first = ref Unsafe.As<float, Vector128<int>>(ref Unsafe.AsRef(in m.M11));
        var x = first;
        var y = Unsafe.Add(ref first, 1);
        var z = Unsafe.Add(ref first, 2);
        if (!_hasMaxScale || x != _scaleRowX || y != _scaleRowY || z != _scaleRowZ)
        {
            _maxScale = WorldShape.MaxScale(m);
            (_scaleRowX, _scaleRowY, _scaleRowZ) = (x, y, z);
            _hasMaxScale = true;
        }

        return _maxScale;
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (SphereCollider)source;
        CopyCollider(s);
        Radius = s.Radius;
    }
}
