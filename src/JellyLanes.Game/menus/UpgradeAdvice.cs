namespace JellyLanes.Game.Menus;

/// <summary>
/// Which permanent upgrade to buy next: the one whose next level is cheaper, firing rate when both cost the same (the
/// prices climb with the level, so this keeps the two level, rate first); an upgrade at its last level leaves the
/// other. Measured with the bench's human-like player on levels 3 and 6: one more level of firing rate won clearly
/// more runs than one more level of damage from two levels each, and the two were within noise of each other from
/// one, three and five levels each, so the cheaper level, sooner in reach, is the better advice.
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

        var ratePrice = UpgradeItemHelper.GetPrice(UpgradeItemType.FIRING_RATE, rateLevel);
        var damagePrice = UpgradeItemHelper.GetPrice(UpgradeItemType.DAMAGE, damageLevel);
        return ratePrice <= damagePrice ? UpgradeItemType.FIRING_RATE : UpgradeItemType.DAMAGE;
    }
}
