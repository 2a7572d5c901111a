/*
 * Adds an advice card to the lose canvas and hands its texts, icons and bar to a LoseInsight
 * component, which sits on an object of its own. EndScreensContent.Build has to run first, because
 * Build looks up the "Card" object and the EndScreenIntro made there. If either is absent, the
 * step that needs it is skipped without an error and the rest is still built. The widgets hang at
 * fixed offsets from the panel's top edge.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Icons;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Menus;
using static JellyLanes.Game.Content.Menus.MenuWidgets;

namespace JellyLanes.Game.Content.Menus;

/// <summary>
/// The lose screen's second card, under the first (which moves up to make room): how far the run got toward the
/// boss, the best on this chapter, and the upgrade to buy next with its price.
/// </summary>
public static class LoseInsightContent
{
    /// <summary>Height of the lose screen's main card's centre, as a share of the screen: higher than the win screen's.</summary>
    public const float LOSE_CARD_ANCHOR_Y = 0.58f;

    /// <summary>
    /// The height must hold the fixed offsets in Build: the price row is centred 412 down and 60
    /// high, so it ends at 442 and leaves 28 of the 470.
    /// </summary>
    private static readonly Vector2 Size = new(900f, 470f);
    private static readonly Color Muted = new(0.17f, 0.12f, 0.29f, 0.7f);
    private static readonly Color BarFill = Color.FromHex(0xFF5FA2);
    private static readonly Color BarBack = new(0.42f, 0.3f, 0.72f, 0.18f);
    private static readonly Color Rule = new(0.42f, 0.3f, 0.72f, 0.2f);

    public static void Build(MainSceneParts parts)
    {
        var canvas = parts.LoseMenu.Transform;
        if (canvas.Find("Card") is { } card && card.GetComponent<RectTransform>() is { } cardRect)
        {
            // Both anchors get the same point, so the card moves up from 0.47 of the screen height
            // but keeps its size.
            var anchor = new Vector2(0.5f, LOSE_CARD_ANCHOR_Y);
            (cardRect.AnchorMin, cardRect.AnchorMax) = (anchor, anchor);
        }

        // The offset is to the centre: 90 + 470 / 2 = 325, which leaves 90 below the card whatever
        // its height.
        var panel = UiFactory.Rect(canvas, "Insight", new Vector2(0.5f, 0f), new Vector2(0f, 90f + (Size.Y / 2f)), Size);
        Slab(panel.Transform, "InsightFace", UiFactory.Center, Vector2.Zero, Size, MenuWidgets.Card, CardShade, 56f, 18f).RaycastTarget = false;
        // The fields are filled one by one below, so code that runs inside AddComponent can't rely
        // on them yet.
        var insight = new GameObject("LoseInsight").AddComponent<LoseInsight>();
        var top = new Vector2(0.5f, 1f);

        Caption(panel.Transform, "ProgressLabel", "HOW FAR YOU GOT", 38f, top, new Vector2(0f, -52f), new Vector2(820f, 56f), Muted, 0f);
        // Shifted 70 left of the middle to make room for the percentage on its right.
        var bar = UiFactory.Bar(panel.Transform, "ProgressBar", top, new Vector2(-70f, -118f), new Vector2(620f, 50f), BarFill, BarBack);
        bar.Padding = 6f;
        insight.progressBar = bar;
        insight.progressText = Caption(panel.Transform, "ProgressPercent", "0 %", 46f, top, new Vector2(320f, -118f), new Vector2(170f, 60f), UiColors.TextDark, 0f);
        insight.progressText.ShrinkToFit = true;

        // The boss's badge sits on the bar's end, gold like the HUD's.
        var boss = UiFactory.Panel(panel.Transform, "BossReached", top, new Vector2(-70f, -118f), new Vector2(380f, 64f), UiColors.Gold, 32f);
        boss.RaycastTarget = false;
        var bossText = UiFactory.Label(boss.Transform, "BossReachedText", "BOSS REACHED", 40f, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(360f, 60f), TextAnchor.MiddleCenter, 4f);
        bossText.OutlineColor = new Color(0.55f, 0.32f, 0f, 0.9f);
        bossText.ShrinkToFit = true;
        // Shares the bar's centre and is 64 high against 50, so once shown it covers the bar's
        // middle part. It starts hidden.
        insight.bossReached = boss.GameObject;
        boss.GameObject.SetActive(false);

        insight.bestText = Caption(panel.Transform, "Best", "", 40f, top, new Vector2(0f, -186f), new Vector2(820f, 56f), UiColors.TextDark, 0f);
        insight.bestText.ShrinkToFit = true;

        UiFactory.Panel(panel.Transform, "Rule", top, new Vector2(0f, -230f), new Vector2(760f, 4f), Rule, 2f).RaycastTarget = false;
        Caption(panel.Transform, "AdviceLabel", "TRY NEXT", 38f, top, new Vector2(0f, -268f), new Vector2(820f, 56f), Muted, 0f);
        // Both icons occupy the same spot and Build hides neither, so whoever uses these two
        // fields has to choose which one shows.
        insight.rateIcon = Picture(panel.Transform, "AdviceRate", top, new Vector2(-330f, -338f), 96f, IconLibrary.UPGRADE_FIRING_RATE).GameObject;
        insight.damageIcon = Picture(panel.Transform, "AdviceDamage", top, new Vector2(-330f, -338f), 96f, IconLibrary.UPGRADE_DAMAGE).GameObject;
        insight.adviceText = Caption(panel.Transform, "Advice", "", 46f, top, new Vector2(50f, -338f), new Vector2(640f, 64f), UiColors.TextDark, 0f);
        insight.adviceText.ShrinkToFit = true;

        var priceRow = UiFactory.Rect(panel.Transform, "PriceRow", top, new Vector2(0f, -412f), new Vector2(820f, 60f));
        // Diamond, price and affordability text are children of this row, so switching it off
        // hides all three.
        insight.priceRow = priceRow.GameObject;
        Picture(priceRow.Transform, "PriceDiamond", new Vector2(0f, 0.5f), new Vector2(70f, 0f), 56f, IconLibrary.DIAMOND);
        insight.priceText = Caption(priceRow.Transform, "Price", "", 42f, new Vector2(0f, 0.5f), new Vector2(175f, 0f), new Vector2(150f, 60f), UiColors.TextDark, 0f, TextAnchor.MiddleLeft);
        insight.priceText.ShrinkToFit = true;
        // Anchored to the row's right edge: 500 wide and centred 250 in, it spans 320 to 820,
        // clear of the price, which ends at 250.
        insight.affordText = Caption(priceRow.Transform, "Affordable", "", 38f, new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(500f, 60f), UiColors.TextDark, 0f, TextAnchor.MiddleRight);
        insight.affordText.ShrinkToFit = true;

        if (parts.LoseMenu.GetComponent<EndScreenIntro>() is { } intro)
        {
            // Joins the broken heart already in this list, so the intro treats the second card as
            // one more element to pop.
            intro.pops.Add(panel.Transform);
        }
    }
}
