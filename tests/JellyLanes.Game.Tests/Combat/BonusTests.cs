/*
 * Tests the bubble bonus from the shot that pops it to the splash of the water drops it calls
 * down. Most tests use BonusScene, whose Tick advances a manual clock and logs each drop object
 * the first time it is seen; the last two use the full combat scene for damage and tower fire.
 * Popping a bubble starts a shower on the manager, which releases five drops, and spent bubbles
 * and drops return to play as the same objects. Times are therefore checked in whole frames, with
 * a small allowance.
 */
using System.Numerics;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Tests.Combat;

public sealed class BonusTests : FreshStoreTest
{
    private const float Frame = BonusScene.Frame;

    [Fact]
    public void PoppedBubble_GivesExactlyFiveDrops_HalfASecondApart_OnTheField()
    {
        var scene = new BonusScene();
        var bubble = scene.SpawnBubble(new Vector3(0f, 0.75f, 5f));
        scene.Tick();
        scene.Shot(bubble.Transform.Position);
        scene.Tick();
        var popped = scene.Loop.Clock.Time;

        // Five drops half a second apart start at about 0, 0.5, 1, 1.5 and 2 seconds, so 2.2
        // seconds covers the last.
        scene.Run(2.2f);

        Assert.Equal(5, scene.Drops.Count);
        Assert.InRange(scene.Drops[0].Time - popped, 0f, Frame * 1.5f);
        for (var i = 1; i < 5; i++)
        {
            // A drop can only appear on a frame, so a gap may run over half a second by up to a
            // frame and a half, but may not fall short.
            Assert.InRange(scene.Drops[i].Time - scene.Drops[i - 1].Time, 0.5f, 0.5f + (Frame * 1.5f));
        }

        Assert.All(scene.Drops, d =>
        {
            Assert.InRange(d.Drop.Transform.Position.X, -3f, 3f);
            Assert.InRange(d.Drop.Transform.Position.Z, -5f, 20f);
            Assert.Same(scene.Manager.Transform, d.Drop.Transform.Parent);
        });

        scene.Run(3f);
        Assert.Equal(5, scene.Drops.Count);
        Assert.False(scene.Manager.IsShowering);
    }

    [Fact]
    public void Bubble_ShrinksAndGoes_AndIgnoresEverythingButBullets()
    {
        var scene = new BonusScene();
        var bubble = scene.SpawnBubble(new Vector3(2f, 0.75f, 0f));
        scene.Tick();
        // A body with another tag sits in the bubble for half a second, so contact alone must not
        // pop it.
        scene.Shot(bubble.Transform.Position, "Enemy");
        scene.Run(0.5f);
        Assert.False(bubble.IsUsed);
        Assert.Empty(scene.Drops);

        var bullet = scene.Shot(bubble.Transform.Position);
        // After 0.2 seconds the bubble is used but still shrinking; by 0.3 seconds it has left
        // play. The bullet survives, since the bubble does not destroy what hits it.
        scene.Run(0.2f);
        Assert.True(bubble.IsUsed);
        Assert.False(bubble.IsDestroyed);
        scene.Run(0.1f);

        Assert.True(bubble.GameObject.IsOutOfPlay);
        Assert.False(bullet.IsDestroyed);
    }

    [Fact]
    public void ReusedBubble_LeavesPlayOncePopped_AndComesBackWhole_BobbingAndReadyToPopAgain()
    {
        var scene = new BonusScene();
        var template = scene.Loop.Templates.Load(BubbleBonusController.BUBBLE_BONUS_PATH);
        var bubble = scene.SpawnBubble(new Vector3(0f, 0.75f, 5f));
        scene.Tick();
        scene.Shot(bubble.Transform.Position);
        scene.Run(0.5f);

        // Put back it is not present: no lookup finds it, though it is kept.
        Assert.False(bubble.IsDestroyed);
        Assert.Empty(scene.Scene.FindObjectsOfType<BubbleBonusController>(includeInactive: true));
        Assert.True(scene.Manager.IsShowering);
        // The first shower has to finish here, or the IsShowering check at the end could pass
        // without a second pop.
        scene.Run(3f);
        Assert.False(scene.Manager.IsShowering);

        var again = scene.SpawnBubble(new Vector3(2f, 0.75f, 3f));
        // Getting the same object back proves reuse, so everything the pop changed must be
        // restored: the used flag, the scale, and the rig's bodies and point positions.
        Assert.Same(bubble, again);
        Assert.False(again.IsUsed);
        Assert.Equal(template.Transform.LocalScale, again.Transform.LocalScale);
        var rig = again.GetComponentInChildren<JellyLanes.Game.Physics.BoneSphere>()!;
        var points = rig.GetComponentsInChildren<JellyLanes.Engine.Physics.Rigidbody>(true);
        Assert.Equal(7, points.Count);
        Assert.All(points, body => Assert.False(body.IsKinematic));
        Assert.Equal(new Vector3(0.6f, 0f, 0f), rig.x.Transform.LocalPosition);

        // Half a second takes a fresh bubble from 0.75 to near its top height of 1.5, so this also
        // shows that the bobbing restarted.
        scene.Run(0.5f);
        Assert.InRange(again.Transform.Position.Y, 1.4f, 1.5f + 1e-4f);
        scene.Shot(again.Transform.Position);
        scene.Run(0.2f);
        Assert.True(again.IsUsed);
        Assert.True(scene.Manager.IsShowering);
    }

