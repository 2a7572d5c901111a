using System.Globalization;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Storage;

/// <summary>
/// Says once, at start, when the store holds progress the game cannot show as it is (only a store edited from outside
/// does): a level below 1 is played as level 1, a negative balance shows as 0, an upgrade level outside its table is
/// read as the nearest one. The game reads them so without a word; the store keeps them as they are.
/// </summary>
public static class StoredValueCheck
{
    private static readonly (string Key, int Lowest, int Highest, string Shown)[] Ranges =
    [
        (Constants.CURRENT_LEVEL_KEY, 1, int.MaxValue, "is played as level {2}"),
        (Constants.MONEY_AMOUNT_KEY, 0, int.MaxValue, "shows as {2}"),
        (Constants.PLAYER_UPGRADE_ITEM_1_KEY, 1, UpgradeItemHelper.MAX_UPGRADE_LEVEL, "is read as level {2}"),
        (Constants.PLAYER_UPGRADE_ITEM_2_KEY, 1, UpgradeItemHelper.MAX_UPGRADE_LEVEL, "is read as level {2}"),
    ];

    /// <summary>Writes one warning line naming every such value; nothing when all are in range.</summary>
    public static void Warn(IPreferenceBackend store, TextWriter warnings)
    {
        var found = new List<string>();
        foreach (var (key, lowest, highest, shown) in Ranges)
        {
            if (!store.HasInt(key))
            {
                continue;
            }

            var value = store.GetInt(key, lowest);
            if (value < lowest || value > highest)
            {
                var clamped = Math.Clamp(value, lowest, highest);
                found.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} " + shown, key, value, clamped));
            }
        }

        if (found.Count > 0)
        {
            warnings.WriteLine($"warning: preferences hold values out of range, which the game shows otherwise: {string.Join("; ", found)}");
        }
    }
}
