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
/// The win and lose screens: a card with a ribbon title, the diamonds earned beside a big diamond, the balance
/// at the top right where the fly-in lands, the run's figures in a line inside the card, and one big button. Their managers live at the scene's root so that
/// their delayed fly-in is not dropped while their canvas is still hidden.
/// </summary>
public static class EndScreensContent
{
    private static readonly Color Diamond = Color.FromHex(0x2FB8F0);

    /// <summary>The caption of the button beside each card's big button that plays the run just finished again.</summary>
    public const string WATCH = "WATCH";

    /// <summary>
    /// Carries the widgets from BuildScreen to Build, so the layout code need not know which
    /// manager will receive them.
    /// </summary>
    private sealed record Screen(Image EarnedIcon, Text Earned, Text Balance, Button Button, Text Caption, Text Summary);

    // Tall enough for the run summary between the rate caption and the button.
    private const float CardHeight = 980f;

    public static void Build(MainSceneParts parts)
    {
        var winCanvas = parts.WinMenu;
        var win = BuildScreen(winCanvas, "LEVEL COMPLETE!", Gold, Orange, OrangeLip, "CONTINUE", Green, GreenLip, true);
        var winManager = new GameObject("WinMenuManager").AddComponent<WinMenuManager>();
        winManager.DiamondEarned = win.Earned;
        // The line under the earned amount is handed over for the win screen alone; the lose
        // screen's copy keeps the text it was built with.
        winManager.Multiplicator = win.Caption;
        winManager.CurrentDiamond = win.Balance;
        winManager.continueButton = win.Button;
        winManager.earnedCoinImage = win.EarnedIcon;

        var lose = BuildScreen(parts.LoseMenu, "LEVEL FAILED", Color.White, Red, RedLip, "RETRY", Orange, OrangeLip, false);
        var loseManager = new GameObject("LoseMenuManager").AddComponent<LoseMenuManager>();
        loseManager.diamondEarned = lose.Earned;
        loseManager.currentDiamond = lose.Balance;
        loseManager.retryButton = lose.Button;
        loseManager.earnedCoinImage = lose.EarnedIcon;

        // One component serves both screens, so its list holds both texts.
        var summary = new GameObject("RunSummary").AddComponent<RunSummary>();
        summary.lines.Add(win.Summary);
        summary.lines.Add(lose.Summary);
    }

    private static Screen BuildScreen(Canvas canvas, string title, Color titleColor, Color ribbon, Color ribbonLip, string buttonText, Color button, Color buttonLip, bool isWin)
    {
        var root = canvas.Transform;
        var intro = canvas.GameObject.AddComponent<EndScreenIntro>();
        intro.isWin = isWin;
        if (isWin)
        {
            canvas.GameObject.AddComponent<Animator>();
        }

        UiFactory.Panel(UiFactory.Stretch(root, "Dim"), new Color(0.1f, 0.04f, 0.22f, 0.62f));

        var card = UiFactory.Rect(root, "Card", new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(900f, CardHeight));
        Slab(card.Transform, "CardFace", UiFactory.Center, Vector2.Zero, new Vector2(900f, CardHeight), Card, CardShade, 64f, 22f).RaycastTarget = false;

        // Decoration above the ribbon: three stars for a win, a broken heart for a loss.
        var decorations = UiFactory.Rect(card.Transform, "Decorations", new Vector2(0.5f, 1f), new Vector2(0f, 150f), new Vector2(700f, 260f));
        if (isWin)
        {
            intro.pops.Add(Picture(decorations.Transform, "StarLeft", UiFactory.Center, new Vector2(-220f, -30f), 190f, IconLibrary.STAR).Transform);
            intro.pops.Add(Picture(decorations.Transform, "StarMiddle", UiFactory.Center, new Vector2(0f, 20f), 250f, IconLibrary.STAR).Transform);
            intro.pops.Add(Picture(decorations.Transform, "StarRight", UiFactory.Center, new Vector2(220f, -30f), 190f, IconLibrary.STAR).Transform);
        }
        else
        {
            intro.pops.Add(Picture(decorations.Transform, "BrokenHeart", UiFactory.Center, new Vector2(0f, 0f), 250f, IconLibrary.BROKEN_HEART).Transform);
        }

        var ribbonRect = UiFactory.Rect(card.Transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 180f));
        Slab(ribbonRect.Transform, "RibbonFace", UiFactory.Center, Vector2.Zero, new Vector2(1000f, 180f), ribbon, ribbonLip, 50f, 16f).RaycastTarget = false;
        Caption(ribbonRect.Transform, "Title", title, 94f, UiFactory.Center, new Vector2(0f, 6f), new Vector2(980f, 160f), titleColor, 8f);
        intro.title = ribbonRect.Transform;

        Caption(card.Transform, "EarnedLabel", "DIAMONDS EARNED", 56f, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(820f, 80f), UiColors.TextDark, 0f);
        var earnedPanel = UiFactory.Panel(card.Transform, "EarnedPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(760f, 260f), new Color(0.42f, 0.3f, 0.72f, 0.14f), 60f);
        earnedPanel.RaycastTarget = false;
        var earnedIcon = Picture(card.Transform, "EarnedDiamond", new Vector2(0.5f, 0.5f), new Vector2(-220f, 40f), 230f, IconLibrary.DIAMOND);
        var earned = Caption(card.Transform, "DiamondEarned", "0", 130f, new Vector2(0.5f, 0.5f), new Vector2(110f, 40f), new Vector2(440f, 180f), Diamond, 8f);
        var caption = Caption(card.Transform, "Multiplicator", "1 DIAMOND PER ENEMY", 40f, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(820f, 60f), new Color(0.17f, 0.12f, 0.29f, 0.6f), 0f);

        // The big button and WATCH share the card's bottom row: under the card the lose screen's second card sits.
        var action = CandyButton(card.Transform, buttonText + "Button", new Vector2(0.5f, 0f), new Vector2(-125f, 140f), new Vector2(570f, 190f), button, buttonLip, buttonText, 92f);
        action.PreferredFocus = true;

        // The run in one line inside the card, between the rate caption and the button.
        var summary = Caption(card.Transform, "RunSummary", "", 40f, new Vector2(0.5f, 0.5f), new Vector2(0f, -205f), new Vector2(840f, 60f), UiColors.TextDark, 0f);
        summary.ShrinkToFit = true;

        var watch = CandyButton(card.Transform, WATCH + "Button", new Vector2(0.5f, 0f), new Vector2(295f, 140f), new Vector2(240f, 150f), Sky, SkyLip, WATCH, 58f);
        watch.OnClick.AddListener(RunWatch.Request);

        BalancePill(root, "BalancePill", new Vector2(1f, 1f), new Vector2(-215f, -95f), out var balanceIcon, out var balance);

        var reward = earnedIcon.GameObject.AddComponent<DiamondsReward>();
        reward.DiamondImage = balanceIcon.GameObject;
        reward.WinMenu = canvas;
        return new Screen(earnedIcon, earned, balance, action, caption, summary);
    }
}