    [Fact]
    public void Bubble_BobsBetweenItsTwoHeights()
    {
        var scene = new BonusScene();
        var bubble = scene.SpawnBubble(new Vector3(-2f, 0.75f, 3f));
        var heights = new List<float>();
        // Ninety frames are 1.5 seconds, long enough to pass close to both ends of the movement.
        for (var i = 0; i < 90; i++)
        {
            scene.Tick();
            heights.Add(bubble.Transform.Position.Y);
        }

        Assert.InRange(heights.Min(), 0.75f - 1e-4f, 0.76f);
        Assert.InRange(heights.Max(), 1.49f, 1.5f + 1e-4f);
    }

    [Fact]
    public void TwoBulletsInOneStep_StartOneShower()
    {
        var scene = new BonusScene();
        var bubble = scene.SpawnBubble(new Vector3(0f, 0.75f, 5f));
        scene.Tick();
        // The two shots overlap the bubble in the same step, so the second contact arrives when
        // the bubble is already used.
        scene.Shot(bubble.Transform.Position);
        scene.Shot(bubble.Transform.Position + new Vector3(0.1f, 0f, 0f));

        scene.Run(5f);

        Assert.Equal(5, scene.Drops.Count);
    }

    [Fact]
    public void ASecondBubbleMidShower_GivesFiveFreshDropsFromThatMoment()
    {
        var scene = new BonusScene();
        var first = scene.SpawnBubble(new Vector3(-3f, 0.75f, 5f));
        var second = scene.SpawnBubble(new Vector3(3f, 0.75f, 5f));
        scene.Tick();
        scene.Shot(first.Transform.Position);
        // By 0.75 seconds the first shower has released the drops due at 0 and 0.5 seconds.
        scene.Run(0.75f);
        Assert.Equal(2, scene.Drops.Count);

        scene.Shot(second.Transform.Position);
        scene.Tick();
        var popped = scene.Loop.Clock.Time;
        scene.Run(5f);

        // The new shower replaces the old one: 2 drops plus 5 make 7. Had the first shower's
        // remaining 3 also fallen, there would be 10.
        Assert.Equal(7, scene.Drops.Count);
        Assert.InRange(scene.Drops[2].Time - popped, 0f, Frame * 1.5f);
    }

    [Fact]
    public void LevelEndingMidShower_StopsNewDrops_ButFallingOnesStillSplash()
    {
        var scene = new BonusScene();
        scene.Manager.UseBonus();
        scene.Run(0.6f);
        Assert.Equal(2, scene.Drops.Count);

        // Changing the shared game state is enough to end the shower. The two drops already
        // falling have 2 seconds left to land, more than the one second a fall takes.
        DataState.GameState = GameState.END_GAME_WIN;
        scene.Run(2f);

        Assert.Equal(2, scene.Drops.Count);
        Assert.All(scene.Drops, d => Assert.True(d.Drop.HasLanded));
    }

