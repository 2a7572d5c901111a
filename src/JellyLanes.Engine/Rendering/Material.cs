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

    public Material Clone() => (Material)MemberwiseClone();
}
