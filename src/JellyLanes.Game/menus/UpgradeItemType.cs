namespace JellyLanes.Game.Menus;

/// <summary>The two permanent upgrades bought with diamonds.</summary>
public enum UpgradeItemType
{
    /// <summary>Seconds between two volleys of the tower; smaller is better.</summary>
    FIRING_RATE = 0,

    /// <summary>Damage dealt by each bullet.</summary>
    DAMAGE = 1,
}
