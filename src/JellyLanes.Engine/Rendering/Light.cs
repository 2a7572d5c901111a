using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward axis, with the scene's ambient colour.</summary>
public sealed class Light : Component, IDrawable
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Light)source;
        Color = s.Color;
        Intensity = s.Intensity;
        AmbientColor = s.AmbientColor;
    }
}
