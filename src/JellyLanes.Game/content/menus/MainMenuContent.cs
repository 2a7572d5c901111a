/*
 * Creates the main menu's objects under its canvas and stores the ones needed later in a
 * MainMenuManager, which Build returns. Each Build... helper makes one container and fills its own
 * fields of that manager, so the manager has to exist first. The containers are anchored outside
 * the 0 to 1 screen range or offset past an edge, and the manager holds them so that they can be
 * moved in. The settings overlay is separate: it joins a general page and the page from
 * ControlsContent, gives both one size and starts hidden.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Icons;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services;
using static JellyLanes.Game.Content.Menus.MenuWidgets;

namespace JellyLanes.Game.Content.Menus;

/// <summary>
/// The main menu screen. Every moving element rests off-screen (or transparent) until the menu's show
/// animation brings it to its place; the settings panel is drawn last so that it opens over everything.
/// </summary>
public static class MainMenuContent
{
    public static MainMenuManager Build(MainSceneParts parts)
    {
        var canvas = parts.MainMenu.Transform;
        var manager = new GameObject("MainMenuManager").AddComponent<MainMenuManager>();

        var background = UiFactory.Panel(UiFactory.Stretch(canvas, "Background"), Backdrop);
        // Invisible but still active, so it must not take taps either.
        background.Alpha = 0f;
        background.RaycastTarget = false;
        manager.background = background;

        // Call order is drawing order, as later children lie over earlier ones; BuildSettings has
        // to stay last.
        BuildLevel(canvas, manager);
        BuildUpgrades(canvas, manager);
        BuildPlay(canvas, manager);
        BuildTapToStart(canvas, manager);
        BuildMoney(canvas, manager);
        BuildSettings(canvas, manager);
        return manager;
    }

    private static void BuildLevel(Transform canvas, MainMenuManager manager)
    {
        // Stretched anchors with a zero size: 60 % of the screen's width and 7.5 % of its height,
        // starting 5 % above the top edge.
        var level = UiFactory.Rect(canvas, "LevelContainer", new Vector2(0.2f, 1.05f), new Vector2(0.8f, 1.125f), Vector2.Zero, Vector2.Zero);
        manager.levelContainer = level;
        Caption(level.Transform, "Tagline", "STOP THE JELLY WAVES!", 50f, new Vector2(0.5f, 0f), new Vector2(0f, -62f), new Vector2(900f, 70f), Gold, 5f);
        var ribbon = UiFactory.Stretch(level.Transform, "Ribbon");
        ribbon.SizeDelta = Vector2.Zero;
        UiFactory.Panel(UiFactory.Rect(ribbon.Transform, "RibbonLip", Vector2.Zero, Vector2.One, new Vector2(0f, -12f), Vector2.Zero), SkyLip, 48f).RaycastTarget = false;
        UiFactory.Panel(ribbon, Sky, 48f).RaycastTarget = false;
        manager.levelText = Caption(ribbon.Transform, "LevelText", "CHAPTER 1", 92f, UiFactory.Center, new Vector2(0f, 2f), new Vector2(640f, 130f), outline: 7f);
    }

    private static void BuildUpgrades(Transform canvas, MainMenuManager manager)
    {
        // Spans the screen's width less 80, so 40 stays free on each side. The cards' centres lie
        // half the container apart, so the 460-wide cards stay clear of each other only while it
        // is wider than 920.
        var container = UiFactory.Rect(canvas, "UpgradeItemContainer", new Vector2(0f, 1.6f), new Vector2(1f, 1.6f), Vector2.Zero, new Vector2(-80f, 470f));
        manager.upgradeItemContainer = container;
        manager.upgradeItemController1 = UpgradeCard(container.Transform, "UpgradeFiringRate", 0.25f, UpgradeItemType.FIRING_RATE, "FIRE RATE", IconLibrary.UPGRADE_FIRING_RATE, Sky);
        manager.upgradeItemController2 = UpgradeCard(container.Transform, "UpgradeDamage", 0.75f, UpgradeItemType.DAMAGE, "DAMAGE", IconLibrary.UPGRADE_DAMAGE, Pink);
    }

    /// <summary>
    /// Builds one card and returns its controller with the changing texts, the price pill and the
    /// indicator assigned. Header parts are placed from the card's top edge, gain and price from
    /// its bottom, so a new card height shifts the two groups against each other.
    /// </summary>
    private static UpgradeItemController UpgradeCard(Transform parent, string name, float x, UpgradeItemType type, string title, string icon, Color header)
    {
        var size = new Vector2(460f, 470f);
        var anchor = new Vector2(x, 0.5f);
        // A sibling made before the card, with the same anchor and size, so it lies behind. Moving
        // or hiding the card's own rect leaves it in place; moving the container takes both.
        Slab(parent, name + "Shadow", anchor, new Vector2(0f, 0f), size, CardShade, new Color(0.1f, 0.05f, 0.2f, 0.35f), 48f, 16f).RaycastTarget = false;
        var rect = UiFactory.Rect(parent, name, anchor, Vector2.Zero, size);
        UiFactory.Panel(rect, Card, 48f);
        var controller = rect.GameObject.AddComponent<UpgradeItemController>();
        rect.GameObject.AddComponent<Button>();
        // Assigned after AddComponent, so the controller can't read its type while it is being
        // added.
        controller.type = type;

        var band = UiFactory.Panel(rect.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(424f, 220f), header, 36f);
        band.RaycastTarget = false;
        UiFactory.Panel(rect.Transform, "HeaderShine", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(360f, 34f), new Color(1f, 1f, 1f, 0.22f), 17f).RaycastTarget = false;
        Picture(rect.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(-120f, -124f), 170f, icon);
        Caption(rect.Transform, "Title", title, 44f, new Vector2(0.5f, 1f), new Vector2(72f, -84f), new Vector2(250f, 64f), outline: 5f);
        var badge = UiFactory.Panel(rect.Transform, "LevelBadge", new Vector2(0.5f, 1f), new Vector2(75f, -170f), new Vector2(230f, 70f), new Color(0.1f, 0.05f, 0.22f, 0.45f), 35f);
        badge.RaycastTarget = false;
        controller.level = Caption(badge.Transform, "Level", "LVL1", 50f, UiFactory.Center, Vector2.Zero, new Vector2(230f, 70f), Gold, 4f);

        // Measured from the bottom it spans 147 to 203, between the price pill's top at 139 and
        // the header's lower edge at 236.
        controller.gain = Caption(rect.Transform, "Gain", "", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(430f, 56f), new Color(0.17f, 0.12f, 0.29f, 1f), 0f);

        // Under the price pill, so it only shows once the price is gone.
        Caption(rect.Transform, "Maxed", "FULLY UPGRADED", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(360f, 70f), new Color(0.17f, 0.12f, 0.29f, 0.55f), 0f);

        // The price object carries its pill, so hiding it at the last level takes the pill and the diamond too.
        var priceRect = UiFactory.Rect(rect.Transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(380f, 110f));
        var pill = UiFactory.Panel(priceRect, Green, 55f);
        pill.RaycastTarget = false;
        controller.pricePanel = pill;
        controller.price = UiFactory.Label(priceRect, "50", 68f, Color.White);
        controller.price.OutlineWidth = 6f;
        controller.price.OutlineColor = Outline;
        Picture(priceRect.Transform, "Diamond", new Vector2(0f, 0.5f), new Vector2(62f, 2f), 96f, IconLibrary.DIAMOND);

        // Centred 18 inside the corner and 110 wide, so it sticks out 37 past the card's top and
        // right edges.
        var indicator = Picture(rect.Transform, "IndicatorUpgrade", new Vector2(1f, 1f), new Vector2(-18f, -18f), 110f, IconLibrary.UPGRADE_READY);
        controller.indicatorUpgrade = indicator.GameObject;
        indicator.GameObject.SetActive(false);
        return controller;
    }

    private static void BuildPlay(Transform canvas, MainMenuManager manager)
    {
        // The anchor lies a fifth of the screen height below the bottom edge, and the button
        // reaches 105 above that point.
        var button = CandyButton(canvas, "PlayButton", new Vector2(0.5f, -0.2f), Vector2.Zero, new Vector2(600f, 210f), Green, GreenLip, "PLAY", 120f);
        // The menu opens with PLAY focused, so Enter, Space or A start the level as before.
        button.PreferredFocus = true;
        // The manager needs the rect, not the button, to place it. The "!" silences the null
        // check, so this relies on CandyButton putting the button on an object with a
        // RectTransform.
        manager.playButton = button.GetComponent<RectTransform>()!;
    }

    private static void BuildTapToStart(Transform canvas, MainMenuManager manager)
    {
        // The strip below rises 177 above this band (centre 77 plus half of 200), and the resting
        // place has to allow for that: at a screen height of 1920 the band's top lies 192 under
        // the edge, which is enough.
        var band = UiFactory.Rect(canvas, "TapToStartContainer", new Vector2(0f, -0.25f), new Vector2(1f, -0.1f), Vector2.Zero, Vector2.Zero);
        manager.tapToStartContainer = band;
        // The strip stands on top of its band, between the play button and the tower, so the tower stays in sight.
        var strip = UiFactory.Rect(band.Transform, "Strip", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 77f), new Vector2(-120f, 200f));
        UiFactory.Panel(strip, Pill, 60f).RaycastTarget = false;
        // The three lines share the strip's 200 units by anchor: this one spans 115 to 185 from
        // the bottom, the next 65 to 115, the last 10 to 58. A taller line needs new anchors.
        Caption(strip.Transform, "Hint", "TAP PLAY TO START", 56f, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(900f, 70f), outline: 6f);
        Caption(strip.Transform, "HowTo", "DRAG LEFT AND RIGHT TO MOVE THE TOWER", 34f, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(900f, 50f), Sky, 4f);
        Caption(strip.Transform, "Keys", "ARROWS + ENTER TO CHOOSE  -  ESC TO PAUSE", 34f, new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(900f, 48f), new Color(1f, 1f, 1f, 0.7f), 3f);
    }

    private static void BuildMoney(Transform canvas, MainMenuManager manager)
    {
        // Same offset as the end screens' pill, with the anchor at 1.4 instead of 1, so bringing
        // the anchor back to 1 puts the balance in the same corner spot. The diamond image is not
        // needed here and is discarded.
        var money = BalancePill(canvas, "MoneyContainer", new Vector2(1.4f, 1f), new Vector2(-215f, -95f), out _, out var count);
        manager.moneyContainer = money;
        manager.countMoney = count;
    }

    private static void BuildSettings(Transform canvas, MainMenuManager manager)
    {
        // Its centre is 140 above the top edge and it is 130 high, so its lower edge rests 75
        // outside the screen.
        var container = UiFactory.Rect(canvas, "SettingsContainer", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(105f, 140f), new Vector2(130f, 130f));
        manager.settingsContainer = container;
        // Sits on the gear's container rather than on the overlay, so it stays active while the
        // overlay is switched off.
        var settings = container.GameObject.AddComponent<SettingsMenu>();

        var gear = UiFactory.Rect(container.Transform, "SettingsButton", UiFactory.Center, Vector2.Zero, new Vector2(130f, 130f));
        UiFactory.Panel(gear, Color.White, 0f, Sprite(IconLibrary.SETTINGS));
        gear.GameObject.AddComponent<Button>();
        manager.settingsButton = gear.GameObject;

        // Over the whole menu, drawn last: the dim behind the panel takes every tap outside it, and closes it.
        var overlay = UiFactory.Stretch(canvas, "OptionsPanel");
        // A child of the canvas, not of the gear's container, so moving the gear doesn't move the
        // panel.
        settings.optionsPanel = overlay.GameObject;
        var scope = overlay.GameObject.AddComponent<FocusScope>();
        var dim = UiFactory.Panel(UiFactory.Stretch(overlay.Transform, "Dim"), new Color(0.06f, 0.03f, 0.16f, 0.6f));
        var outside = dim.GameObject.AddComponent<Button>();
        // Meant for taps only: keyboard and gamepad focus skips it and closes the panel through
        // the scope's cancel button.
        outside.Navigable = false;
        outside.OnClick.AddListener(settings.ToggleMenu);

        // The 600 is provisional; the height is set below, once both pages have reported what they
        // need.
        var panel = UiFactory.Rect(overlay.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 600f));
        var (controlsButton, height) = BuildGeneralPage(panel, settings);

        // The controls page lies over the first one, as large, so that nothing of it shows around.
        var (controls, controlsHeight) = ControlsContent.Build(overlay, PanelWidth);
        settings.subPages.Add(controls.GameObject);
        // Attached here because the button is made before the page it opens. The general page
        // stays active underneath, merely covered.
        controlsButton.OnClick.AddListener(() => controls.GameObject.SetActive(true));
        // The larger need wins: with 900 and 700, both become 900. Were the controls page smaller,
        // the first page would show around it.
        var size = new Vector2(PanelWidth, MathF.Max(height, controlsHeight));
        panel.SizeDelta = size;
        controls.SizeDelta = size;

        // Anchored to the panel's top right corner, so it follows any change of size.
        var close = CandyButton(panel.Transform, "CloseButton", new Vector2(1f, 1f), new Vector2(-70f, -62f), new Vector2(84f, 84f), Red, RedLip, "X", 52f);
        close.OnClick.AddListener(settings.ToggleMenu);
        scope.CancelButton = close;
        // The controls page was hidden on its own as well, so opening the overlay shows the
        // general page first.
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// Both pages use this width, and ControlsContent places its bottom buttons at 0.3 and 0.7 of
    /// it, so a narrower panel pushes those together.
    /// </summary>
    private const float PanelWidth = 860f;

    // The first page; returns the button that opens the controls page and the height the rows need.
    private static (Button Controls, float Height) BuildGeneralPage(RectTransform panel, SettingsMenu settings)
    {
        // The face first: every row lies over it. It stretches with the panel, which grows to fit its rows.
        SettingsRows.Backdrop(panel);
        Caption(panel.Transform, "Title", "SETTINGS", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(560f, 84f), Gold, 5f);
        var version = panel.GameObject.AddComponent<VersionLabel>();
        version.text = Caption(panel.Transform, "Version", "", 32f, new Vector2(0f, 1f), new Vector2(100f, -62f), new Vector2(150f, 40f), new Color(1f, 1f, 1f, 0.6f), 3f);

        var rows = new SettingsRows(panel, 120f);
        // On the desktop the switch drives a connected gamepad's rumble, so it says so.
        var y = rows.Row("Vibration", "GAMEPAD RUMBLE");
        var vibrate = UiFactory.Rect(panel.Transform, "VibrateButton", new Vector2(0f, 1f), new Vector2(SettingsRows.CONTROL_X, y), new Vector2(96f, 96f));
        UiFactory.Panel(vibrate, Color.White, 0f, Sprite(SettingsMenu.VIBRATE_ON_ICON));
        vibrate.GameObject.AddComponent<Button>();
        vibrate.GameObject.AddComponent<SettingsMenuItem>();
        // SettingsMenu gets the object because the button starts hidden and can only be shown
        // through such a reference.
        settings.VibrateButton = vibrate.GameObject;
        vibrate.GameObject.SetActive(false);

        // Getter and setter are passed as methods, so no volume is read or stored by this code
        // itself.
        rows.Volume("Music", "MUSIC", GameSettings.GetMusicVolume, GameSettings.SetMusicVolume);
        rows.Volume("Effects", "EFFECTS", GameSettings.GetEffectsVolume, GameSettings.SetEffectsVolume);

        rows.Toggle("AutoPause", "PAUSE WHEN AWAY", GameSettings.GetPauseOnFocusLoss, GameSettings.SetPauseOnFocusLoss);
        rows.Toggle("AntiAliasing", "ANTI-ALIASING", GameSettings.GetAntiAliasing, GameSettings.SetAntiAliasing);
        rows.Toggle("ScreenShake", "SCREEN SHAKE", GameSettings.GetScreenShake, GameSettings.SetScreenShake);
        rows.Toggle("TougherJellies", "TOUGHER JELLIES", GameSettings.GetTougherJellies, GameSettings.SetTougherJellies);
        var textSize = panel.GameObject.AddComponent<TextSizeSetting>();
        textSize.button = rows.Action("TextSize", "TEXT SIZE", "100%", 170f);
        // Takes the first Text found in the button or below it, so the button made by Action must
        // contain its caption.
        textSize.caption = textSize.button.GetComponentInChildren<Text>()!;
        rows.Toggle("ReduceMotion", "REDUCE MOTION", ComfortSettings.GetReduceMotion, static on =>
        {
            // Store first, then apply: Apply is given the game loop but not the new value. The
            // loop is looked up at each switch, not when the page is built.
            ComfortSettings.SetReduceMotion(on);
            ComfortSettings.Apply(JellyLanes.Engine.GameLoop.Current);
        });
        // Reads from GameSettings but writes through Reminders, unlike the toggles above; keep
        // that pairing when changing either side.
        rows.Toggle("Reminders", "REMINDERS", GameSettings.GetReminders, Reminders.SetEnabled);
        var controls = rows.Action("Controls", "CONTROLS", "CHANGE");
        // Read after the last row, since a row added later would not be counted in the panel's
        // height.
        return (controls, rows.Height);
    }
}
