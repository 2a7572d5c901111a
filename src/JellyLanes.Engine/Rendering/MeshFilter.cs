using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>Holds the mesh an object shows. Copies of a template share the mesh unless code replaces it.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    protected internal override void CopyFrom(Component source, CloneContext context) => Mesh = ((MeshFilter)source).Mesh;
}
