/*
 * Checks that the on-screen strip of learned abilities follows what the tower learns. Abilities
 * are taught to the tower of a ProgressionScene, and the tests then read the slots' icons, level
 * texts and badge backgrounds. No test refreshes the strip itself, so the change has to reach it
 * from the tower's own calls.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Content.Progression;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

public sealed class SpellStripTests
{
    [Fact]
    public void Strip_HasFiveSlots_AllEmptyWithoutBadges()
    {
        var scene = new ProgressionScene();
        var strip = scene.Game.Find<SpellsDisplayer>();

        Assert.Equal(ProgressionContent.StripSlotCount, strip.spellDisplayControllers.Count);
        Assert.All(strip.spellDisplayControllers, slot => Assert.False(slot.backgroundLevel.ActiveSelf));
    }

    [Fact]
    public void ClassicsFillTheSlotsInLearningOrder_AndTheGoldPowerTakesTheLastSlot()
    {
        var scene = new ProgressionScene(withIcons: true);
        var slots = scene.Game.Find<SpellsDisplayer>().spellDisplayControllers;

        // Piercing is learned second but is a gold power, so it goes to slot 4 and damage, learned
        // third, moves up to slot 1. Slots 2 and 3 stay empty, which gives the badge pattern
        // asserted at the end.
        scene.Learn(AbilityType.FIRING_RATE, 1);
        scene.Learn(AbilityType.BULLET_PIERCING, 1);
        scene.Learn(AbilityType.BULLET_DAMAGE, 1);
        scene.Tower.SetAbility(scene.Catalogue.CreateAbility(AbilityType.BULLET_DAMAGE, 2));
        scene.Tower.SetAbility(scene.Catalogue.CreateAbility(AbilityType.BULLET_PIERCING, 2));

        Assert.Same(Icon(scene, AbilityType.FIRING_RATE), slots[0].icon.Sprite);
        Assert.Equal("1", slots[0].level.Value);
        Assert.Same(Icon(scene, AbilityType.BULLET_DAMAGE), slots[1].icon.Sprite);
        Assert.Equal("2", slots[1].level.Value);
        Assert.Same(Icon(scene, AbilityType.BULLET_PIERCING), slots[4].icon.Sprite);
        Assert.Equal("2", slots[4].level.Value);
        Assert.Equal([true, true, false, false, true], slots.Select(s => s.backgroundLevel.ActiveSelf));
    }

    private static Sprite Icon(ProgressionScene scene, AbilityType type) => scene.Catalogue.GetIconByAbilityType(type)!;

    [Fact]
    public void AbilityWithoutAnIcon_GetsThePlaceholderAndNoBadge()
    {
        var scene = new ProgressionScene();
        scene.Game.Loop.Templates.RegisterAsset(SpellDisplayController.ICON_ADD_PATH, () => new Sprite(new TextureData(4, 4), "add"));
        var slot = scene.Game.Find<SpellsDisplayer>().spellDisplayControllers[0];

        var ability = scene.Catalogue.CreateAbility(AbilityType.BULLET_SPEED, 1);
        // The icon is cleared before learning, because the strip picks its sprite when the tower
        // learns the ability.
        ability.icon = null;
        scene.Tower.LearnAbility(ability);

        Assert.Equal("add", slot.icon.Sprite?.Name);
        Assert.True(slot.icon.Enabled);
        Assert.False(slot.backgroundLevel.ActiveSelf);
    }
}
