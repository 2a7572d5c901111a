using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.UI;

/// <summary>A visible UI element with a colour; its alpha can be faded.</summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether pointer hits stop at this element (buttons need a target graphic).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public RectTransform? RectTransform => Transform.Rect;

    protected void CopyGraphic(Graphic s)
    {
        Color = s.Color;
        RaycastTarget = s.RaycastTarget;
        Enabled = s.Enabled;
    }
}
