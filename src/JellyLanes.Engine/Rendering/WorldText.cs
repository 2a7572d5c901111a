using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Rendering;

/// <summary>Text standing in the 3D world at its object's position, always facing the camera.</summary>
public sealed class WorldText : Component, IAlphaTarget, IDrawable
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float Size { get; set; } = 1f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (WorldText)source;
        Text = s.Text;
        Color = s.Color;
        OutlineColor = s.OutlineColor;
        Size = s.Size;
    }
}
