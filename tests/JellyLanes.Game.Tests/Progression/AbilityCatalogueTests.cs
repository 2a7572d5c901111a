/*
 * Pins down the ability catalogue: its value tables, texts, icon paths and offer lists, and the
 * Ability records it builds. AbilitiesHelper is one shared instance whose offer list shrinks when
 * a kind is seen at its last level, so the constructor calls Init to refill it before each test.
 * Icons come from assets registered in this instance's game loop, so a test that needs a picture
 * calls RegisterIcons before CreateAbility. Levels count from 1, and a kind's last level equals
 * the length of its value table.
 */
using JellyLanes.Engine;
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

public sealed class AbilityCatalogueTests
{
    private readonly AbilitiesHelper _catalogue = AbilitiesHelper.GetInstance();
    private readonly GameLoop _loop = new(new GameRandom(1));

    public AbilityCatalogueTests() => _catalogue.Init();

    // Registers a picture at the icon path of each kind given, as the game's content does.
    private void RegisterIcons(params AbilityType[] types)
    {
        foreach (var type in types)
        {
            var path = _catalogue.GetIconPathByAbilityType(type);
            // The sprite is named after its path, so a test can tell from the icon's Name which
            // picture it got.
            _loop.Templates.RegisterAsset(path, () => new Sprite(new TextureData(4, 4), path));
        }
    }

    /// <summary>
    /// Levels past the table read its last entry: damage has 10 levels, so 11 gives the 200 of
    /// level 10, and bullet count has 6, so 7 gives 1. int.MaxValue must clamp too, without
    /// overflowing.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.BULLET_DAMAGE, 4, 35f)]
    [InlineData(AbilityType.BULLET_DAMAGE, 10, 200f)]
    [InlineData(AbilityType.BULLET_DAMAGE, 11, 200f)]
    [InlineData(AbilityType.BULLET_COUNT, 7, 1f)]
    [InlineData(AbilityType.FIRING_RATE, 3, 4f)]
    [InlineData(AbilityType.BULLET_SPEED, 6, 3.25f)]
    [InlineData(AbilityType.MULTIPLIER_CRITICAL_STRIKE, 4, 5f)]
    [InlineData(AbilityType.MULTIPLIER_EXPERIENCE, 10, 18f)]
    [InlineData(AbilityType.BULLET_EXPLOSIVE, int.MaxValue, 8f)]
    public void GetValueByLevel_ReadsTheTable_ClampingPastTheLastLevel(AbilityType type, int level, float value) =>
        Assert.Equal(value, _catalogue.GetValueByLevel(type, level));

