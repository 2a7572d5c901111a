/*
 * Checks what the player sees of the tower's abilities: barrels and volley, bullet materials, the
 * flash and rising text at a pick, and the pulse of a slot in the ability strip. Tests on a
 * CombatScene teach abilities through the local Learn helper, which goes straight to the scene's
 * stats; those on a ProgressionScene use that scene's own Learn, its cards or its tower. The game
 * is then stepped by frames and the components are read directly. Ball and Trail fetch shared
 * materials, so bullets can be compared by material instance and not just by colour.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Tests.Progression;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>The tower and its shots show what it has learned: barrels per bullet, tinted powers, a flash and the change at each pick.</summary>
public sealed class TowerLookTests
{
    /// <summary>
    /// The untaught tower fires one bullet and each level adds one, so 0, 1, 3 and 6 levels give 1,
    /// 2, 4 and 7 barrels.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Barrels_OnePerBulletOfTheVolley_WhereItsBulletsLeave(int bulletLevels)
    {
        var s = new CombatScene();
        Learn(s, AbilityType.BULLET_COUNT, bulletLevels);
        s.Play();
        s.Game.Tick();

        var look = s.Tower.GetComponent<TowerLook>()!;
        // Hidden barrels are left out and both lists are sorted by X, so barrel i meets bullet i
        // whatever order the scene holds them in.
        var shown = look.barrels.Where(b => b.GameObject.ActiveSelf).Select(b => b.Position.X).Order().ToList();
        var bullets = s.All<BulletController>().Select(b => b.Transform.Position.X).Order().ToList();
        Assert.Equal(1 + bulletLevels, shown.Count);
        Assert.Equal(bullets.Count, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            Assert.Equal(bullets[i], shown[i], 3);
        }
    }

    [Fact]
    public void Bullets_WearTheirPowersOwnLook_SharedByEveryBulletOfThatPower_AndBulletsInFlightChangeWithAGoldPick()
    {
        var scene = new ProgressionScene();
        var classic = scene.Bullet(new System.Numerics.Vector3(0f, 0.45f, 0f));
        var classicLook = Ball(classic);

        // Starts with the unpowered colour. Add returns false on a repeat, so each power must
        // differ from it and from the powers before it.
        var colours = new HashSet<Color> { classicLook.Color };
        foreach (var (type, power) in new[] { (AbilityType.BULLET_PIERCING, BulletType.PIERCE), (AbilityType.BULLET_BOUNCING, BulletType.BOUNCE), (AbilityType.BULLET_EXPLOSIVE, BulletType.EXPLODE) })
        {
            // A new scene for each power keeps the powers from adding up on one tower.
            var other = new ProgressionScene();
            other.Learn(type, 1);
            var first = other.Bullet(new System.Numerics.Vector3(0f, 0.45f, 0f));
            var second = other.Bullet(new System.Numerics.Vector3(1f, 0.45f, 0f));
            Assert.Equal(power, first.GetComponent<BulletLook>()!.Shown);
            Assert.Same(Ball(first), Ball(second));
            Assert.Same(Trail(first), Trail(second));
            Assert.True(colours.Add(Ball(first).Color), $"{power} looks like another power");
        }

        // A gold pick re-arms what is already flying, and its look with it.
        scene.ShowAndWaitForCards();
        // Overwrites the card's offer, so the click grants bouncing whatever the popup dealt.
        scene.Card(1).SetAbility(scene.Catalogue.CreateAbility(AbilityType.BULLET_BOUNCING, 1));
        Assert.True(scene.Click(1));
        Assert.Equal(BulletType.BOUNCE, classic.GetComponent<BulletLook>()!.Shown);
        Assert.NotSame(classicLook, Ball(classic));
    }

    [Fact]
    public void Pick_FlashesTheTower_AndItsChangeRisesThenGoes()
    {
        var s = new CombatScene();
        s.Play();
        var look = s.Tower.GetComponent<TowerLook>()!;
        Assert.False(look.pickText!.GameObject.ActiveSelf);
        // Read before the pick, because the text leaves this height once it is shown.
        var rest = look.pickText.Transform.Position.Y;

        Learn(s, AbilityType.BULLET_DAMAGE, 1);

        Assert.True(look.pickFlash!.IsPlaying);
        Assert.True(look.pickText.GameObject.ActiveSelf);
        Assert.Equal("+5 DAMAGE", look.pickText.Text);
        s.Game.Run(0.7f);
        Assert.True(look.pickText.Transform.Position.Y > rest + 0.5f);
        Assert.False(look.pickFlash.IsPlaying);
        // The text outlasts the flash: the flash is over after 0.7 s, the text is hidden after
        // about 1.7 s.
        s.Game.Run(1f);
        Assert.False(look.pickText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pick_AtAnOuterLane_RisesNearerTheFieldsMiddle_SoItsWordsStayOnScreen()
    {
        var s = new CombatScene();
        s.Play();
        var look = s.Tower.GetComponent<TowerLook>()!;
        var tower = s.Tower.Transform;
        tower.Position = tower.Position with { X = 4f };

        Learn(s, AbilityType.BULLET_DAMAGE, 1);

        var x = look.pickText!.Transform.Position.X;
        // The text must lean inwards yet stay on the tower's side, so its X lies between 0.5 and
        // the tower's 4 times the lean factor, with 0.01 for rounding.
        Assert.InRange(x, 0.5f, 4f * TowerLook.PICK_TEXT_EDGE_LEAN + 0.01f);
    }

    [Fact]
    public void StripSlot_PulsesInRealTimeWhenItsAbilityIsRaised_ThenRestsAtItsSize()
    {
        var scene = new ProgressionScene();
        scene.Learn(AbilityType.FIRING_RATE, 1);
        var slot = scene.Game.Find<SpellsDisplayer>().spellDisplayControllers[0].Transform;
        // Two seconds let the slot settle at scale 1, the baseline for the pulse.
        scene.Game.Run(2f);
        Assert.Equal(1f, slot.LocalScale.X, 3);

        // With game time held at zero, a pulse driven by the scaled clock would not move the slot.
        scene.Game.Loop.Clock.Hold("test", 0f);
        scene.Tower.SetAbility(scene.Catalogue.CreateAbility(AbilityType.FIRING_RATE, 2));
        var largest = 0f;
        // The peak is kept over 90 frames, 1.5 s, because the slot is back at 1 by the end and its
        // last value would not show a pulse.
        for (var frame = 0; frame < 90; frame++)
        {
            scene.Game.Tick();
            largest = MathF.Max(largest, slot.LocalScale.X);
        }

        Assert.True(largest > 1.25f, $"largest scale {largest}");
        Assert.Equal(1f, slot.LocalScale.X, 3);
    }

    private static Material Ball(BulletController bullet) => bullet.GetComponent<MeshRenderer>()!.SharedMaterial;

    private static Material Trail(BulletController bullet) => bullet.GetComponent<BulletLook>()!.trail!.SharedMaterial;

    /// <summary>
    /// Goes up one level at a time: an unknown ability enters through LearnAbility, and a known one
    /// is replaced through SetAbility. Three levels of a new ability make one LearnAbility call and
    /// two SetAbility calls; zero levels leave the stats alone.
    /// </summary>
    private static void Learn(CombatScene s, AbilityType type, int levels)
    {
        var catalogue = AbilitiesHelper.GetInstance();
        for (var level = 1; level <= levels; level++)
        {
            var ability = catalogue.CreateAbility(type, level);
            if (s.Stats.ExistsAbility(type))
            {
                s.Stats.SetAbility(ability);
            }
            else
            {
                s.Stats.LearnAbility(ability);
            }
        }
    }
}
