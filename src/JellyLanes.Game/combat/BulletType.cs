namespace JellyLanes.Game.Combat;

/// <summary>A bullet's power; the effect's value means bounces, passes or blast radius.</summary>
public enum BulletType
{
    CLASSIC = 0,
    BOUNCE = 1,
    PIERCE = 2,
    EXPLODE = 3,
}
