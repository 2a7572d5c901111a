namespace JellyLanes.Game.Menus;

/// <summary>One level of one permanent upgrade.</summary>
public sealed class UpgradeItem
{
    public UpgradeItemType type;

    /// <summary>The level this row describes, 1 to 10.</summary>
    public int level;

    /// <summary>Stat value at this level: seconds for the firing rate, damage points for damage.</summary>
    public float value;

    /// <summary>Diamonds charged to go from this level to the next.</summary>
    public float price;

    public UpgradeItem()
    {
    }

    public UpgradeItem(UpgradeItemType type, int level, float value, float price)
    {
        this.type = type;
        this.level = level;
        this.value = value;
        this.price = price;
    }
}
