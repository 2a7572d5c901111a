using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Icons;
using JellyLanes.Game.Core;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The in-game HUD: the boss bar, the tower level and experience bar and the boss announcement at the top, and the
/// first-time drag hint. The
/// top-right corner (pause) and the bottom strip (learned abilities) are left to their screens.
/// </summary>
internal static class CombatHud
{
    public const string BOSS_TEXT = "BOSS INCOMING!";

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Builds the boss bar; returns the announcement text (at scale 0 until the boss comes).</summary>
    public static Text BuildBossPart(Canvas inGame)
    {
        var bar = UiFactory.Rect(inGame.Transform, "BossBar", Top, new Vector2(-90f, -130f), new Vector2(640f, 56f));
        bar.GameObject.AddComponent<BossBarController>();
        var slider = UiFactory.Bar(bar.Transform, "BossBarSlider", UiFactory.Center, Vector2.Zero, new Vector2(640f, 56f), Color.FromHex(0xFF5FA2), new Color(0.13f, 0.1f, 0.24f, 0.7f));
        slider.Padding = 6f;
        // A gold pill wide enough for its word, with a little room on both sides.
        UiFactory.Picture(bar.Transform, "BossIcon", new Vector2(1f, 0.5f), new Vector2(62f, 0f), new Vector2(150f, 84f), null, Color.FromHex(0xFFD23F)).CornerRadius = 42f;
        var label = UiFactory.Label(bar.Transform, "BossLabel", "BOSS", 42f, Color.White, new Vector2(1f, 0.5f), new Vector2(62f, 0f), new Vector2(122f, 64f), TextAnchor.MiddleCenter, 3f);
        label.OutlineColor = new Color(0.55f, 0.32f, 0f, 0.9f);
        label.ShrinkToFit = true;

        var text = UiFactory.Label(inGame.Transform, "BossDisclaimer", BOSS_TEXT, 120f, Color.FromHex(0xFF3B6B), new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1040f, 200f), TextAnchor.MiddleCenter, 10f);
        text.OutlineColor = Color.White;
        text.Transform.LocalScale = Vector3.Zero;
        return text;
    }

    /// <summary>
    /// The boss's health bar and name, hidden until the boss comes; it takes the progress bar's place (full by then),
    /// so it covers none of the field where the jellies appear.
    /// </summary>
    public static void BuildBossHealth(Canvas inGame)
    {
        var panel = UiFactory.Panel(inGame.Transform, "BossHealth", Top, new Vector2(-60f, -125f), new Vector2(820f, 120f), new Color(0.2f, 0.05f, 0.16f, 0.85f), 34f);
        panel.RaycastTarget = false;
        var name = UiFactory.Label(panel.Transform, "BossName", "", 46f, Color.FromHex(0xFFD23F), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(780f, 56f), TextAnchor.MiddleCenter, 5f);
        name.ShrinkToFit = true;
        var bar = UiFactory.Bar(panel.Transform, "BossHealthBar", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(770f, 38f), Color.FromHex(0xFF3B6B), new Color(1f, 1f, 1f, 0.16f));
        bar.Padding = 6f;
        bar.Value = 1f;
        var hud = new GameObject("BossHealthHud");
        hud.Transform.SetParent(inGame.Transform, false);
        var controller = hud.AddComponent<BossHealthHud>();
        controller.panel = panel.GameObject;
        controller.bar = bar;
        controller.nameText = name;
        controller.progressBar = inGame.Transform.Find("BossBar")?.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>The tower level label "LVL1" and the experience bar, wired into the tower's experience counter.</summary>
    public static void BuildXpPart(Canvas inGame, TowerXpController xp)
    {
        var panel = UiFactory.Panel(inGame.Transform, "XpPanel", Top, new Vector2(-90f, -230f), new Vector2(640f, 80f), UiColors.Panel, 40f);
        panel.RaycastTarget = false;
        xp.levelText = UiFactory.Label(panel.Transform, "LevelText", "LVL1", 48f, UiColors.Gold, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(160f, 70f), TextAnchor.MiddleCenter, 4f);
        var bar = UiFactory.Bar(panel.Transform, "XpBar", new Vector2(0f, 0.5f), new Vector2(400f, 0f), new Vector2(440f, 36f), UiColors.Sky, new Color(1f, 1f, 1f, 0.18f));
        bar.Value = 0f;
        xp.xpBar = bar;
    }

    /// <summary>The hand that shows a first-time player to drag: it rests over the tower's starting place.</summary>
    public static void BuildDragHint(Canvas inGame)
    {
        var sprite = GameLoop.Current?.Templates.TryLoadAsset<Sprite>(IconLibrary.HAND);
        var hand = UiFactory.Picture(inGame.Transform, "DragHintHand", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(190f, 190f), sprite);
        hand.RaycastTarget = false;
        new GameObject("DragHint").AddComponent<DragHint>().hand = hand;
    }
}
