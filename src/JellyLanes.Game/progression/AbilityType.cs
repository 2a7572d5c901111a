namespace JellyLanes.Game.Progression;

/// <summary>The kinds of ability the tower can learn. 7 to 9 are gold bullet powers, the rest classic stat boosts.</summary>
public enum AbilityType
{
    TOWER_SPEED = 0,
    FIRING_RATE = 1,
    BULLET_SPEED = 2,
    BULLET_COUNT = 3,
    BULLET_DAMAGE = 4,
    MULTIPLIER_CRITICAL_STRIKE = 5,
    MULTIPLIER_EXPERIENCE = 6,
    BULLET_PIERCING = 7,
    BULLET_BOUNCING = 8,
    BULLET_EXPLOSIVE = 9,
}
