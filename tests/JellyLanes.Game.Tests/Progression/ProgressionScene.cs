using JellyLanes.Engine.Input;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Progression;

/// <summary>The real game scene with its popup and strip, and the tower the popup teaches.</summary>
internal sealed class ProgressionScene
{
    public ProgressionScene(int seed = 1234, bool withIcons = false)
    {
        Game = new GameHarness(seed);
        Catalogue = AbilitiesHelper.GetInstance();
        if (withIcons)
        {
            // Walks the enum by numeric value, so a type outside this range gets no icon here.
            // Paths that already have a template are left alone.
            for (var type = AbilityType.TOWER_SPEED; type <= AbilityType.BULLET_EXPLOSIVE; type++)
            {
                var path = Catalogue.GetIconPathByAbilityType(type);
                if (!Game.Loop.Templates.Contains(path))
                {
                    Game.Loop.Templates.RegisterAsset(path, () => new Sprite(new TextureData(8, 8), path));
                }
            }
        }

        Game.Ticks(2);
        Popup = Game.Find<LevelUpPopupManager>();
        // Inactive objects count too, so a tower that is switched off is still used rather than
        // joined by a second one.
        Tower = Game.Scene.FindObjectOfType<TowerAbilitiesController>(includeInactive: true) ?? AddTower();
        Xp = Tower.GetComponent<TowerXpController>()!;
        Game.Tick();
    }

    public GameHarness Game { get; }

    public AbilitiesHelper Catalogue { get; }

    public LevelUpPopupManager Popup { get; }

    public TowerAbilitiesController Tower { get; }

    public TowerXpController Xp { get; }

    public AbilityController Card(int index) => Popup.GetCard(index)!;

    public IEnumerable<AbilityController> VisibleCards()
    {
        // Cards are numbered from 1, not 0.
        for (var i = 1; i <= 3; i++)
        {
            if (Card(i).GameObject.ActiveSelf)
            {
                yield return Card(i);
            }
        }
    }

    public void Learn(AbilityType type, int level) => Tower.LearnAbility(Catalogue.CreateAbility(type, level));

    public void LearnAtMax(params AbilityType[] types)
    {
        foreach (var type in types)
        {
            // The number of values a type has is also its highest level, so one call teaches it at
            // the top.
            Learn(type, Catalogue.GetValuesByType(type).Count);
        }
    }

    /// <summary>Opens the popup and plays its opening until the cards take taps.</summary>
    public void ShowAndWaitForCards()
    {
        Popup.Show();
        Game.RunUntil(() => Popup.CanClick, 3f);
    }

    public bool Click(int index) => Card(index).GetComponent<Button>()!.Click();

    public void WaitUntilClosed() => Game.RunUntil(() => !Popup.IsOpen(), 3f);

    /// <summary>One frame with <paramref name="key"/> pressed, then one with it released.</summary>
    public void Press(Key key)
    {
        var input = Game.Loop.Input;
        // Press and release get a frame each, with BeginFrame before each key change, so game code
        // sees both transitions.
        input.BeginFrame();
        input.SetKey(key, true);
        Game.Tick();
        input.BeginFrame();
        input.SetKey(key, false);
        Game.Tick();
    }

    /// <summary>A bullet of theme 1 flying up the field, armed like the tower arms it.</summary>
    public BulletController Bullet(System.Numerics.Vector3 position)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, TowerController.BULLET_PATH, 1);
        var obj = Game.Scene.Instantiate(Game.Loop.Templates.Load(path), position, System.Numerics.Quaternion.Identity);
        obj.Tag = BulletController.TAG;
        var bullet = obj.GetComponent<BulletController>()!;
        // The effect is taken from the tower at this moment, so teach the gold power before making
        // the bullet.
        bullet.SetBulletEffect(Tower.GetBulletEffect());
        bullet.StartMove(System.Numerics.Vector3.UnitZ);
        return bullet;
    }

    private TowerAbilitiesController AddTower()
    {
        // Until the scene's own tower carries these behaviours, the tests give the popup one.
        var tower = new GameObject("TestTower", Game.Scene);
        // Both components must sit on the same object, because the constructor reads Xp from the
        // tower it gets back.
        var abilities = tower.AddComponent<TowerAbilitiesController>();
        tower.AddComponent<TowerXpController>();
        return abilities;
    }
}
