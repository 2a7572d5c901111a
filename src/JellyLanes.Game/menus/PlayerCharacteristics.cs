namespace JellyLanes.Game.Menus;

/// <summary>The permanent stats handed to the tower; a new record on every request.</summary>
public sealed class PlayerCharacteristics
{
    /// <summary>Seconds between two volleys.</summary>
    public float firingRate;

    /// <summary>Damage per bullet.</summary>
    public float damage;
}
