using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>A picture or a plain (optionally rounded) panel tinted by its colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws a plain panel.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius of a plain panel in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keep the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Share of the width drawn, from the left (1 = all).</summary>
    public float FillAmount { get; set; } = 1f;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Image)source;
        CopyGraphic(s);
        Sprite = s.Sprite;
        CornerRadius = s.CornerRadius;
        PreserveAspect = s.PreserveAspect;
        FillAmount = s.FillAmount;
    }
}
