namespace JellyLanes.Game.Combat;

/// <summary>The power a bullet carries: its type and strength (bounces, passes, or blast radius in world units).</summary>
public sealed class BulletEffect(BulletType t, float v)
{
    public BulletType type = t;

    public float value = v;
}
