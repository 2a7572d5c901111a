/*
 * Checks what happens when a trigger handler destroys, disables or creates colliders in the middle
 * of a step, and that a scene change clears the world. The tests hook ContactLog.onTrigger, so
 * their changes run while events are still being delivered. Destroying is deferred, so the rest of
 * the step's events still arrive, while disabling cuts them off at once. A new collider joins in
 * from the next step.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Physics;

/// <summary>Handlers remove, disable and create colliders while the world is delivering events.</summary>
public sealed class RemovalTests
{
    /// <summary>
    /// The enemies leave a gap of 0.1 between them, and the bullet is 0.2 wide, so at the origin it
    /// overlaps both in the same step. It starts at z = -3, clear of them, and the test decides
    /// when to move it in.
    /// </summary>
    private static (PhysicsHarness H, GameObject Bullet, ContactLog A, ContactLog B) BulletInTwoEnemies()
    {
        var h = new PhysicsHarness();
        var a = PhysicsHarness.Log(h.Sphere("enemy a", new Vector3(-0.55f, 0, 0), 0.5f, trigger: true, body: Body.Kinematic));
        var b = PhysicsHarness.Log(h.Sphere("enemy b", new Vector3(0.55f, 0, 0), 0.5f, trigger: true, body: Body.Kinematic));
        var bullet = h.Sphere("bullet", new Vector3(0, 0, -3), 0.1f, body: Body.Kinematic);
        return (h, bullet, a, b);
    }

    [Fact]
    public void BulletDestroyedByTheFirstEnemy_StillHitsTheSecondInThatStep_ThenGetsNothingMore()
    {
        var (h, bullet, a, b) = BulletInTwoEnemies();
        var bulletLog = PhysicsHarness.Log(bullet);
        // Both handlers destroy the same bullet, so the second call meets an object already marked
        // for removal and must do no harm.
        a.onTrigger = other => Behaviour.Destroy(other.GameObject);
        b.onTrigger = other => Behaviour.Destroy(other.GameObject);
        var colliders = h.World.ColliderCount;

        bullet.Transform.Position = Vector3.Zero;
        h.Frames(1);
        h.Frames(5);

        Assert.True(bullet.IsDestroyed);
        Assert.Equal(colliders - 1, h.World.ColliderCount);
        Assert.Single(a.Triggers);
        Assert.Single(b.Triggers);
        Assert.Equal(2, bulletLog.Triggers.Count);
    }

    [Fact]
    public void ColliderDisabledInAHandler_GetsNoFurtherEventsFromThatStep()
    {
        var (h, bullet, a, b) = BulletInTwoEnemies();
        a.onTrigger = other => other.Enabled = false;
        b.onTrigger = other => other.Enabled = false;

        bullet.Transform.Position = Vector3.Zero;
        h.Frames(5);

        // Either enemy may be served first, so the sum is checked and not which of them got the
        // event.
        Assert.Equal(1, a.Triggers.Count + b.Triggers.Count);
    }

    [Fact]
    public void ColliderRemovedInAHandler_IsGoneAtTheEndOfTheFrame_AndNeverReportsAgain()
    {
        var h = new PhysicsHarness();
        var enemy = h.Sphere("enemy", Vector3.Zero, 0.5f, body: Body.Kinematic);
        var trigger = new GameObject("part");
        trigger.Transform.SetParent(enemy.Transform, false);
        var part = trigger.AddComponent<SphereCollider>();
        part.IsTrigger = true;
        var partLog = PhysicsHarness.Log(trigger);
        var root = PhysicsHarness.ColliderOf(enemy);
        // Destroys the enemy's solid collider alone; its object and the child trigger live on. The
        // first bullet must still get its collision with that collider, as both contacts belong to
        // the same step.
        partLog.onTrigger = _ => Behaviour.Destroy(root);
        var first = h.Sphere("bullet", new Vector3(0, 0, -3), 0.1f, body: Body.Kinematic);
        var firstLog = PhysicsHarness.Log(first);

        first.Transform.Position = new Vector3(0, 0, 0.3f);
        h.Frames(2);
        Assert.True(root.IsDestroyed);
        Assert.Single(firstLog.Collisions);

        // Placed on the other side, 0.6 from the first bullet, so the two do not touch. It should
        // meet the child trigger but no longer the destroyed collider.
        var second = h.Sphere("bullet", new Vector3(0, 0, -0.3f), 0.1f, body: Body.Kinematic);
        var secondLog = PhysicsHarness.Log(second);
        h.Frames(5);

        Assert.Empty(secondLog.Collisions);
        Assert.Single(secondLog.Triggers);
        var found = new List<Collider>();
        h.World.OverlapSphere(Vector3.Zero, 0.01f, found);
        Assert.DoesNotContain(root, found);
    }

    [Fact]
    public void ColliderCreatedInAHandler_TakesPartFromTheNextStep()
    {
        var (h, bullet, a, _) = BulletInTwoEnemies();
        ContactLog? spawnedLog = null;
        a.onTrigger = _ =>
        {
            // The splash also overlaps enemy a and so calls this handler again. Without the check,
            // each new splash would create another.
            if (spawnedLog == null)
            {
                spawnedLog = PhysicsHarness.Log(h.Sphere("splash", Vector3.Zero, 1f, trigger: true));
            }
        };

        bullet.Transform.Position = Vector3.Zero;
        h.Frames(5);

        Assert.NotNull(spawnedLog);
        // The splash has radius 1 and overlaps the bullet and both enemies, which makes three.
        Assert.Equal(3, spawnedLog.Triggers.Count);
    }

    [Fact]
    public void LoadingAnotherScene_EmptiesTheWorld()
    {
        var h = new PhysicsHarness();
        h.Sphere("a", Vector3.Zero, 1f, trigger: true, body: Body.Kinematic);
        h.Sphere("b", Vector3.Zero, 1f, trigger: true, body: Body.Kinematic);
        h.Frames(2);
        h.Loop.Scenes.Register("Other", _ => new GameObject("x").AddComponent<SphereCollider>());

        // The change is complete within the two frames that follow. The one collider left is the
        // new scene's, and no body of the old scene remains.
        h.Loop.Scenes.LoadScene("Other");
        h.Frames(2);

        Assert.Equal(1, h.World.ColliderCount);
        Assert.Equal(0, h.World.BodyCount);
    }
}
