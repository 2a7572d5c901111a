using System.Numerics;

namespace JellyLanes.Engine.Rendering;

/// <summary>How a mesh is shaded: lit colour, optional texture with offset, specular highlight.</summary>
public sealed class Material
{
    public string Name { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public TextureData? Texture { get; set; }

    /// <summary>Texture offset in texture units; scrolling textures move it.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Color SpecularColor { get; set; } = new(0.25f, 0.25f, 0.25f);

    public float SpecularPower { get; set; } = 24f;

    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>Drawn without lighting (flat colour).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with what is behind it, using the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// How much the surroundings reflect at grazing angles, 0 to 1 (0, plain shading, by default): a glossy surface
    /// with a bright rim and a highlight, for jelly and bubbles. Vertex colours are not shown on a shiny material; paint
    /// its colours into <see cref="Texture"/>.
    /// </summary>
    public float Shine { get; set; }

    /// <summary>How quickly the reflection falls off away from the rim (a Fresnel power; 2 by default).</summary>
    public float RimPower { get; set; } = 2f;

    /// <summary>Brightness of the painted highlight on a shiny material, 0 to 1 (0.6 by default).</summary>
    public float Gloss { get; set; } = 0.6f;

    /// <summary>Colour of the outline drawn around the mesh's shell (see <see cref="Mesh.OutlineIndexCount"/>); transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Thickness of the outline in world units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>True when an outline is drawn.</summary>
    public bool HasOutline => OutlineColor.A > 0f && OutlineWidth > 0f;

    public Material Clone() => (Material)MemberwiseClone();
}
