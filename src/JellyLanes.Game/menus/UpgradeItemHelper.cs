using JellyLanes.Game.Core;
using Tarnwick.Storage;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The permanent upgrade tables, the purchase rule and the stored balance. The balance and the two
/// upgrade levels live only in the preference store and are read afresh on every operation.
/// </summary>
public static class UpgradeItemHelper
{
    /// <summary>Highest upgrade level; its price row is never charged.</summary>
    public const int MAX_UPGRADE_LEVEL = 10;

    private static readonly float[] Prices = [50, 150, 300, 450, 650, 900, 1100, 1400, 1700, 2000];

    /// <summary>Firing-rate rows, levels 1 to 10 in order.</summary>
    public static readonly IReadOnlyList<UpgradeItem> firingRate = BuildTable(
        UpgradeItemType.FIRING_RATE, [0.75f, 0.7f, 0.675f, 0.65f, 0.625f, 0.6f, 0.575f, 0.55f, 0.525f, 0.5f]);

    /// <summary>Damage rows, levels 1 to 10 in order.</summary>
    public static readonly IReadOnlyList<UpgradeItem> damage = BuildTable(
        UpgradeItemType.DAMAGE, [10, 15, 20, 25, 30, 35, 40, 45, 50, 55]);

    /// <summary>The stat value of the upgrade at <paramref name="level"/>; 0 for an unknown type.</summary>
    public static float GetValue(UpgradeItemType type, int level) => FindRow(type, level)?.value ?? 0f;

    /// <summary>
    /// What buying the next level gives, read from the same rows the tower uses: for the firing rate, the share more
    /// volleys a second in percent (the rows hold seconds between volleys); for damage, the points added. 0 at the top.
    /// </summary>
    public static float NextLevelGain(UpgradeItemType type, int level)
    {
        if (level >= MAX_UPGRADE_LEVEL || FindRow(type, level) is not { } now || FindRow(type, level + 1) is not { } next)
        {
            return 0f;
        }

        return type == UpgradeItemType.FIRING_RATE ? ((now.value / next.value) - 1f) * 100f : next.value - now.value;
    }

    /// <summary>Diamonds to go from <paramref name="level"/> to the next; 0 for an unknown type.</summary>
    public static float GetPrice(UpgradeItemType type, int level) => FindRow(type, level)?.price ?? 0f;

    /// <summary>Whether the upgrade standing at <paramref name="level"/> can be bought with a balance of <paramref name="coin"/>.</summary>
    public static bool CanUpgrade(UpgradeItemType type, int level, int coin)
    {
        if (level > MAX_UPGRADE_LEVEL - 1)
        {
            return false;
        }

        if (!IsKnown(type))
        {
            return false;
        }

        return coin >= GetPrice(type, level);
    }

    /// <summary>Buys one level of the upgrade if the stored balance pays for it; otherwise changes nothing.</summary>
    public static void Upgrade(UpgradeItemType type)
    {
        var coin = PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0);
        if (IsKnown(type))
        {
            var key = GetLevelKey(type);
            var level = ReadLevel(key);
            if (CanUpgrade(type, level, coin))
            {
                var price = GetPrice(type, level);
                PreferenceService.Set(key, level + 1);

                // The price is positive and at most the balance, so this cannot overflow.
                coin -= (int)price;
            }
        }

        PreferenceService.Set(Constants.MONEY_AMOUNT_KEY, coin);
    }

    /// <summary>The row of the upgrade at its stored level, for the menu's upgrade button.</summary>
    public static UpgradeItem CreateUpgradeItem(UpgradeItemType type)
    {
        var level = ReadLevel(GetLevelKey(type));
        return new UpgradeItem(type, level, GetValue(type, level), GetPrice(type, level));
    }

    /// <summary>The permanent stats from the two stored upgrade levels.</summary>
    public static PlayerCharacteristics GetCharacteristics() => new()
    {
        firingRate = GetValue(UpgradeItemType.FIRING_RATE, ReadLevel(Constants.PLAYER_UPGRADE_ITEM_1_KEY)),
        damage = GetValue(UpgradeItemType.DAMAGE, ReadLevel(Constants.PLAYER_UPGRADE_ITEM_2_KEY)),
    };

    /// <summary>The stored diamond balance.</summary>
    public static int GetBalance() => PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0);

    /// <summary>
    /// Adds earned diamonds to the stored balance, saturating at the integer range so that a huge
    /// balance never wraps negative. Returns the new balance.
    /// </summary>
    public static int AddToBalance(int earned)
    {
        var total = (long)GetBalance() + earned;
        var clamped = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        PreferenceService.Set(Constants.MONEY_AMOUNT_KEY, clamped);
        return clamped;
    }

    private static bool IsKnown(UpgradeItemType type) => type is UpgradeItemType.FIRING_RATE or UpgradeItemType.DAMAGE;

    private static string GetLevelKey(UpgradeItemType type) =>
        type == UpgradeItemType.FIRING_RATE ? Constants.PLAYER_UPGRADE_ITEM_1_KEY : Constants.PLAYER_UPGRADE_ITEM_2_KEY;

    // Only a store changed from outside holds a level outside 1..10. It is read as the nearest
    // valid level, so every lookup finds a row; the store itself is left as it is.
    private static int ReadLevel(string key) => ClampLevel(PreferenceService.Get(key, 1));

    private static int ClampLevel(int level) => Math.Clamp(level, 1, MAX_UPGRADE_LEVEL);

    private static UpgradeItem? FindRow(UpgradeItemType type, int level)
    {
        var table = type switch
        {
            UpgradeItemType.FIRING_RATE => firingRate,
            UpgradeItemType.DAMAGE => damage,
            _ => null,
        };
        if (table is null)
        {
            return null;
        }

        level = ClampLevel(level);
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].level == level)
            {
                return table[i];
            }
        }

        return null;
    }

    private static UpgradeItem[] BuildTable(UpgradeItemType type, float[] values)
    {
        var rows = new UpgradeItem[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            rows[i] = new UpgradeItem(type, i + 1, values[i], Prices[i]);
        }

        return rows;
    }
}
