namespace JellyLanes.Engine.Rendering;

/// <summary>Main settings of a particle effect.</summary>
public sealed class ParticleMain
{
    public Color StartColor { get; set; } = Color.White;

    public float StartSizeMin { get; set; } = 0.1f;

    public float StartSizeMax { get; set; } = 0.2f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 3f;

    public float StartLifetime { get; set; } = 1f;

    /// <summary>Multiplies world gravity (9.81 downward).</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 64;

    /// <summary>Shrink particles to nothing over their life.</summary>
    public bool ShrinkOverLifetime { get; set; } = true;

    /// <summary>Fade particles out over their life.</summary>
    public bool FadeOverLifetime { get; set; } = true;

    public bool PlayOnAwake { get; set; }

    /// <summary>How the particles mix with what is behind them (soft alpha by default).</summary>
    public ParticleBlend Blend { get; set; }

    internal ParticleMain Clone() => (ParticleMain)MemberwiseClone();
}
