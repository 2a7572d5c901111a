/*
 * Checks how kills turn into experience, levels and the bar and label that show them. Each test
 * wires a tower's experience component to its ability component, a text and a slider, then calls
 * AddXp and reads both the data and the widgets. The ability component supplies the percentage
 * bonus and decides whether another level is allowed.
 */
using JellyLanes.Engine;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

public sealed class TowerXpTests : FreshStoreTest
{
    private readonly GameLoop _loop = new(new GameRandom(3));
    private readonly AbilitiesHelper _catalogue = AbilitiesHelper.GetInstance();
    private readonly TowerAbilitiesController _abilities;
    private readonly TowerXpController _xp;
    private readonly Text _label;
    private readonly Slider _bar;

    public TowerXpTests()
    {
        _catalogue.Init();
        var tower = new GameObject("Tower");
        _abilities = tower.AddComponent<TowerAbilitiesController>();
        _label = new GameObject("Label").AddComponent<Text>();
        _bar = new GameObject("Bar").AddComponent<Slider>();
        // The label and bar are assigned while the scene is being built, so the component already
        // has them when the build ends.
        tower.Scene.BeginBuild();
        _xp = tower.AddComponent<TowerXpController>();
        _xp.levelText = _label;
        _xp.xpBar = _bar;
        tower.Scene.EndBuild();
        _loop.Tick(1f / 60f);
    }

    [Fact]
    public void KillsOfFifty_AddFiftyPointFive_AndTheThirdRaisesTheLevel()
    {
        // The starting multiplier of 1 means one percent, so a kill of 50 gives 50.5. Two give 101
        // of the 150 needed; the third reaches 151.5, raises the level and drops the extra 1.5.
        _xp.AddXp(50f);
        _xp.AddXp(50f);
        Assert.Equal(101f, _xp.dataXp.currentXp, 3);
        Assert.Equal(101f / 150f, _bar.Value, 4);

        _xp.AddXp(50f);

        Assert.Equal((2, 0f), (_xp.dataXp.level, _xp.dataXp.currentXp));
        Assert.Equal("LVL2", _label.Value);
        Assert.Equal(0f, _bar.Value);
        Assert.Equal(3, _xp.GetCountEnemiesKilled());
    }

    [Fact]
    public void OneHugeKill_RaisesOneLevelOnly_AndDropsTheRest()
    {
        _xp.dataXp.level = 2;
        Assert.Equal(300f, _xp.GetTotalLevelXp());

        // The kill gives 1010, more than three times the 300 needed, yet one call raises one level
        // and resets experience to 0.
        _xp.AddXp(1000f);

        Assert.Equal((3, 0f), (_xp.dataXp.level, _xp.dataXp.currentXp));
        Assert.Equal("LVL3", _label.Value);
    }

    [Fact]
    public void WhenNoLevelUpIsAllowed_ExperienceGrowsPastTheThreshold_AndTheBarStaysFull()
    {
        foreach (var type in new[] { AbilityType.BULLET_COUNT, AbilityType.BULLET_DAMAGE, AbilityType.BULLET_SPEED, AbilityType.FIRING_RATE, AbilityType.BULLET_PIERCING })
        {
            // Five abilities at their maximum leave nothing to learn or raise, so levelling is
            // blocked.
            _abilities.LearnAbility(_catalogue.CreateAbility(type, _catalogue.GetValuesByType(type).Count));
        }

        // Without the bonus the sums are exact: 100 + 100 passes the threshold of 150.
        _abilities.multiplierExperience = 0f;
        _xp.AddXp(100f);
        _xp.AddXp(100f);

        Assert.Equal((1, 200f), (_xp.dataXp.level, _xp.dataXp.currentXp));
        Assert.Equal(1f, _bar.NormalizedValue);
        Assert.Equal(2, _xp.GetCountEnemiesKilled());
    }

    [Fact]
    public void ExperienceBonus_MultipliesEachKill()
    {
        // A bonus of 101 percent comes on top of the base: 10 + 10.1 = 20.1.
        _abilities.multiplierExperience = 101f;
        _xp.AddXp(10f);
        Assert.Equal(20.1f, _xp.dataXp.currentXp, 3);
    }
}