    /// <summary>
    /// There is no clamping downwards: level 0 would be the entry before the first. ThrowsAny also
    /// accepts exceptions derived from ArgumentOutOfRangeException.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.FIRING_RATE, 0)]
    [InlineData(AbilityType.FIRING_RATE, -1)]
    [InlineData((AbilityType)12, 1)]
    [InlineData((AbilityType)(-1), 1)]
    public void GetValueByLevel_BelowLevelOneOrForAnUnknownKind_IsOutOfRange(AbilityType type, int level) =>
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => _catalogue.GetValueByLevel(type, level));

    [Fact]
    public void CreateAbility_PiercingAtSix_IsAGoldRecordAtItsLastLevel()
    {
        RegisterIcons(AbilityType.BULLET_PIERCING);

        var ability = _catalogue.CreateAbility(AbilityType.BULLET_PIERCING, 6);

        Assert.Equal(6f, ability.value);
        Assert.Equal(6, ability.levelMax);
        Assert.False(ability.isClassic);
        Assert.True(ability.IsLevelMax());
        Assert.Equal("ENEMIES PIERCED", ability.description);
        Assert.Equal("Images/Abilities/icon-bullet-piercing", ability.icon?.Name);
    }

    /// <summary>
    /// No icon is registered here, as a record can be built without one.
    /// </summary>
    [Fact]
    public void CreateAbility_ExplosiveAtTwo_HasTenLevelsAndIsNotMax()
    {
        var ability = _catalogue.CreateAbility(AbilityType.BULLET_EXPLOSIVE, 2);

        Assert.Equal(1.5f, ability.value);
        Assert.Equal(10, ability.GetLevelMax());
        Assert.False(ability.IsLevelMax());
    }

    [Theory]
    [InlineData(AbilityType.TOWER_SPEED, "TOWER_SPEED", "% TOWER SPEED", "Images/Abilities/icon-tower-speed", 10, true)]
    [InlineData(AbilityType.BULLET_COUNT, "BULLET_COUNT", "BULLET COUNT", "Images/Abilities/icon-bullet-count", 6, true)]
    [InlineData(AbilityType.BULLET_DAMAGE, "BULLET_DAMAGE", "DAMAGE", "Images/Abilities/icon-bullet-damage", 10, true)]
    [InlineData(AbilityType.MULTIPLIER_CRITICAL_STRIKE, "CRITICAL_STRIKE", "% CRITICAL STRIKE", "Images/Abilities/icon-critical-strike", 10, true)]
    [InlineData(AbilityType.MULTIPLIER_EXPERIENCE, "EXPERIENCE_MULTIPLIER", "% XP", "Images/Abilities/icon-experience-multiplier", 10, true)]
    [InlineData(AbilityType.BULLET_BOUNCING, "BULLET_BOUNCING", "ENEMIES BOUNCED", "Images/Abilities/icon-bullet-bouncing", 6, false)]
    [InlineData(AbilityType.BULLET_EXPLOSIVE, "BULLET_EXPLOSIVE", "BLAST RADIUS", "Images/Abilities/icon-bullet-explosive", 10, false)]
    public void Catalogue_DescribesEachKind(AbilityType type, string name, string description, string icon, int levels, bool classic)
    {
        Assert.Equal(name, _catalogue.GetNameByAbilityType(type));
        Assert.Equal(description, _catalogue.GetDescriptionByAbilityType(type));
        Assert.Equal(icon, _catalogue.GetIconPathByAbilityType(type));
        Assert.Equal(levels, _catalogue.GetValuesByType(type).Count);
        Assert.Equal(classic, _catalogue.IsClassic(type));
    }

    /// <summary>
    /// These lookups answer an unknown kind with empty results, unlike GetValueByLevel, which
    /// throws for 12 and -1. IsClassic is true for it, so a true answer doesn't prove that the kind
    /// exists.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(10)]
    [InlineData(-1)]
    public void UnknownKind_HasNoNameNoValuesAndCountsAsClassic(int value)
    {
        var type = (AbilityType)value;

        Assert.Equal("", _catalogue.GetNameByAbilityType(type));
        Assert.Equal("", _catalogue.GetDescriptionByAbilityType(type));
        Assert.Empty(_catalogue.GetValuesByType(type));
        Assert.True(_catalogue.IsClassic(type));
    }

    [Fact]
    public void MissingIconImage_GivesAnAbsentIcon()
    {
        RegisterIcons(AbilityType.FIRING_RATE);

        Assert.Null(_catalogue.CreateAbility(AbilityType.BULLET_DAMAGE, 1).icon);
        // Same would also pass on two nulls, so the NotNull check after it is what shows that the
        // icon exists.
        Assert.Same(_catalogue.GetIconByAbilityType(AbilityType.FIRING_RATE), _catalogue.CreateAbility(AbilityType.FIRING_RATE, 1).icon);
        Assert.NotNull(_catalogue.GetIconByAbilityType(AbilityType.FIRING_RATE));
    }

    [Fact]
    public void GetValuesByType_GivesACopyTheCallerMayChange()
    {
        // Index 3 holds level 4. Were this the catalogue's own list, the edit and the Clear would
        // wreck its table, and level 4 could no longer read 35.
        var values = _catalogue.GetValuesByType(AbilityType.BULLET_DAMAGE);
        values[3] = -1f;
        values.Clear();

        Assert.Equal(35f, _catalogue.GetValueByLevel(AbilityType.BULLET_DAMAGE, 4));
        Assert.Equal(10, _catalogue.GetValuesByType(AbilityType.BULLET_DAMAGE).Count);
    }

    /// <summary>
    /// Tower speed is a classic kind with ten levels of its own, yet it stays out of both lists.
    /// The order is checked too, since Assert.Equal compares the lists item by item.
    /// </summary>
    [Fact]
    public void AfterInit_EmptyLearnedList_OffersEachCategoryInOfferOrder_NeverTowerSpeed()
    {
        Assert.Equal(
            [
                AbilityType.BULLET_COUNT, AbilityType.BULLET_DAMAGE, AbilityType.BULLET_SPEED,
                AbilityType.FIRING_RATE, AbilityType.MULTIPLIER_CRITICAL_STRIKE, AbilityType.MULTIPLIER_EXPERIENCE,
            ],
            _catalogue.GetAbilitiesByCategory(true, []));
        Assert.Equal(
            [AbilityType.BULLET_BOUNCING, AbilityType.BULLET_EXPLOSIVE, AbilityType.BULLET_PIERCING],
            _catalogue.GetAbilitiesByCategory(false, []));
    }

    /// <summary>
    /// Asking for offers has a side effect: a learned record at its last level takes its kind out
    /// of abilites. Later calls miss the kind even with an empty learned list, until Init refills
    /// it.
    /// </summary>
    [Fact]
    public void KindLearnedAtItsLastLevel_LeavesEveryLaterOffer_UntilInit()
    {
        _catalogue.GetAbilitiesByCategory(true, [_catalogue.CreateAbility(AbilityType.FIRING_RATE, 10)]);

        Assert.DoesNotContain(AbilityType.FIRING_RATE, _catalogue.GetAbilitiesByCategory(true, []));
        Assert.DoesNotContain(AbilityType.FIRING_RATE, _catalogue.abilites);

        _catalogue.Init();

        Assert.Contains(AbilityType.FIRING_RATE, _catalogue.GetAbilitiesByCategory(true, []));
    }

    [Fact]
    public void KindLearnedBelowItsLastLevel_StaysOnOffer()
    {
        var offers = _catalogue.GetAbilitiesByCategory(true, [_catalogue.CreateAbility(AbilityType.FIRING_RATE, 9)]);

        Assert.Contains(AbilityType.FIRING_RATE, offers);
        // Level 9 of 10 removes nothing: the six classic and three gold kinds still make nine.
        Assert.Equal(9, _catalogue.abilites.Count);
    }

    [Fact]
    public void GoldKindAtItsLastLevel_LeavesTheGoldOffers()
    {
        var offers = _catalogue.GetAbilitiesByCategory(false, [_catalogue.CreateAbility(AbilityType.BULLET_BOUNCING, 6)]);

        Assert.Equal([AbilityType.BULLET_EXPLOSIVE, AbilityType.BULLET_PIERCING], offers);
    }

    [Fact]
    public void GetAbilitiesByCategory_ReturnsANewList()
    {
        var offers = _catalogue.GetAbilitiesByCategory(true, []);
        offers.Clear();

        Assert.Equal(6, _catalogue.GetAbilitiesByCategory(true, []).Count);
    }

    [Fact]
    public void SetAbility_CopiesEveryFieldButKeepsTheRecord()
    {
        RegisterIcons(AbilityType.BULLET_SPEED);
        var learned = _catalogue.CreateAbility(AbilityType.BULLET_SPEED, 1);
        var next = _catalogue.CreateAbility(AbilityType.BULLET_SPEED, 10);
        // A sprite of its own, so the comparison below fails if SetAbility leaves the old icon in
        // place.
        next.icon = new Sprite(new TextureData(1, 1), "replacement");

        learned.SetAbility(next);

        Assert.Equal(
            (next.type, next.isClassic, next.level, next.icon, next.description, next.value, next.levelMax),
            (learned.type, learned.isClassic, learned.level, learned.icon, learned.description, learned.value, learned.levelMax));
        Assert.True(learned.IsLevelMax());
        // Changing the source afterwards must not reach the learned record, which holds copied
        // fields and no link to next.
        next.level = 3;
        Assert.Equal(10, learned.level);
    }

    /// <summary>
    /// The constructor is given no maximum and looks it up by kind: 6 for bullet count, and 0 for
    /// kind 42, which the catalogue doesn't know.
    /// </summary>
    [Fact]
    public void Constructor_TakesLevelMaxFromTheCatalogue()
    {
        Assert.Equal(6, new Ability(AbilityType.BULLET_COUNT, 1, null, "", 0f, true).levelMax);
        Assert.Equal(0, new Ability((AbilityType)42, 1, null, "", 0f, true).levelMax);
    }

    [Fact]
    public void GetInstance_IsTheSameCatalogueEveryTime() => Assert.Same(_catalogue, AbilitiesHelper.GetInstance());
}
