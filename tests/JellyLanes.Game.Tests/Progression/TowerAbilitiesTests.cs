/*
 * Checks how the tower learns and raises abilities, and what that does to its stats, its spell
 * slots and its bullet effect. The constructor gives each test case a tower that has already lived
 * through one frame, so the tests start from level 1 upgrades and no learned abilities. Abilities
 * come from the catalogue as records for a type and level. LearnAbility must come first for a type
 * and SetAbility afterwards, which is the order Raise follows.
 */
using JellyLanes.Engine;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

public sealed class TowerAbilitiesTests : FreshStoreTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the loop exists by the time the
    /// tower's GameObject, which is given only a name, is created.
    /// </summary>
    private readonly GameLoop _loop = new(new GameRandom(7));
    private readonly AbilitiesHelper _catalogue = AbilitiesHelper.GetInstance();
    private readonly TowerAbilitiesController _tower;

    public TowerAbilitiesTests()
    {
        _catalogue.Init();
        _tower = new GameObject("Tower").AddComponent<TowerAbilitiesController>();
        _loop.Tick(1f / 60f);
    }

    // Takes a type from level 1 up to the given level, the way the popup does.
    private void Raise(AbilityType type, int toLevel)
    {
        // Steps through every level rather than jumping to the last, because the tests expect a
        // stat to hold the sum of all the levels' values.
        for (var level = 1; level <= toLevel; level++)
        {
            var ability = _catalogue.CreateAbility(type, level);
            if (_tower.ExistsAbility(type))
            {
                _tower.SetAbility(ability);
            }
            else
            {
                _tower.LearnAbility(ability);
            }
        }
    }

    [Fact]
    public void FreshTower_HasTheStartingStatsAndThePermanentFirstRows()
    {
        Assert.Equal(
            (1, 5f, 1f, 1f, 10f, 0.75f),
            (_tower.bulletCount, _tower.bulletSpeed, _tower.multiplierCriticalStrike, _tower.multiplierExperience, _tower.bulletDamage, _tower.firingRate));
    }

    [Fact]
    public void RefreshPlayerCharacteristics_PicksUpAPurchase()
    {
        // The tower was built in the constructor, before these purchases. Ten levels of item 1
        // take the period from 0.75 to 0.5, and three of item 2 take the damage from 10 to 20.
        Store.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 10);
        Store.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 3);

        _tower.RefreshPlayerCharacteristics();

        Assert.Equal((0.5f, 20f), (_tower.firingRate, _tower.bulletDamage));
    }

    [Fact]
    public void FiringRate_EachLevelTakesItsShareOfTheDefaultPeriod()
    {
        // Each step is a share of the default 0.75, not of the current period: level 1 takes 8%
        // (0.06), giving 0.69, and level 2 takes 7% (0.0525), giving 0.6375. By level 10 the
        // shares add up to 68%, or 0.51, leaving 0.24.
        float[] expected = [0.69f, 0.6375f, 0.6075f, 0.555f, 0.5025f, 0.465f, 0.4275f, 0.3675f, 0.315f, 0.24f];
        for (var level = 1; level <= 10; level++)
        {
            var ability = _catalogue.CreateAbility(AbilityType.FIRING_RATE, level);
            if (level == 1)
            {
                _tower.LearnAbility(ability);
            }
            else
            {
                _tower.SetAbility(ability);
            }

            Assert.Equal(expected[level - 1], _tower.firingRate, 4);
        }
    }

    [Fact]
    public void FiringRate_OnTheBestPurchasablePeriod_EndsBelowZero()
    {
        // 0.5 is the period that ten levels of item 1 give. The ability still takes its full 0.51,
        // worked out from the default 0.75, so 0.5 - 0.51 = -0.01. Shares of the current period
        // would have left 0.16 instead.
        _tower.firingRate = 0.5f;
        Raise(AbilityType.FIRING_RATE, 10);
        Assert.Equal(-0.01f, _tower.firingRate, 4);
    }

    /// <summary>
    /// The expected stat is the starting value plus the sum over the levels. Bullet count starts at
    /// 1 and gains 6 to reach 7; damage starts at 10 and gains 780 to reach 790.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.BULLET_COUNT, 6, 7f)]
    [InlineData(AbilityType.BULLET_DAMAGE, 10, 790f)]
    [InlineData(AbilityType.BULLET_SPEED, 10, 39.75f)]
    [InlineData(AbilityType.MULTIPLIER_CRITICAL_STRIKE, 10, 101f)]
    [InlineData(AbilityType.MULTIPLIER_EXPERIENCE, 10, 101f)]
    public void ClassicAbility_AddsTheSumOfItsValuesUpToItsLevel(AbilityType type, int level, float stat)
    {
        Raise(type, level);

        // The last arm reads experience for any type not named above it, so a new InlineData row
        // for another stat needs its own arm here.
        float actual = type switch
        {
            AbilityType.BULLET_COUNT => _tower.bulletCount,
            AbilityType.BULLET_DAMAGE => _tower.bulletDamage,
            AbilityType.BULLET_SPEED => _tower.bulletSpeed,
            AbilityType.MULTIPLIER_CRITICAL_STRIKE => _tower.multiplierCriticalStrike,
            _ => _tower.multiplierExperience,
        };
        Assert.Equal(stat, actual, 3);
        // However many levels were raised, the type still holds a single record.
        Assert.Single(_tower.LearnedAbilities);
    }

    [Fact]
    public void LearnAbility_KeepsACopy_SoRaisingTheKindLaterLeavesTheRecordItWasTaughtFrom()
    {
        // Cards show records shared from offer to offer: the tower must never raise one of them.
        var offered = _catalogue.CreateAbility(AbilityType.BULLET_COUNT, 1);
        _tower.LearnAbility(offered);

        _tower.SetAbility(_catalogue.CreateAbility(AbilityType.BULLET_COUNT, 2));

        // Had the tower kept the reference it was given, raising the ability would have turned
        // this 1 into a 2.
        Assert.Equal(1, offered.level);
        Assert.NotSame(offered, Assert.Single(_tower.LearnedAbilities));
        Assert.Equal(2, _tower.GetLevelByAbility(AbilityType.BULLET_COUNT));
    }

    [Fact]
    public void SetAbility_RaisesTheLearnedRecordInPlace_CopyingTheGivenOne()
    {
        _tower.LearnAbility(_catalogue.CreateAbility(AbilityType.BULLET_COUNT, 1));
        var next = _catalogue.CreateAbility(AbilityType.BULLET_COUNT, 2);

        _tower.SetAbility(next);

        var learned = Assert.Single(_tower.LearnedAbilities);
        Assert.NotSame(next, learned);
        Assert.Equal(2, learned.level);
        // The starting bullet plus one for each of the two levels.
        Assert.Equal(3, _tower.bulletCount);
        Assert.Equal(2, _tower.GetLevelByAbility(AbilityType.BULLET_COUNT));
    }

    [Fact]
    public void GoldAbility_ChangesNoStat()
    {
        Raise(AbilityType.BULLET_EXPLOSIVE, 3);

        // These are the fresh tower's values: a gold power acts through GetBulletEffect and leaves
        // the stats alone.
        Assert.Equal((1, 5f, 1f, 1f, 10f, 0.75f),
            (_tower.bulletCount, _tower.bulletSpeed, _tower.multiplierCriticalStrike, _tower.multiplierExperience, _tower.bulletDamage, _tower.firingRate));
    }

    /// <summary>
    /// A result of 1 does not show that a type was learned, since level 1 gives the same answer;
    /// ExistsAbility tells the two apart.
    /// </summary>
    [Fact]
    public void GetLevelByAbility_OfATypeNeverLearned_IsOne() =>
        Assert.Equal(1, _tower.GetLevelByAbility(AbilityType.BULLET_SPEED));

    [Fact]
    public void SpellIndex_CountsClassicsOnly_GoldDoesNotTakeAClassicSlot()
    {
        var rate = _catalogue.CreateAbility(AbilityType.FIRING_RATE, 1);
        var pierce = _catalogue.CreateAbility(AbilityType.BULLET_PIERCING, 1);
        var damage = _catalogue.CreateAbility(AbilityType.BULLET_DAMAGE, 1);
        _tower.LearnAbility(rate);
        // The gold ability is learned between two classics on purpose: if it took a slot, damage
        // would be at index 2 rather than 1. A type never learned gives -1.
        _tower.LearnAbility(pierce);
        _tower.LearnAbility(damage);

        Assert.Equal(0, _tower.GetSpellLearnedIndex(rate));
        Assert.Equal(1, _tower.GetSpellLearnedIndex(damage));
        Assert.Equal(-1, _tower.GetSpellLearnedIndex(_catalogue.CreateAbility(AbilityType.BULLET_SPEED, 1)));
    }

    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(5, 1, true)]
    [InlineData(0, 0, true)]
    public void CanLevelUp_NeedsFewerThanFiveOrOneThatCanGrow(int learned, int belowMax, bool expected)
    {
        // The fifth type is gold and counts towards the limit of five here, unlike in the spell
        // index. If it did not, the 5, 0 case would be the same as 4, 0 and come out true.
        AbilityType[] types =
        [
            AbilityType.BULLET_COUNT, AbilityType.BULLET_DAMAGE, AbilityType.BULLET_SPEED,
            AbilityType.FIRING_RATE, AbilityType.BULLET_PIERCING,
        ];
        for (var i = 0; i < learned; i++)
        {
            // A type has one value per level, so the number of values is its top level. The first
            // belowMax abilities are learned one level short of it, which leaves them room to
            // grow.
            var max = _catalogue.GetValuesByType(types[i]).Count;
            _tower.LearnAbility(_catalogue.CreateAbility(types[i], i < belowMax ? max - 1 : max));
        }

        Assert.Equal(expected, _tower.CanLevelUp());
    }

    [Theory]
    [InlineData(AbilityType.BULLET_EXPLOSIVE, 3, BulletType.EXPLODE, 2f)]
    [InlineData(AbilityType.BULLET_PIERCING, 2, BulletType.PIERCE, 2f)]
    [InlineData(AbilityType.BULLET_BOUNCING, 6, BulletType.BOUNCE, 6f)]
    public void GetBulletEffect_CarriesTheGoldPowerAtItsCurrentStrength(AbilityType type, int level, BulletType bullet, float value)
    {
        // A classic learned first makes sure the effect is found by kind and not simply taken from
        // the first record.
        _tower.LearnAbility(_catalogue.CreateAbility(AbilityType.BULLET_DAMAGE, 1));
        Raise(type, level);

        var effect = _tower.GetBulletEffect();

        Assert.Equal((bullet, value), (effect.type, effect.value));
        // Each call hands out a new effect object, so callers do not share one.
        Assert.NotSame(effect, _tower.GetBulletEffect());
    }

    [Fact]
    public void GetBulletEffect_WithNoGoldLearned_IsClassicZero()
    {
        Raise(AbilityType.BULLET_DAMAGE, 2);
        var effect = _tower.GetBulletEffect();
        Assert.Equal((BulletType.CLASSIC, 0f), (effect.type, effect.value));
    }
}
