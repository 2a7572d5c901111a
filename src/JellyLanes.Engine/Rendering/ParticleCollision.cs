using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>Collision of particles with a ground plane (the plane through a transform, facing its up axis).</summary>
public sealed class ParticleCollision
{
    public bool Enabled { get; set; }

    private readonly Transform?[] _planes = new Transform?[1];

    public Transform? GetPlane(int index) => _planes[index];

    public void SetPlane(int index, Transform? plane) => _planes[index] = plane;

    /// <summary>Share of the speed kept after a bounce.</summary>
    public float Bounce { get; set; } = 0.2f;

    internal ParticleCollision Clone()
    {
        var c = (ParticleCollision)MemberwiseClone();
        return c;
    }
}
