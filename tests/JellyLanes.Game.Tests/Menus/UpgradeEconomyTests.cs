/*
 * Pins down the rules for buying upgrades: the value and price of each level, when a purchase is
 * allowed, and what it writes. A test puts a balance, and sometimes a level, into the preference
 * store, calls UpgradeItemHelper and reads the results back through the small properties at the
 * top. Level and balance live only in that store, which has to start out empty for the defaults to
 * show. Stored numbers may be out of range, so reading clamps them without changing the store.
 */
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

public sealed class UpgradeEconomyTests : FreshStoreTest
{
    private static int Balance => PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0);

    /// <summary>
    /// Returns the raw stored number, unclamped, or 1 if nothing is stored. A test that must tell
    /// an unwritten level from a stored 1 asks Store.HasInt instead.
    /// </summary>
    private static int FiringLevel => PreferenceService.Get(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 1);

    private static int DamageLevel => PreferenceService.Get(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 1);

    private static void Give(int diamonds) => PreferenceService.Set(Constants.MONEY_AMOUNT_KEY, diamonds);

    [Fact]
    public void FreshInstall_GivesDefaultStats_AndFirstFiringRateStepAtFifty()
    {
        var stats = UpgradeItemHelper.GetCharacteristics();
        var item = UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.FIRING_RATE);

        Assert.Equal(Constants.FIRING_RATE_DEFAULT, stats.firingRate);
        Assert.Equal(10f, stats.damage);
        // The price on an item is the cost of leaving its level: 50 takes level 1 to level 2.
        Assert.Equal((UpgradeItemType.FIRING_RATE, 1, 0.75f, 50f), (item.type, item.level, item.value, item.price));
    }

    [Theory]
    [InlineData(UpgradeItemType.FIRING_RATE, 2, 0.7f, 150f)]
    [InlineData(UpgradeItemType.FIRING_RATE, 3, 0.675f, 300f)]
    [InlineData(UpgradeItemType.FIRING_RATE, 10, 0.5f, 2000f)]
    [InlineData(UpgradeItemType.DAMAGE, 5, 30f, 650f)]
    [InlineData(UpgradeItemType.DAMAGE, 10, 55f, 2000f)]
    public void Tables_GiveValueAndPricePerLevel(UpgradeItemType type, int level, float value, float price)
    {
        Assert.Equal(value, UpgradeItemHelper.GetValue(type, level));
        Assert.Equal(price, UpgradeItemHelper.GetPrice(type, level));
    }

    /// <summary>
    /// 0.7f widened to double is about 0.69999999, so it differs from the double 0.7. This keeps
    /// the table value a float; code that compares it with a double literal would not match.
    /// </summary>
    [Fact]
    public void FiringRateAtTwo_IsTheNearestFloatToPointSeven() =>
        Assert.NotEqual(0.7, (double)UpgradeItemHelper.GetValue(UpgradeItemType.FIRING_RATE, 2));

    [Fact]
    public void BuyingEveryLevel_CostsSixThousandSevenHundred()
    {
        Give(6700);
        // 6700 is the sum of the prices at levels 1 to 9. Nine calls buy, and the last three must
        // change nothing.
        for (var i = 0; i < 12; i++)
        {
            UpgradeItemHelper.Upgrade(UpgradeItemType.DAMAGE);
        }

        Assert.Equal(10, DamageLevel);
        Assert.Equal(0, Balance);
    }

    /// <summary>
    /// The pairs sit on both sides of each limit: 1700 is enough at level 9 and 1699 is not. Level
    /// 10 is refused whatever the balance, and a debt as large as the price does not count as
    /// money.
    /// </summary>
    [Theory]
    [InlineData(9, 1700, true)]
    [InlineData(9, 1699, false)]
    [InlineData(10, int.MaxValue, false)]
    [InlineData(1, 50, true)]
    [InlineData(1, 49, false)]
    [InlineData(1, -50, false)]
    public void CanUpgrade_NeedsALevelBelowTenAndTheFullPrice(int level, int coin, bool expected)
    {
        Assert.Equal(expected, UpgradeItemHelper.CanUpgrade(UpgradeItemType.FIRING_RATE, level, coin));
        Assert.Equal(expected, UpgradeItemHelper.CanUpgrade(UpgradeItemType.DAMAGE, level, coin));
    }

    [Fact]
    public void BalanceEqualToThePrice_BuysTheLevel_LeavingZero()
    {
        Give(50);

        UpgradeItemHelper.Upgrade(UpgradeItemType.FIRING_RATE);

        Assert.Equal(2, FiringLevel);
        Assert.Equal(0, Balance);
        Assert.Equal(0.7f, UpgradeItemHelper.GetCharacteristics().firingRate);
    }

    [Fact]
    public void BalanceBelowThePrice_BuysNothing_AndWritesTheBalanceBack()
    {
        Give(49);

        UpgradeItemHelper.Upgrade(UpgradeItemType.FIRING_RATE);

        Assert.Equal(49, Balance);
        // The key must still be missing: a refused purchase may not write even the unchanged
        // level.
        Assert.False(Store.HasInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY));
    }

    [Fact]
    public void PurchaseAtLevelNine_ReachesTen_ThenNoBalanceBuysMore()
    {
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 9);
        Give(5000);

        UpgradeItemHelper.Upgrade(UpgradeItemType.DAMAGE);
        // The first call leaves 5000 - 1700 = 3300. That would cover the 2000 listed for level 10,
        // so it is the level limit that stops the second call, not the money.
        UpgradeItemHelper.Upgrade(UpgradeItemType.DAMAGE);

        Assert.Equal(10, DamageLevel);
        Assert.Equal(3300, Balance);
        Assert.False(UpgradeItemHelper.CanUpgrade(UpgradeItemType.DAMAGE, DamageLevel, int.MaxValue));
    }

    [Theory]
    [InlineData(UpgradeItemType.FIRING_RATE)]
    [InlineData(UpgradeItemType.DAMAGE)]
    public void BuyingOneUpgrade_LeavesTheOtherAlone(UpgradeItemType bought)
    {
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 4);
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 4);
        // 450 is the price at level 4, enough for one purchase, so a charge for both upgrades
        // would show.
        Give(450);

        UpgradeItemHelper.Upgrade(bought);

        Assert.Equal(bought == UpgradeItemType.FIRING_RATE ? 5 : 4, FiringLevel);
        Assert.Equal(bought == UpgradeItemType.DAMAGE ? 5 : 4, DamageLevel);
        Assert.Equal(0, Balance);
    }

    [Fact]
    public void UnknownType_YieldsNothing_AndOnlyRewritesTheBalance()
    {
        // The price of an unknown type is 0, which any balance covers, so the refusal has to come
        // from the type and not from the money.
        var unknown = (UpgradeItemType)7;
        Give(10_000);

        UpgradeItemHelper.Upgrade(unknown);

        Assert.Equal(0f, UpgradeItemHelper.GetValue(unknown, 1));
        Assert.Equal(0f, UpgradeItemHelper.GetPrice(unknown, 1));
        Assert.False(UpgradeItemHelper.CanUpgrade(unknown, 1, 10_000));
        Assert.Equal(10_000, Balance);
        Assert.False(Store.HasInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY) || Store.HasInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY));
    }

    /// <summary>
    /// Levels below 1 read as 1 and levels above 10 read as 10, for the item and the stats alike.
    /// The int extremes guard against overflow when a level is turned into a table position.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(11, 10)]
    [InlineData(int.MaxValue, 10)]
    public void StoredLevelOutsideTheTable_IsReadAsTheNearestLevel_WithoutRewritingIt(int stored, int readAs)
    {
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_1_KEY, stored);
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_2_KEY, stored);

        var item = UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.DAMAGE);
        var stats = UpgradeItemHelper.GetCharacteristics();

        Assert.Equal(readAs, item.level);
        Assert.Equal(UpgradeItemHelper.GetValue(UpgradeItemType.DAMAGE, readAs), item.value);
        Assert.Equal(UpgradeItemHelper.GetPrice(UpgradeItemType.DAMAGE, readAs), item.price);
        Assert.Equal(UpgradeItemHelper.GetValue(UpgradeItemType.FIRING_RATE, readAs), stats.firingRate);
        Assert.Equal(UpgradeItemHelper.GetValue(UpgradeItemType.DAMAGE, readAs), stats.damage);
        Assert.Equal(stored, FiringLevel);
        Assert.Equal(stored, DamageLevel);
    }

    [Fact]
    public void StoredLevelAboveTen_BuysNothing_AndKeepsTheStoreAsItWas()
    {
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 42);
        Give(100_000);

        UpgradeItemHelper.Upgrade(UpgradeItemType.FIRING_RATE);

        // 42 is read as 10, where nothing is for sale, and the clamped 10 is not written back.
        Assert.Equal(42, FiringLevel);
        Assert.Equal(100_000, Balance);
    }

    [Fact]
    public void StoredLevelBelowOne_BuysTheStepFromLevelOne()
    {
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_1_KEY, -3);
        Give(60);

        UpgradeItemHelper.Upgrade(UpgradeItemType.FIRING_RATE);

        // -3 is read as 1, so the step costs 50 and stores 2, not -2.
        Assert.Equal(2, FiringLevel);
        Assert.Equal(10, Balance);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void NegativeBalance_BuysNothing_AndStaysAsItWas(int balance)
    {
        // Taking 50 from int.MinValue would wrap to 2147483598 and hand out a fortune, so a
        // negative balance must be refused before any subtraction.
        Give(balance);

        UpgradeItemHelper.Upgrade(UpgradeItemType.DAMAGE);

        Assert.Equal(balance, Balance);
        Assert.Equal(1, DamageLevel);
    }

    [Fact]
    public void HugeBalance_PaysExactlyThePrice()
    {
        Give(int.MaxValue);

        UpgradeItemHelper.Upgrade(UpgradeItemType.DAMAGE);

        // Prices are floats, and near int.MaxValue floats lie 64 or more apart. Subtracting 50 in
        // float would be lost to rounding, so the sum has to be done exactly.
        Assert.Equal(int.MaxValue - 50, Balance);
        Assert.Equal(2, DamageLevel);
    }

    /// <summary>
    /// In the second case a plain int sum would wrap to -2147483143, and in the third to
    /// int.MaxValue. Both must stop at the nearest end of the range.
    /// </summary>
    [Theory]
    [InlineData(100, 511, 611)]
    [InlineData(int.MaxValue - 5, 511, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void AddToBalance_Saturates_InsteadOfWrapping(int start, int earned, int expected)
    {
        Give(start);

        Assert.Equal(expected, UpgradeItemHelper.AddToBalance(earned));
        Assert.Equal(expected, Balance);
    }

    [Fact]
    public void Tables_AreTenRowsInLevelOrder()
    {
        Assert.Equal(10, UpgradeItemHelper.firingRate.Count);
        Assert.Equal(10, UpgradeItemHelper.damage.Count);
        for (var i = 0; i < 10; i++)
        {
            // Level n sits at index n - 1, and both tables charge the same price for each level.
            Assert.Equal(i + 1, UpgradeItemHelper.firingRate[i].level);
            Assert.Equal(UpgradeItemHelper.firingRate[i].price, UpgradeItemHelper.damage[i].price);
        }
    }
}
