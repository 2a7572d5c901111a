namespace JellyLanes.Engine.Rendering;

/// <summary>How many particles leave at once when the effect plays, and in which cone.</summary>
public sealed class ParticleEmission
{
    public int BurstCount { get; set; } = 12;

    /// <summary>Half-angle of the emission cone around the object's up (+y) axis, in degrees; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 35f;

    /// <summary>Particles start within this radius of the object's position.</summary>
    public float Radius { get; set; }

    internal ParticleEmission Clone() => (ParticleEmission)MemberwiseClone();
}
