using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A line or block of UI text, drawn in bold with an optional outline.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in reference pixels (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Wrap long text to the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Drawn smaller than <see cref="FontSize"/> where needed so that every line fits the rectangle's width and the block its height.</summary>
    public bool ShrinkToFit { get; set; }

    public Text() => RaycastTarget = false;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Text)source;
        CopyGraphic(s);
        Value = s.Value;
        FontSize = s.FontSize;
        Alignment = s.Alignment;
        OutlineColor = s.OutlineColor;
        OutlineWidth = s.OutlineWidth;
        Wrap = s.Wrap;
        ShrinkToFit = s.ShrinkToFit;
    }
}
