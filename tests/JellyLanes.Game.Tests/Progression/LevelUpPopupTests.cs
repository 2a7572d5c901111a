/*
 * Runs the level-up popup inside a full scene: what it offers, how it opens and closes, how it
 * holds game time, and what a choice does to the tower and to bullets in flight. Tests open it
 * with Popup.Show or by adding experience, wait until CanClick is true, choose by click, key or
 * gamepad, and wait for the closing fade. Input before CanClick is ignored and the choice ends it,
 * so the waiting step is needed before a card can be taken. Time stands still from Show to the end
 * of the fade, while the animations go on with real frames.
 */
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

public sealed class LevelUpPopupTests
{
    /// <summary>
    /// Listed in the order of the enum, because tests compare it with offered types that have been
    /// sorted.
    /// </summary>
    private static readonly AbilityType[] Golds = [AbilityType.BULLET_PIERCING, AbilityType.BULLET_BOUNCING, AbilityType.BULLET_EXPLOSIVE];

    private static readonly AbilityType[] FourClassics =
        [AbilityType.BULLET_COUNT, AbilityType.BULLET_DAMAGE, AbilityType.BULLET_SPEED, AbilityType.FIRING_RATE];

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FirstPopup_OffersThreeDifferentNewAbilities(int seed)
    {
        var scene = new ProgressionScene(seed);

        scene.Popup.Show();

        var cards = scene.VisibleCards().ToList();
        Assert.Equal(3, cards.Count);
        Assert.All(cards, c => Assert.Equal("NEW", c.levelText.Value));
        Assert.All(cards, c => Assert.Equal(1, c.CurrentAbility!.level));
        Assert.Equal(3, cards.Select(c => c.CurrentAbility!.type).Distinct().Count());
        // TOWER_SPEED is a type in the enum but must not turn up as an offer.
        Assert.All(cards, c => Assert.NotEqual(AbilityType.TOWER_SPEED, c.CurrentAbility!.type));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FourClassicsAtTheirLastLevel_NoGold_OffersTheThreeGoldPowers(int seed)
    {
        var scene = new ProgressionScene(seed);
        scene.LearnAtMax(FourClassics);

        scene.Popup.Show();

        var cards = scene.VisibleCards().ToList();
        Assert.Equal(3, cards.Count);
        Assert.All(cards, c => Assert.Equal(("GOLD", "NEW"), (c.titleText.Value, c.levelText.Value)));
        // The draw order depends on the seed, so the types are sorted before they are compared
        // with Golds.
        Assert.Equal(Golds, cards.Select(c => c.CurrentAbility!.type).Order());
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FourClassicsMaxed_OneGoldBelowItsLastLevel_OnlyCardOneOffersItsNextLevel(int seed)
    {
        var scene = new ProgressionScene(seed);
        scene.LearnAtMax(FourClassics);
        scene.Learn(AbilityType.BULLET_EXPLOSIVE, 3);

        scene.Popup.Show();

        // One gold is the limit and the classics are full, so a single offer exists. It must land
        // on card 1, leaving the other two hidden.
        var card = Assert.Single(scene.VisibleCards());
        Assert.Same(scene.Card(1), card);
        Assert.Equal((AbilityType.BULLET_EXPLOSIVE, 4), (card.CurrentAbility!.type, card.CurrentAbility.level));
        Assert.Equal(("GOLD", "LVL 4", "+3 BLAST RADIUS"), (card.titleText.Value, card.levelText.Value, card.descriptionText.Value));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FourClassicsWithTwoThatCanGrow_NoGold_OffersOnlyGold(int seed)
    {
        var scene = new ProgressionScene(seed);
        scene.LearnAtMax(AbilityType.BULLET_COUNT, AbilityType.BULLET_DAMAGE);
        scene.Learn(AbilityType.BULLET_SPEED, 2);
        scene.Learn(AbilityType.FIRING_RATE, 5);

        scene.Popup.Show();

        // Two classics could still grow, to levels 3 and 6, but while four classics are held and
        // no gold is, the gold powers take all three cards.
        Assert.Equal(Golds, scene.VisibleCards().Select(c => c.CurrentAbility!.type).Order());
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void WholeRuns_KeepTheCapsAndNeverRepeatATypeOnOnePopup(int seed)
    {
        var scene = new ProgressionScene(seed);
        // The test picks its cards with a random of its own, so its choices do not disturb the
        // draws made by the scene.
        var pick = new Random(seed);
        var popups = 0;
        // Plays until nothing can be learned any more. The limit of 80 keeps a popup that makes no
        // progress from looping forever; the check after the loop then fails.
        while (scene.Tower.CanLevelUp() && popups < 80)
        {
            scene.ShowAndWaitForCards();
            var cards = scene.VisibleCards().ToList();
            Assert.Same(scene.Card(1), cards[0]);
            Assert.Equal(cards.Count, cards.Select(c => c.CurrentAbility!.type).Distinct().Count());
            foreach (var c in cards)
            {
                var a = c.CurrentAbility!;
                // An offer is either the held level plus one or, for a new type, level 1.
                Assert.Equal(scene.Tower.ExistsAbility(a.type) ? scene.Tower.GetLevelByAbility(a.type) + 1 : 1, a.level);
                Assert.True(a.level <= a.levelMax);
            }

            Assert.True(scene.Click(cards[pick.Next(cards.Count)].index));
            scene.WaitUntilClosed();
            popups++;
            Assert.True(scene.Tower.GetAbilitiesByCategory(true).Count <= 4);
            Assert.True(scene.Tower.GetAbilitiesByCategory(false).Count <= 1);
        }

        Assert.False(scene.Tower.CanLevelUp());
        Assert.All(scene.Tower.LearnedAbilities, a => Assert.True(a.IsLevelMax()));
    }

    [Fact]
    public void TapsBeforeTheCardsLand_AreIgnored_AndOnlyTheFirstChoiceCounts()
    {
        var scene = new ProgressionScene();
        scene.Popup.Show();
        scene.Game.Tick();

        // One frame after Show the cards are still dropping, so this click must be lost, not
        // stored; the ten frames that follow would reveal a late effect.
        scene.Click(1);
        scene.Game.Ticks(10);
        Assert.Empty(scene.Tower.LearnedAbilities);

        scene.Game.RunUntil(() => scene.Popup.CanClick, 2f);
        var first = scene.Card(1).CurrentAbility!;
        scene.Click(1);
        // The first click already closed the choice, so neither a second click nor a key in the
        // same frame may teach another ability.
        scene.Click(2);
        scene.Press(Key.Alpha3);

        Assert.Equal([first.type], scene.Tower.LearnedAbilities.Select(a => a.type));
    }

    [Fact]
    public void WhileOpen_GameTimeStands_AndItResumesAfterTheClosingFade()
    {
        var scene = new ProgressionScene();
        var clock = scene.Game.Loop.Clock;
        scene.Popup.Show();
        var frozenAt = clock.Time;

        // The wait is counted in real frames. Game time does not move meanwhile, which the next
        // check confirms to four decimals.
        scene.Game.RunUntil(() => scene.Popup.CanClick, 2f);
        Assert.Equal(frozenAt, clock.Time, 4);
        Assert.True(scene.Popup.levelUpPopup.ActiveSelf);

        // A slow motion that ends meanwhile lifts only its own hold.
        JellyLanes.Game.Physics.TimeManager.For(scene.Game.Scene).PlaySlowMotion(0.05f);
        scene.Game.Ticks(6);
        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(frozenAt, clock.Time, 4);

        scene.Click(2);
        // Twelve frames after the choice the fade is still running and time is held; after eight
        // more it is over. The hold therefore ends with the fade and not with the click.
        scene.Game.Ticks(12);
        Assert.True(scene.Popup.IsOpen());
        Assert.Equal(0f, clock.TimeScale);

        scene.Game.Ticks(8);
        Assert.False(scene.Popup.IsOpen());
        Assert.False(scene.Popup.levelUpPopup.ActiveSelf);
        Assert.Equal(1f, clock.TimeScale);
        // The scale may have come back only at the end of the last frame, so one more is played
        // before time is expected to have moved.
        scene.Game.Tick();
        Assert.True(clock.Time > frozenAt);
    }

    [Fact]
    public void WhileOpen_ThePauseButtonIsHidden_AndItComesBackWithTheChoice()
    {
        var scene = new ProgressionScene();
        // The button is shown only during play, so the state is set and a frame is run to let the
        // controller follow it.
        JellyLanes.Game.Core.DataState.GameState = JellyLanes.Game.Core.GameState.IN_GAME;
        scene.Game.Tick();
        var pause = scene.Game.Find<JellyLanes.Game.Menus.PauseController>().pauseButton.GameObject;
        Assert.True(pause.ActiveSelf);

        scene.ShowAndWaitForCards();
        Assert.False(pause.ActiveSelf);
        // The popup already holds the scale at 0, so this check cannot tell whether Escape paused
        // the game. The normal speed at the end of the test does: a pause taken here would outlast
        // the popup.
        scene.Press(Key.Escape);
        Assert.Equal(0f, scene.Game.Loop.Clock.TimeScale);
        Assert.True(scene.Popup.CanClick);

        scene.Click(1);
        Assert.True(pause.ActiveSelf);
        scene.WaitUntilClosed();
        Assert.Equal(1f, scene.Game.Loop.Clock.TimeScale);
    }

    [Fact]
    public void Opening_DropsTheIconsAndTextsIn_ScalesTheCardsUp_AndFadesTheBackdrop()
    {
        var scene = new ProgressionScene();
        scene.Popup.Show();
        // Parts start 200 units above their place and drop to zero; a second of frames is enough
        // for the whole opening.
        Assert.Equal(new(0f, 200f), scene.Card(3).abilityIcon.RectTransform!.AnchoredPosition);

        scene.Game.Run(1f);

        Assert.Equal(System.Numerics.Vector3.One, scene.Popup.middleContent.LocalScale);
        Assert.Equal(0.588f, scene.Popup.background.Alpha, 3);
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(System.Numerics.Vector2.Zero, scene.Card(i).abilityIcon.RectTransform!.AnchoredPosition);
            Assert.Equal(System.Numerics.Vector2.Zero, scene.Card(i).descriptionText.RectTransform!.AnchoredPosition);
        }
    }

    [Fact]
    public void FirstFrames_DimTheFieldAtOnce_AndShowNoCardPartBeforeItsOwnDrop()
    {
        var scene = new ProgressionScene();
        scene.Popup.Show();
        scene.Game.Tick();

        Assert.True(scene.Popup.background.Alpha >= LevelUpPopupAnimation.BACKDROP_FIRST_ALPHA);
        for (var i = 1; i <= 3; i++)
        {
            // A part that is waiting is hidden by a scale of zero while its object stays active.
            Assert.Equal(System.Numerics.Vector3.Zero, scene.Card(i).abilityIcon.Transform.LocalScale);
            Assert.Equal(System.Numerics.Vector3.Zero, scene.Card(i).descriptionText.Transform.LocalScale);
        }

        // The parts come one after the other: a part still raised is either hidden or on its way down.
        var dropped = new HashSet<JellyLanes.Engine.Scenes.Component>();
        for (var frame = 0; frame < 90; frame++)
        {
            scene.Game.Tick();
            for (var i = 1; i <= 3; i++)
            {
                foreach (JellyLanes.Engine.Scenes.Component part in new JellyLanes.Engine.Scenes.Component[] { scene.Card(i).abilityIcon, scene.Card(i).descriptionText })
                {
                    var rect = part.GetComponent<RectTransform>()!;
                    if (part.Transform.LocalScale != System.Numerics.Vector3.Zero)
                    {
                        // Add returns true only on a part's first visible frame, when it may still
                        // be at the full height of 200. On later frames Add returns false and the
                        // part must have begun to fall.
                        Assert.True(dropped.Add(part) || rect.AnchoredPosition.Y < 200f, $"{part.GameObject.Name} of card {i} shows while it waits");
                    }
                }
            }
        }

        // Three cards with an icon and a description each make six parts.
        Assert.Equal(6, dropped.Count);
        Assert.True(scene.Popup.CanClick);
    }

    [Fact]
    public void MedalGlow_AtTheTopOfItsPulse_StaysClearOfTheTopBars()
    {
        var scene = new ProgressionScene();
        scene.ShowAndWaitForCards();
        var glow = scene.Popup.medalGlow!.GetComponent<RectTransform>()!;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        glow.GetWorldCorners(corners);
        var centreY = (corners[0].Y + corners[2].Y) / 2f;
        // The glow may be caught anywhere in its pulse. Dividing by its present scale gives the
        // unscaled half height, and GLOW_SCALE brings that to the largest size: 55 measured at
        // scale 1.1 is 50 before scaling.
        var halfHeight = MathF.Abs(corners[2].Y - corners[0].Y) / 2f / glow.Transform.LocalScale.Y * LevelUpPopupAnimation.GLOW_SCALE;

        foreach (var name in new[] { "XpPanel", "BossBar" })
        {
            // Inactive objects are searched too, because a bar need not be showing at this moment.
            // The corner buffer is reused, which is fine once the glow's centre and height have
            // been worked out.
            var bar = scene.Game.Scene.FindObjectsOfType<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == name);
            bar.GetWorldCorners(corners);
            var foot = MathF.Min(corners[0].Y, corners[2].Y);
            Assert.True(centreY + halfHeight <= foot, $"the glow reaches {centreY + halfHeight}, over {name}'s foot at {foot}");
        }
    }

    [Fact]
    public void ASecondShowWhileOpen_ChangesNothing()
    {
        var scene = new ProgressionScene();
        scene.ShowAndWaitForCards();
        var offered = scene.VisibleCards().Select(c => c.CurrentAbility).ToList();

        // Opening again would draw new cards and restart the animation, which would turn CanClick
        // off; both are checked below.
        scene.Popup.Show();

        Assert.True(scene.Popup.CanClick);
        Assert.Equal(offered, scene.VisibleCards().Select(c => c.CurrentAbility));
    }

    [Fact]
    public void KeysOneToThree_ChooseThatCard()
    {
        var scene = new ProgressionScene();
        scene.ShowAndWaitForCards();
        var third = scene.Card(3).CurrentAbility!.type;

        scene.Press(Key.Alpha3);

        Assert.Equal([third], scene.Tower.LearnedAbilities.Select(a => a.type));
    }

    [Fact]
    public void ArrowsAndEnter_ChooseTheHighlightedCard()
    {
        var scene = new ProgressionScene();
        scene.ShowAndWaitForCards();
        Assert.True(scene.Card(1).highlight!.ActiveSelf);
        var second = scene.Card(2).CurrentAbility!.type;

        // The highlight starts on card 1 and goes to 2, 3 and back to 2, so both directions are
        // covered before Enter takes the card.
        scene.Press(Key.Right);
        scene.Press(Key.Right);
        scene.Press(Key.Left);
        Assert.True(scene.Card(2).highlight!.ActiveSelf);
        Assert.False(scene.Card(1).highlight!.ActiveSelf);
        scene.Press(Key.Enter);

        Assert.Equal([second], scene.Tower.LearnedAbilities.Select(a => a.type));
    }

    [Fact]
    public void GamepadStick_MovesOncePerPush_AndAChooses()
    {
        var scene = new ProgressionScene();
        scene.ShowAndWaitForCards();
        var third = scene.Card(3).CurrentAbility!.type;
        var input = scene.Game.Loop.Input;

        for (var push = 0; push < 2; push++)
        {
            // Holding the stick for five frames counts as one move. The frame at zero ends the
            // push so that the next can count, and two pushes lead from card 1 to card 3.
            input.SetAxes(1f, 0f);
            scene.Game.Ticks(5);
            input.SetAxes(0f, 0f);
            scene.Game.Tick();
        }

        scene.Press(Key.GamepadA);

        Assert.Equal([third], scene.Tower.LearnedAbilities.Select(a => a.type));
    }

    [Fact]
    public void KeyForAHiddenCard_DoesNothing_AndKeepsTheChoiceOpen()
    {
        var scene = new ProgressionScene();
        scene.LearnAtMax(FourClassics);
        // With the classics full and a gold at level 2, only card 1 carries an offer, so key 2
        // points at a hidden card.
        scene.Learn(AbilityType.BULLET_PIERCING, 2);
        scene.ShowAndWaitForCards();

        scene.Press(Key.Alpha2);
        Assert.True(scene.Popup.CanClick);

        scene.Press(Key.Alpha1);
        Assert.Equal(3, scene.Tower.GetLevelByAbility(AbilityType.BULLET_PIERCING));
    }

    [Fact]
    public void AKillReachingTheThreshold_OpensThePopup_WithTheNewLevelOnTheMedal()
    {
        var scene = new ProgressionScene();

        scene.Xp.AddXp(200f);

        Assert.True(scene.Popup.IsOpen());
        Assert.True(scene.Xp.levelUpAnimation!.IsPlaying);
        // The medal's text is searched among inactive children as well, since its parts may not be
        // shown yet right after opening.
        Assert.Equal("LV.2", scene.Popup.medalContent.GameObject.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void SceneReplacedWhileOpen_DoesNotLeaveTheNextOneFrozen()
    {
        var scene = new ProgressionScene();
        scene.Popup.Show();
        scene.Game.Tick();

        // The clock belongs to the loop and survives the change of scene, so the old popup has to
        // release its hold when it is removed. The popup is then looked up again, as the restarted
        // scene has one of its own.
        scene.Game.Find<JellyLanes.Game.Core.GameManager>().RestartLevel();
        scene.Game.Ticks(3);

        Assert.Equal(1f, scene.Game.Loop.Clock.TimeScale);
        Assert.False(scene.Game.Find<LevelUpPopupManager>().IsOpen());
    }

    [Fact]
    public void NoPopup_WhenNoLevelUpIsAllowed()
    {
        var scene = new ProgressionScene();
        // Four full classics and one full gold leave nothing to learn.
        scene.LearnAtMax([.. FourClassics, AbilityType.BULLET_BOUNCING]);

        scene.Xp.AddXp(1000f);

        Assert.False(scene.Popup.IsOpen());
        // The experience is far above the threshold, yet the level stays at 1: without a possible
        // choice the level-up itself does not happen.
        Assert.Equal(1, scene.Xp.dataXp.level);
    }

    [Theory]
    [InlineData(AbilityType.FIRING_RATE, 1, "CLASSIC", "NEW", "+8 % FIRING RATE")]
    [InlineData(AbilityType.BULLET_SPEED, 4, "CLASSIC", "LVL 4", "+2.5 % BULLET SPEED")]
    [InlineData(AbilityType.BULLET_SPEED, 6, "CLASSIC", "LVL 6", "+3.25 % BULLET SPEED")]
    [InlineData(AbilityType.BULLET_DAMAGE, 4, "CLASSIC", "LVL 4", "+35 DAMAGE")]
    [InlineData(AbilityType.BULLET_PIERCING, 2, "GOLD", "LVL 2", "+2 ENEMIES PIERCED")]
    [InlineData(AbilityType.BULLET_EXPLOSIVE, 2, "GOLD", "LVL 2", "+1.5 BLAST RADIUS")]
    public void Card_ShowsTitleLevelAndDescription_InItsCategoryColour(AbilityType type, int level, string title, string levelText, string description)
    {
        var scene = new ProgressionScene();
        var card = scene.Card(2);

        // The ability is put on the card directly, past the offer rules, so any type and level can
        // be shown on a new tower.
        card.SetAbility(scene.Catalogue.CreateAbility(type, level));

        Assert.Equal((title, levelText, description), (card.titleText.Value, card.levelText.Value, card.descriptionText.Value));
        var colour = title == "GOLD" ? Color.FromBytes(250, 220, 10) : Color.FromBytes(50, 150, 255);
        Assert.All(new[] { card.topRound, card.topContent, card.bottomRound }, i => Assert.Equal(colour, i.Color));
    }

    [Theory]
    [InlineData(AbilityType.BULLET_PIERCING, BulletType.PIERCE, 1f)]
    [InlineData(AbilityType.BULLET_BOUNCING, BulletType.BOUNCE, 1f)]
    [InlineData(AbilityType.BULLET_EXPLOSIVE, BulletType.EXPLODE, 1f)]
    public void GoldChoice_ReArmsTheBulletsInFlight(AbilityType type, BulletType expected, float value)
    {
        var scene = new ProgressionScene();
        scene.ShowAndWaitForCards();
        var bullets = new[] { scene.Bullet(new(0f, 0.5f, -2f)), scene.Bullet(new(2f, 0.5f, 4f)) };
        // Replaces whatever was drawn for card 1, so the choice gives a known gold power whatever
        // the seed.
        scene.Card(1).SetAbility(scene.Catalogue.CreateAbility(type, 1));

        scene.Click(1);

        Assert.All(bullets, b => Assert.Equal((expected, value), (b.bulletEffect!.type, b.bulletEffect.value)));
        // Each bullet needs an effect object of its own; with a shared one, a change made through
        // one bullet would show on the other.
        Assert.NotSame(bullets[0].bulletEffect, bullets[1].bulletEffect);
    }

    [Fact]
    public void ClassicChoice_LeavesTheBulletsInFlightAsTheyAre()
    {
        var scene = new ProgressionScene();
        scene.Learn(AbilityType.BULLET_PIERCING, 2);
        scene.ShowAndWaitForCards();
        var bullet = scene.Bullet(new(0f, 0.5f, -2f));
        var effect = bullet.bulletEffect;
        // Sets the counter to a used-up value. Re-arming would bring it back above zero, so
        // finding 0 after the choice shows that the bullet was left alone.
        bullet.SetCountEffect(0);
        scene.Card(1).SetAbility(scene.Catalogue.CreateAbility(AbilityType.BULLET_DAMAGE, 1));

        scene.Click(1);

        Assert.Same(effect, bullet.bulletEffect);
        Assert.Equal(0, bullet.GetCountEffect());
    }

    [Fact]
    public void CardWithNoOffer_IsHidden_AndKeepsWhatItHeld()
    {
        var scene = new ProgressionScene();
        var card = scene.Card(3);
        var held = scene.Catalogue.CreateAbility(AbilityType.BULLET_COUNT, 1);
        card.SetAbility(held);

        card.SetAbility(null);

        Assert.False(card.GameObject.ActiveSelf);
        // CurrentAbility keeps the old record on a hidden card, so a value there does not mean
        // that the card is on offer; whether its object is active does.
        Assert.Same(held, card.CurrentAbility);
    }
}
