using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>A horizontal bar. It keeps the value it is given and draws it clamped to its range.</summary>
public sealed class Slider : Component
{
    public float Value { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>The drawn share of the bar, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public Color FillColor { get; set; } = Color.FromHex(0x6CE06C);

    public float CornerRadius { get; set; } = 12f;

    /// <summary>Inset of the fill inside the background, in reference pixels.</summary>
    public float Padding { get; set; } = 4f;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Slider)source;
        Value = s.Value;
        MinValue = s.MinValue;
        MaxValue = s.MaxValue;
        BackgroundColor = s.BackgroundColor;
        FillColor = s.FillColor;
        CornerRadius = s.CornerRadius;
        Padding = s.Padding;
    }
}
