/*
 * Builds the objects behind levelling up: the ability strip, the popup with its medal and three
 * cards, and the tower's burst of gold sparks. Build is the entry point and runs one builder for
 * each, in that order. The builders only assemble objects and store references in the fields of
 * components such as LevelUpPopupManager, AbilityController and TowerXpController, which use them
 * at run time. Popup parts therefore start inactive, transparent or at zero scale, and nothing
 * here reveals them. Positions are hand-fitted offsets that depend on one another, so resizing one
 * part means checking its neighbours.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Content.Progression;

/// <summary>The level-up popup on the popup layer and the strip of learned abilities on the in-game screen.</summary>
public static class ProgressionContent
{
    /// <summary>
    /// The last slot gets the gold frame and the strip's width follows from this count, so changing
    /// it moves the gold slot and widens the strip.
    /// </summary>
    public const int StripSlotCount = 5;

    /// <summary>
    /// The heights inside a card are fitted to 660, while its header and text widths are computed
    /// from the 320.
    /// </summary>
    private static readonly Vector2 CardSize = new(320f, 660f);
    /// <summary>
    /// Distance between card centres, which leaves 350 - 320 = 30 between neighbours. Three cards
    /// span 2 * 350 + 320 = 1020, or 1048 with the highlights, inside the 1080 of the popup's
    /// middle content.
    /// </summary>
    private const float CardSpacing = 350f;
    private const float CardRadius = 44f;

    /// <summary>Space kept between a card's edge and its texts, reference pixels.</summary>
    private const float CardMargin = 26f;
    private static readonly Color CardBody = new(0.98f, 0.97f, 1f, 1f);
    private static readonly Color ChangePlate = new(0.42f, 0.3f, 0.72f, 0.12f);

    /// <summary>Type sizes of a card's texts, reference pixels: every one stays readable in the smallest window.</summary>
    public const float DescriptionFontSize = 36f;

    public const float ChangeLabelFontSize = 34f;

    /// <summary>
    /// An upper size, as the values shrink to fit a box 268 wide and 56 high.
    /// </summary>
    public const float ChangeValuesFontSize = 44f;
    private static readonly Color Shadow = new(0.05f, 0.02f, 0.12f, 0.45f);
    /// <summary>The medal's glow, reference pixels across at rest; it pulses to <see cref="LevelUpPopupAnimation.GLOW_SCALE"/> times that.</summary>
    public const float MedalGlowSize = 240f;

    /// <summary>
    /// Shared by the medal's rim and glow and by the tower's sparks, so a change here recolours
    /// both.
    /// </summary>
    private static readonly Color MedalGold = Color.FromBytes(255, 196, 40);
    private static readonly Color MedalCore = Color.FromBytes(255, 130, 30);

    public static void RegisterTemplates(Templates templates)
    {
    }

    /// <summary>
    /// The strip and the popup need their parents to exist already. The tower may be null, in which
    /// case only the sparks are left out.
    /// </summary>
    public static void Build(MainSceneParts parts)
    {
        BuildStrip(parts.InGameMenu.Transform);
        BuildPopup(parts.PopupLayer.Transform);
        BuildLevelUpBurst(parts.Tower);
    }

    // Gold sparks thrown up from the tower at every level-up; they follow the tower as it slides.
    private static void BuildLevelUpBurst(GameObject? tower)
    {
        // The sparks are reachable only through the experience controller's field, so without a
        // tower or that controller there is nothing to build.
        var xp = tower?.GetComponent<TowerXpController>();
        if (tower == null || xp == null)
        {
            return;
        }

        var burst = new GameObject("LevelUpAnimation");
        // Hangs from the tower's model when the controller has one, and from the tower itself
        // otherwise.
        burst.Transform.SetParent(tower.GetComponent<TowerController>()?.model ?? tower.Transform, false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Main.StartColor = MedalGold;
        particles.Main.StartSizeMin = 0.12f;
        particles.Main.StartSizeMax = 0.26f;
        particles.Main.StartSpeedMin = 4f;
        particles.Main.StartSpeedMax = 8f;
        particles.Main.StartLifetime = 1.1f;
        particles.Main.GravityModifier = 0.9f;
        // One burst of 40 fits with 8 to spare. Particles live 1.1 seconds, so two bursts closer
        // together than that would need 80 and meet this cap.
        particles.Main.MaxParticles = 48;
        particles.Emission.BurstCount = 40;
        particles.Emission.ConeAngle = 45f;
        particles.Emission.Radius = 0.4f;
        // A glow: its light adds to what is behind it.
        particles.Main.Blend = ParticleBlend.Additive;
        // Hands the finished effect to the controller, since nothing in this class plays it.
        xp.levelUpAnimation = particles;
    }

    private static void BuildPopup(Transform layer)
    {
        var managerRect = UiFactory.Stretch(layer, "LevelUpPopupManager");
        // The manager sits on the popup's parent, so switching the popup off leaves the manager's
        // own object active.
        var manager = managerRect.GameObject.AddComponent<LevelUpPopupManager>();

        var popup = UiFactory.Stretch(managerRect.Transform, "LevelUpPopup");
        manager.levelUpPopup = popup.GameObject;

        // The backdrop also catches taps, so nothing under the popup reacts while it is open.
        var background = UiFactory.Panel(UiFactory.Stretch(popup.Transform, "Background"), new Color(0.03f, 0.01f, 0.1f, 0f));
        // The backdrop's colour starts with alpha 0; the manager holds it so that it can be
        // darkened as the popup opens.
        manager.background = background;

        var middle = UiFactory.Rect(popup.Transform, "MiddleContent", UiFactory.Center, new Vector2(0f, -40f), new Vector2(1080f, 1100f));
        // Title, cards and hint are children of this object, so they stay invisible until its
        // scale is raised from zero.
        middle.Transform.LocalScale = Vector3.Zero;
        manager.middleContent = middle.Transform;
        UiFactory.Label(middle.Transform, "Title", "LEVEL UP!", 120f, Color.White, UiFactory.Center, new Vector2(0f, 430f), new Vector2(1000f, 150f), TextAnchor.MiddleCenter, 8f);
        UiFactory.Label(middle.Transform, "Subtitle", "CHOOSE AN ABILITY", 50f, UiColors.Sky, UiFactory.Center, new Vector2(0f, 335f), new Vector2(1000f, 70f), TextAnchor.MiddleCenter, 4f);
        // Indices run from 1 to match the keys named in the hint, giving x = -350, 0 and 350. At y
        // = -60 a card reaches from -390 to 270, which leaves 30 to the hint's box below and 30 to
        // the subtitle's above.
        for (var i = 1; i <= 3; i++)
        {
            BuildCard(middle.Transform, i, new Vector2((i - 2) * CardSpacing, -60f));
        }

        UiFactory.Label(middle.Transform, "Hint", "TAP A CARD OR PRESS 1, 2, 3", 40f, new Color(1f, 1f, 1f, 0.75f), UiFactory.Center, new Vector2(0f, -450f), new Vector2(1000f, 60f), TextAnchor.MiddleCenter, 3f);

        BuildMedal(popup.Transform, manager);
        // Only the popup object is switched off, once its whole tree is built and the manager has
        // its references.
        popup.GameObject.SetActive(false);
    }

    /// <summary>
    /// Discs are stacked in creation order, back to front, so reordering these calls changes what
    /// covers what. A corner radius of half the size turns a square panel into a circle.
    /// </summary>
    private static void BuildMedal(Transform popup, LevelUpPopupManager manager)
    {
        // Between the top bars and the title: the glow at its widest ends above the experience bar's foot.
        var medal = UiFactory.Rect(popup, "MedalContent", UiFactory.Center, new Vector2(0f, 565f), new Vector2(200f, 200f));
        medal.Transform.LocalScale = Vector3.Zero;
        manager.medalContent = medal.Transform;

        var glow = UiFactory.Panel(medal.Transform, "Glow", UiFactory.Center, Vector2.Zero, new Vector2(MedalGlowSize, MedalGlowSize), MedalGold.WithAlpha(0.28f), MedalGlowSize / 2f);
        glow.RaycastTarget = false;
        // Only the glow's transform is handed over for pulsing. GlowCore is its child and scales
        // along, while the rim and the discs above it hang from the medal and keep their size.
        manager.medalGlow = glow.Transform;
        UiFactory.Panel(glow.Transform, "GlowCore", UiFactory.Center, Vector2.Zero, new Vector2(215f, 215f), MedalGold.WithAlpha(0.35f), 107f).RaycastTarget = false;
        // Same size as the rim but 6 lower, so only a thin dark crescent shows beneath it.
        UiFactory.Panel(medal.Transform, "Ring", UiFactory.Center, new Vector2(0f, -6f), new Vector2(200f, 200f), Shadow, 100f).RaycastTarget = false;
        UiFactory.Panel(medal.Transform, "Rim", UiFactory.Center, Vector2.Zero, new Vector2(200f, 200f), MedalGold, 100f).RaycastTarget = false;
        UiFactory.Panel(medal.Transform, "Core", UiFactory.Center, Vector2.Zero, new Vector2(164f, 164f), MedalCore, 82f).RaycastTarget = false;
        UiFactory.Panel(medal.Transform, "Shine", UiFactory.Center, new Vector2(-31f, 40f), new Vector2(70f, 34f), new Color(1f, 1f, 1f, 0.35f), 17f).RaycastTarget = false;

        // The only text under the medal, drawn last so it sits on the discs: the popup writes the level into it.
        UiFactory.Label(UiFactory.Stretch(medal.Transform, "MedalText"), "LV.2", 66f, Color.White, TextAnchor.MiddleCenter, 7f);
    }

    /// <summary>
    /// Stacks a card's panels from back to front and fills the fields of its AbilityController.
    /// Texts and the icon are placeholders until the card is given an ability.
    /// </summary>
    private static void BuildCard(Transform parent, int index, Vector2 position)
    {
        var rect = UiFactory.Rect(parent, "Card" + index, UiFactory.Center, position, CardSize);
        var card = rect.GameObject.AddComponent<AbilityController>();
        card.index = index;

        // Larger than the card by 14 on each side, with a radius of 44 + 14 = 58 so the corners
        // stay concentric. Created first, it lies behind the body and shows only as a border.
        var highlight = UiFactory.Panel(rect.Transform, "Highlight", UiFactory.Center, Vector2.Zero, CardSize + new Vector2(28f, 28f), new Color(1f, 1f, 1f, 0.85f), CardRadius + 14f);
        highlight.RaycastTarget = false;
        card.highlight = highlight.GameObject;
        highlight.GameObject.SetActive(false);
        UiFactory.Panel(rect.Transform, "Shadow", UiFactory.Center, new Vector2(0f, -14f), CardSize, Shadow, CardRadius).RaycastTarget = false;

        // The body carries the button's hit area; everything drawn above it passes taps down to it.
        var body = UiFactory.Panel(rect.Transform, "Body", UiFactory.Center, Vector2.Zero, CardSize, CardBody, CardRadius);
        // The button goes on the card's root beside its controller, while the body below is the
        // one panel of the card left as a raycast target.
        rect.GameObject.AddComponent<Button>();

        var top = new Vector2(0.5f, 1f);
        card.topRound = Passive(UiFactory.Panel(body.Transform, "TopRound", top, new Vector2(0f, -130f), new Vector2(CardSize.X, 260f), UiColors.ClassicBlue, CardRadius));
        // Square-cornered strip over the lowest 90 of the 260-high header. It hides TopRound's
        // rounded lower corners so the header ends in a straight edge, which works only while both
        // have the same colour.
        card.topContent = Passive(UiFactory.Panel(body.Transform, "TopContent", top, new Vector2(0f, -215f), new Vector2(CardSize.X, 90f), UiColors.ClassicBlue));
        Passive(UiFactory.Panel(body.Transform, "TopShine", top, new Vector2(0f, -34f), new Vector2(CardSize.X - 60f, 22f), new Color(1f, 1f, 1f, 0.3f), 11f));
        // Every text of a card keeps a margin from its edges, centred, and shrinks rather than spill.
        card.titleText = UiFactory.Label(body.Transform, "Title", "CLASSIC", 56f, Color.White, top, new Vector2(0f, -78f), new Vector2(CardSize.X - (2f * CardMargin), 80f), TextAnchor.MiddleCenter, 5f);
        card.titleText.ShrinkToFit = true;

        // The icon and the description rest at (0, 0) inside their slots: the opening drops them in from above.
        var disc = UiFactory.Panel(body.Transform, "IconDisc", UiFactory.Center, new Vector2(0f, 112f), new Vector2(172f, 172f), Color.White, 86f);
        // The disc spans y = 26 to 198 from the card's centre, and the header ends at 330 - 260 =
        // 70, so the disc straddles that edge.
        disc.RaycastTarget = false;
        Passive(UiFactory.Panel(disc.Transform, "IconRing", UiFactory.Center, Vector2.Zero, new Vector2(150f, 150f), new Color(0.93f, 0.92f, 0.98f, 1f), 75f));
        card.abilityIcon = UiFactory.Picture(disc.Transform, "AbilityIcon", UiFactory.Center, Vector2.Zero, new Vector2(128f, 128f), null);

        // 320 - 2 * 26 = 268, the same width the title gets.
        var textWidth = CardSize.X - (2f * CardMargin);
        // The lower half is tightly packed: this slot covers y = 20 to -68, the change plate -75
        // to -209 and the level pill -226 to -310, with the card ending at -330. Growing one of
        // them means moving those below.
        var descriptionSlot = UiFactory.Rect(body.Transform, "DescriptionSlot", UiFactory.Center, new Vector2(0f, -24f), new Vector2(textWidth, 88f));
        card.descriptionText = UiFactory.Label(descriptionSlot.Transform, "Description", "", DescriptionFontSize, UiColors.TextDark, UiFactory.Center, Vector2.Zero, new Vector2(textWidth, 88f), TextAnchor.MiddleCenter);
        card.descriptionText.Wrap = true;
        card.descriptionText.ShrinkToFit = true;

        // What the card changes, before and after, on a tinted plate under the description; it drops in with it.
        var change = UiFactory.Panel(card.descriptionText.Transform, "Change", UiFactory.Center, new Vector2(0f, -118f), new Vector2(textWidth + 16f, 134f), ChangePlate, 26f);
        change.RaycastTarget = false;
        card.changeLabel = UiFactory.Label(change.Transform, "ChangeLabel", "", ChangeLabelFontSize, UiColors.TextDark.WithAlpha(0.7f), UiFactory.Center, new Vector2(0f, 32f), new Vector2(textWidth, 50f), TextAnchor.MiddleCenter);
        card.changeLabel.ShrinkToFit = true;
        card.changeText = UiFactory.Label(change.Transform, "ChangeValues", "", ChangeValuesFontSize, UiColors.TextDark, UiFactory.Center, new Vector2(0f, -24f), new Vector2(textWidth, 56f), TextAnchor.MiddleCenter);
        card.changeText.ShrinkToFit = true;

        var bottom = new Vector2(0.5f, 0f);
        // The level text is a child of this pill and moves with it.
        card.bottomRound = Passive(UiFactory.Panel(body.Transform, "BottomRound", bottom, new Vector2(0f, 62f), new Vector2(220f, 84f), UiColors.ClassicBlue, 42f));
        card.levelText = UiFactory.Label(card.bottomRound.Transform, "Level", "NEW", 46f, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(190f, 84f), TextAnchor.MiddleCenter, 4f);
        card.levelText.ShrinkToFit = true;
    }

    private static void BuildStrip(Transform inGame)
    {
        const float slotSize = 112f;
        const float gap = 18f;
        // Five slots and four gaps: 5 * 112 + 4 * 18 = 632. The strip's panel adds 18 at each end.
        var width = (StripSlotCount * slotSize) + ((StripSlotCount - 1) * gap);
        // Along the bottom edge, under the tower's level and experience bar.
        var strip = UiFactory.Rect(inGame, "SpellsDisplayer", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(width + 36f, slotSize + 28f));
        UiFactory.Panel(strip, UiColors.Panel.WithAlpha(0.55f), 36f).RaycastTarget = false;
        strip.GameObject.AddComponent<SpellsDisplayer>();

        for (var i = 0; i < StripSlotCount; i++)
        {
            var gold = i == StripSlotCount - 1;
            // Centres the row on the strip: the first slot sits at -316 + 56 = -260 and the others
            // follow every 130, ending at 260.
            var x = (-width / 2f) + (slotSize / 2f) + (i * (slotSize + gap));
            var slotRect = UiFactory.Rect(strip.Transform, "SpellSlot" + i, UiFactory.Center, new Vector2(x, 0f), new Vector2(slotSize, slotSize));
            var frame = gold ? UiColors.Gold : UiColors.ClassicBlue;
            Passive(UiFactory.Panel(slotRect, frame.WithAlpha(0.9f), 28f));
            // Being 12 smaller than the slot, it leaves 6 of the coloured panel visible all round
            // as a frame.
            Passive(UiFactory.Panel(slotRect.Transform, "Inner", UiFactory.Center, Vector2.Zero, new Vector2(slotSize - 12f, slotSize - 12f), new Color(0.1f, 0.08f, 0.2f, 0.85f), 23f));

            var slot = slotRect.GameObject.AddComponent<SpellDisplayController>();
            slot.icon = UiFactory.Picture(slotRect.Transform, "Icon", UiFactory.Center, Vector2.Zero, new Vector2(84f, 84f), null);
            var badge = UiFactory.Panel(slotRect.Transform, "BackgroundLevel", new Vector2(1f, 0f), new Vector2(-8f, 8f), new Vector2(48f, 48f), UiColors.Accent, 24f);
            badge.RaycastTarget = false;
            slot.backgroundLevel = badge.GameObject;
            slot.level = UiFactory.Label(badge.Transform, "Level", "1", 32f, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(48f, 48f), TextAnchor.MiddleCenter, 3f);
            // The level label is a child of the badge, so an empty slot shows neither until the
            // badge is switched on.
            badge.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Lets taps through to whatever lies beneath, and returns the same image so a panel can be
    /// created, made passive and assigned in one expression.
    /// </summary>
    private static Image Passive(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
