using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The glossy jelly look shared by enemies: a skin of the body's colours, a shine that brightens the rim and paints
/// a highlight, a faint glow of its own colour, and a darker outline of the same hue that keeps it readable on pale lanes.
/// </summary>
internal static class JellyLook
{
    /// <summary>How much the sky reflects at the rim.</summary>
    public const float Shine = 0.6f;

    /// <summary>Fresnel power: lower spreads the rim's glow further in from the edge.</summary>
    public const float RimPower = 2f;

    /// <summary>Brightness of the highlight.</summary>
    public const float Gloss = 0.75f;

    /// <summary>Outline thickness as a share of the blob's radius.</summary>
    public const float OutlineShare = 0.07f;

    public static void Apply(Material material, Color body, TextureData skin, float radius)
    {
        material.Texture = skin;
        material.Color = Color.White;
        material.EmissiveColor = body.Scale(0.1f);
        material.Shine = Shine;
        material.RimPower = RimPower;
        material.Gloss = Gloss;
        material.OutlineColor = Color.Lerp(body.Scale(0.5f), new Color(0.2f, 0.1f, 0.3f), 0.35f) with { A = 1f };
        material.OutlineWidth = radius * OutlineShare;
    }
}
