namespace JellyLanes.Game.Menus;

/// <summary>
/// Which permanent upgrade to buy next: the one whose next level is cheaper, firing rate when both cost the same (the
/// prices climb with the level, so this keeps the two level, rate first); an upgrade at its last level leaves the
/// other. Measured with the bench's human-like player on levels 3 and 6, from six starting pairs of levels, one more
/// level of firing rate and one more level of damage won the same share of runs within noise (1095 and 1101 wins of
/// 1440), so the advice is the level soonest in reach.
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