    [Fact]
    public void Drop_LandsAfterOneSecond_SplashesForAQuarterSecond_AndGoesTwoSecondsLater()
    {
        var scene = new BonusScene();
        scene.Manager.UseBonus();
        scene.Tick();
        var drop = scene.Drops[0].Drop;
        var spot = drop.Transform.Position;
        // Three probes cover three cases: one under the drop from the start, one that moves in
        // during the splash and one that moves in after it. The last two wait 4 units away, out of
        // reach.
        var under = TriggerProbe.Create(scene.Scene, spot + new Vector3(0.4f, 0.3f, 0f));
        var walker = TriggerProbe.Create(scene.Scene, spot + new Vector3(4f, 0.3f, 0f));
        var late = TriggerProbe.Create(scene.Scene, spot + new Vector3(-4f, 0.3f, 0f));
        Assert.Equal("WaterDrop", drop.colliderDrop.Tag);

        // At 0.95 seconds the drop is just short of landing, so its collider must still be off;
        // the next 0.1 seconds carries it past one second.
        scene.Run(0.95f);
        Assert.False(drop.colliderDrop.Enabled);
        Assert.Empty(under.Entered);

        scene.Run(0.1f);
        Assert.True(drop.HasLanded);
        Assert.True(drop.colliderDrop.Enabled);
        walker.Transform.Position = spot + new Vector3(0.6f, 0.3f, 0.5f);
        // This passes the quarter second for which the splash collider stays on.
        scene.Run(0.3f);

        Assert.False(drop.colliderDrop.Enabled);
        Assert.Equal(Vector3.One, drop.colorSpot.LocalScale);
        Assert.Single(under.Entered, c => c == drop.colliderDrop);
        Assert.Single(walker.Entered, c => c == drop.colliderDrop);

        late.Transform.Position = spot + new Vector3(0f, 0.3f, 0.3f);
        // The drop is now about 2.9 seconds old and still present; the 0.6 seconds after that take
        // it past its removal.
        scene.Run(1.5f);
        Assert.DoesNotContain(drop.colliderDrop, late.Entered);
        Assert.Contains(drop, scene.Scene.FindObjectsOfType<WaterDropController>(includeInactive: true));
        scene.Run(0.6f);

        // Gone from play: a pooled drop waits out of every lookup for the next shower.
        Assert.DoesNotContain(drop, scene.Scene.FindObjectsOfType<WaterDropController>(includeInactive: true));
        Assert.False(drop.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void SpentDrop_FallsAgainInTheNextShower_AsANewOne()
    {
        var scene = new BonusScene();
        scene.Manager.UseBonus();
        scene.Tick();
        var height = scene.Drops[0].Drop.drop.LocalPosition;
        var spotScale = scene.Drops[0].Drop.colorSpot.LocalScale;
        // The last drop starts at about 2 seconds and stays roughly 3, so after 6 seconds all five
        // are spent.
        scene.Run(6f);
        var firstShower = scene.Drops.Select(d => d.Drop).ToList();
        Assert.Equal(5, firstShower.Count);
        Assert.Empty(scene.Scene.FindObjectsOfType<WaterDropController>());

        scene.Manager.UseBonus();
        scene.Run(0.6f);
        // The scene is searched directly because BonusScene.Drops lists an object only once and
        // would not show a reused drop.
        var again = scene.Scene.FindObjectsOfType<WaterDropController>();

        Assert.Equal(2, again.Count);
        Assert.All(again, d =>
        {
            Assert.Contains(d, firstShower);
            Assert.False(d.HasLanded);
            Assert.False(d.colliderDrop.Enabled);
            Assert.Equal(spotScale, d.colorSpot.LocalScale);
            // The height was read one tick into the first fall, so a reused drop must be below it
            // but still above the ground.
            Assert.InRange(d.drop.LocalPosition.Y, 0.01f, height.Y);
        });
        scene.Run(1f);
        Assert.All(again, d => Assert.True(d.HasLanded));
    }

    /// <summary>
    /// A chance of -1 rules out a critical strike and 100 forces one. With bullet damage 10, the
    /// enemy drops from 1000 to 970 or 940.
    /// </summary>
    [Theory]
    [InlineData(-1f, 30f)]
    [InlineData(100f, 60f)]
    public void SplashOnAnEnemy_HitsForThreeTimesTheDamage_SixOnACritical(float criticalChance, float damage)
    {
        var combat = new CombatScene();
        combat.Play();
        combat.Stats.bulletDamage = 10f;
        combat.Stats.multiplierCriticalStrike = criticalChance;
        var enemy = combat.Enemy(new Vector3(0f, 0f, 5f), health: 1000f);
        combat.Game.Tick();
        var template = combat.Game.Loop.Templates.Load(WaterDropsManager.WATER_DROP_PATH);
        var drop = combat.Scene.Instantiate(template, new Vector3(0.3f, 0f, 5.2f), Quaternion.Identity).GetComponent<WaterDropController>()!;
        // This drop is placed without the manager, so the test has to start its fall itself.
        drop.Play();

        combat.Game.Run(0.9f);
        Assert.Equal(1000f, enemy.health);
        combat.Game.Run(0.5f);

        Assert.Equal(1000f - damage, enemy.health);
    }

    [Fact]
    public void BubbleInTheGameScene_PoppedByATowerBullet_ShowersTheField()
    {
        var combat = new CombatScene();
        combat.Play();
        var manager = combat.Game.Find<WaterDropsManager>();
        var bubble = combat.Scene.Instantiate(combat.Game.Loop.Templates.Load(BubbleBonusController.BUBBLE_BONUS_PATH), new Vector3(0f, 0.75f, -3f), Quaternion.Identity)
            .GetComponent<BubbleBonusController>()!;

        // The tower does the shooting here; the test only waits up to 5 seconds for a bullet to
        // reach the bubble.
        combat.Game.RunUntil(() => bubble.IsUsed, 5f);
        combat.Game.Run(0.1f);

        Assert.True(manager.IsShowering);
        Assert.NotEmpty(combat.All<WaterDropController>());

        // The shell's spring rig goes limp: its point bodies leave animation for physics.
        var shell = bubble.GetComponentInChildren<JellyLanes.Game.Physics.BoneSphere>()!.GameObject;
        var ragdoll = shell.GetComponent<JellyLanes.Game.Physics.Ragdoll>();
        Assert.NotNull(ragdoll);
        Assert.True(ragdoll!.IsRagdollActive);
        var points = shell.GetComponentsInChildren<JellyLanes.Engine.Physics.Rigidbody>(true);
        Assert.Equal(7, points.Count);
        Assert.All(points, body => Assert.False(body.IsKinematic));
    }
}
