namespace JellyLanes.Game.Menus;

/// <summary>
/// Which permanent upgrade to buy next: firing rate while its level is not above the damage upgrade's, damage
/// otherwise (an upgrade at its last level leaves the other). Measured with the bench's human-like player: one more
/// level of firing rate won more of levels 3 and 6 than one more level of damage at even levels, since the many
/// small jellies fall to one shot of the starting damage and only more volleys stop more of them; a level of damage
/// ahead of an even pair was worth more than a second level of rate.
/// </summary>
public static class UpgradeAdvice
{
    /// <summary>The upgrade to buy next at these levels, or null when both are at their last level.</summary>
    public static UpgradeItemType? Best(int rateLevel, int damageLevel)
    {
        var rateOpen = rateLevel < UpgradeItemHelper.MAX_UPGRADE_LEVEL;
        var damageOpen = damageLevel < UpgradeItemHelper.MAX_UPGRADE_LEVEL;
        if (!rateOpen && !damageOpen)
        {
            return null;
        }

        if (!rateOpen)
        {
            return UpgradeItemType.DAMAGE;
        }

        if (!damageOpen)
        {
            return UpgradeItemType.FIRING_RATE;
        }

        return rateLevel <= damageLevel ? UpgradeItemType.FIRING_RATE : UpgradeItemType.DAMAGE;
    }
}
