using System.Globalization;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Menus;

/// <summary>One upgrade button of the main menu: level, price, and a pulsing marker while the upgrade is affordable.</summary>
public sealed class UpgradeItemController : Behaviour
{
    public const string MAX_LEVEL_TEXT = "LVL MAX";

    public UpgradeItemType type;
    public Text level = null!;
    public Text price = null!;
    public GameObject indicatorUpgrade = null!;

    /// <summary>What the next level gives ("+7 % FIRE RATE", "+5 DAMAGE"); hidden at the top level (optional).</summary>
    public Text? gain;

    /// <summary>The price's backdrop, tinted by whether the price can be paid (optional).</summary>
    public Image? pricePanel;

    public Color affordableColor = Color.FromHex(0x34C759);
    public Color unaffordableColor = Color.FromHex(0x9A94B8);

    /// <summary>Shows <paramref name="item"/>: the marker while the stored balance pays for it, then its level and price.</summary>
    public void RefreshUpgradeItem(UpgradeItem item)
    {
        var affordable = UpgradeItemHelper.CanUpgrade(item.type, item.level, UpgradeItemHelper.GetBalance());
        if (affordable)
        {
            indicatorUpgrade.SetActive(true);
            indicatorUpgrade.Transform.KillTweens();
            indicatorUpgrade.Transform.TweenScale(0.9f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            indicatorUpgrade.SetActive(false);
        }

        if (pricePanel != null)
        {
            pricePanel.Color = affordable ? affordableColor : unaffordableColor;
        }

        var atTop = item.level > UpgradeItemHelper.MAX_UPGRADE_LEVEL - 1;
        if (gain != null)
        {
            gain.GameObject.SetActive(!atTop);
            gain.Value = atTop ? "" : GainLabel(item.type, UpgradeItemHelper.NextLevelGain(item.type, item.level));
        }

        if (atTop)
        {
            level.Value = MAX_LEVEL_TEXT;
            price.GameObject.SetActive(false);
            return;
        }

        level.Value = string.Format(CultureInfo.InvariantCulture, "LVL{0}", item.level);
        price.GameObject.SetActive(true);
        price.Value = MenuText.Number(item.price);
    }

    /// <summary>The card's line for a gain of <paramref name="value"/>, rounded to a whole number.</summary>
    public static string GainLabel(UpgradeItemType type, float value)
    {
        var whole = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
        return type == UpgradeItemType.FIRING_RATE
            ? string.Format(CultureInfo.InvariantCulture, "+{0} % FIRE RATE", whole)
            : string.Format(CultureInfo.InvariantCulture, "+{0} DAMAGE", whole);
    }
}
