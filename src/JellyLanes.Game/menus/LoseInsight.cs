using System.Globalization;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Menus;

/// <summary>
/// What the lose screen tells the player besides the diamonds: how far the run got toward the boss (the spawner's
/// own progress, as a bar and a percentage, and whether the boss came), the best on this chapter (kept for the next
/// try), and the permanent upgrade that would help most, with its price and whether the balance pays for it now.
/// It is written once, when the level is lost.
/// </summary>
public sealed class LoseInsight : Behaviour
{
    // Green when the balance pays for the advised level, red while it falls short.
    private static readonly Color AffordableColor = Color.FromHex(0x1E9E4A);
    private static readonly Color MissingColor = Color.FromHex(0xB8203F);

    public Slider? progressBar;
    public Text? progressText;

    /// <summary>Shown when the boss came onto the field.</summary>
    public GameObject? bossReached;

    public Text? bestText;

    /// <summary>The upgrade's picture; <see cref="rateIcon"/> or <see cref="damageIcon"/> shows.</summary>
    public GameObject? rateIcon;

    public GameObject? damageIcon;

    /// <summary>"DAMAGE 15 → 20".</summary>
    public Text? adviceText;

    /// <summary>The price of that level.</summary>
    public Text? priceText;

    /// <summary>"YOU CAN BUY IT NOW" or how many diamonds are missing.</summary>
    public Text? affordText;

    /// <summary>The price and affordability row, hidden when nothing is left to buy.</summary>
    public GameObject? priceRow;

    private bool _written;

    /// <summary>The run's progress toward the boss in whole percent, as written.</summary>
    public int Percent { get; private set; }

    /// <summary>The chapter's best before this run (<see cref="ChapterBest.NONE"/> when there was none).</summary>
    public int PreviousBest { get; private set; } = ChapterBest.NONE;

    /// <summary>The advised upgrade, or null when both are at their last level.</summary>
    public UpgradeItemType? Advice { get; private set; }

    public override void Update()
    {
        if (_written || DataState.GameState != GameState.END_GAME_LOOSE)
        {
            return;
        }

        _written = true;
        Write();
    }

    private void Write()
    {
        var spawner = FindObjectOfType<SpawnerEnemies>(includeInactive: true);
        var reached = spawner?.BossReached ?? false;
        var progress = reached ? 1f : spawner?.ProgressToBoss ?? 0f;
        Percent = (int)MathF.Floor(progress * 100f);
        if (progressBar != null)
        {
            progressBar.Value = progress;
        }

        if (progressText != null)
        {
            progressText.Value = Format("{0} %", Percent);
        }

        bossReached?.SetActive(reached);

        var chapter = LevelHandlers.GetCurrentLevel();
        PreviousBest = ChapterBest.Record(chapter, Percent);
        if (bestText != null)
        {
            bestText.Value = PreviousBest == ChapterBest.NONE || Percent > PreviousBest
                ? Format("NEW BEST ON CHAPTER {0}!", chapter)
                : string.Format(CultureInfo.InvariantCulture, "BEST ON CHAPTER {0}: {1} %", chapter, PreviousBest);
        }

        WriteAdvice();
    }

    private void WriteAdvice()
    {
        var rate = UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.FIRING_RATE);
        var damage = UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.DAMAGE);
        Advice = UpgradeAdvice.Best(rate.level, damage.level);
        rateIcon?.SetActive(Advice == UpgradeItemType.FIRING_RATE);
        damageIcon?.SetActive(Advice == UpgradeItemType.DAMAGE);
        priceRow?.SetActive(Advice != null);
        if (Advice is not { } type)
        {
            if (adviceText != null)
            {
                adviceText.Value = "TOWER FULLY UPGRADED";
            }

            return;
        }

        var item = type == UpgradeItemType.FIRING_RATE ? rate : damage;
        var next = UpgradeItemHelper.GetValue(type, item.level + 1);
        if (adviceText != null)
        {
            adviceText.Value = type == UpgradeItemType.FIRING_RATE
                ? string.Format(CultureInfo.InvariantCulture, "FIRE RATE {0:0.00} s \u2192 {1:0.00} s", item.value, next)
                : string.Format(CultureInfo.InvariantCulture, "DAMAGE {0} \u2192 {1}", item.value, next);
        }

        var price = (int)item.price;
        if (priceText != null)
        {
            priceText.Value = MenuText.Number(price);
        }

        var missing = price - UpgradeItemHelper.GetBalance();
        if (affordText != null)
        {
            affordText.Value = missing <= 0 ? "YOU CAN BUY IT NOW" : Format("{0} MORE NEEDED", missing);
            affordText.Color = missing <= 0 ? AffordableColor : MissingColor;
        }
    }

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
