using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its own material.</summary>
public sealed class MeshRenderer : Component
{
    public Material Material { get; set; } = new();

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Drawn together with every other batched renderer whose material looks the same, in one draw call, its vertices
    /// moved into the world by the host: for the many small things of one kind (enemies, bullets). See-through batched
    /// things (bullet trails) are blended in any order among themselves, so batch only faint ones that seldom overlap.
    /// </summary>
    public bool Batched { get; set; }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            return mesh == null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (MeshRenderer)source;
        Material = s.Material.Clone();
        Enabled = s.Enabled;
        Batched = s.Batched;
    }
}
