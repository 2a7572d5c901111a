namespace JellyLanes.Desktop.Rendering;

/// <summary>Parts of the finish that can be turned off one at a time, to measure what each costs. All on by default.</summary>
public sealed class RenderFeatures
{
    public bool Shadows { get; set; } = true;

    /// <summary>The shiny jelly effect; off, shiny materials are drawn plainly lit.</summary>
    public bool Shine { get; set; } = true;

    public bool Outlines { get; set; } = true;

    /// <summary>Batched renderers drawn together; off, each is drawn on its own.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>The sky's gradient; off, the sky is its flat clear colour.</summary>
    public bool Sky { get; set; } = true;

    public void SetAll(bool on)
    {
        Shadows = on;
        Shine = on;
        Outlines = on;
        Batching = on;
        Sky = on;
    }
}
