namespace JellyLanes.Engine.Rendering;

/// <summary>How an effect's particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Soft-edged and see-through by their alpha, drawn from the farthest effect to the nearest: splashes, chunks, prints.</summary>
    Soft,

    /// <summary>Light added to what is behind, in any order: sparks, flashes, glows.</summary>
    Additive,
}
