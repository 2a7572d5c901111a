namespace JellyLanes.Engine.Rendering;

/// <summary>A picture shown by UI images.</summary>
public sealed class Sprite(TextureData texture, string name = "")
{
    public TextureData Texture { get; } = texture;

    public string Name { get; } = name;

    public override string ToString() => Name;
}
