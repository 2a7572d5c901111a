using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its material. Copies of a template share the template's
/// material until code asks for <see cref="Material"/> to change it: that first request gives the copy a material of
/// its own. Readers that change nothing (the host's renderer) read <see cref="SharedMaterial"/>.
/// </summary>
public sealed class MeshRenderer : Component, IDrawable
{
    // Made on first use, so a copy (which takes its template's) does not make one only to drop it.
    private Material? _material;
    private bool _ownsMaterial = true;

    /// <summary>This renderer's own material, made from the shared one on first use; change it freely.</summary>
    public Material Material
    {
        get
        {
            if (_material == null)
            {
                _material = new Material();
                _ownsMaterial = true;
            }
            else if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }

            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The material as drawn, perhaps shared with other copies of the same template: read it, do not change it.</summary>
    public Material SharedMaterial => _material ??= new Material();

    /// <summary>
    /// Draws with <paramref name="material"/>, shared with whoever else uses it (a few looks that many copies switch
    /// between); a later change through <see cref="Material"/> gives this renderer a copy of its own first.
    /// </summary>
    public void ShareMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _material = material;
        _ownsMaterial = false;
    }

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
        _material = s.SharedMaterial;
        _ownsMaterial = false;
        Enabled = s.Enabled;
        Batched = s.Batched;
    }
}
