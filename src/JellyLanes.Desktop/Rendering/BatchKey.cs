/*
 * Reduces a material to a value compared member by member, so a new material property that changes
 * how things are drawn must be added both to the record and to Of.
 */
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Desktop.Rendering;

/// <summary>What makes two materials draw alike: renderers whose materials have equal keys share one batch.</summary>
internal readonly record struct BatchKey(
    TextureData? Texture,
    System.Numerics.Vector2 TextureOffset,
    System.Numerics.Vector2 TextureScale,
    Color Color,
    Color Specular,
    float SpecularPower,
    Color Emissive,
    bool Unlit,
    float Shine,
    float RimPower,
    float Gloss,
    Color OutlineColor,
    float OutlineWidth)
{
    /// <summary>
    /// Without an outline its colour and width become constants, so materials differing only in
    /// unused outline widths, say 2 and 5, still share a key.
    /// </summary>
    public static BatchKey Of(Material m) => new(
        m.Texture,
        m.TextureOffset,
        m.TextureScale,
        m.Color,
        m.SpecularColor,
        m.SpecularPower,
        m.EmissiveColor,
        m.Unlit,
        m.Shine,
        m.RimPower,
        m.Gloss,
        m.HasOutline ? m.OutlineColor : Color.Clear,
        m.HasOutline ? m.OutlineWidth : 0f);
}
