/*
 * Tests when overlapping colliders report a trigger contact and when they must stay silent. Each
 * test builds a scene with PhysicsHarness, attaches logs that collect the other collider of each
 * contact, and advances the loop with Frames. A frame is 1/60 s while physics runs in steps of
 * 0.02 s, so a change needs a few frames before its effect can be checked. Expected counts rest on
 * one rule: a contact is logged when an overlap begins, and not again until it has ended and begun
 * anew.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// In each combination at least one side has a body, and the mover is kinematic, dynamic or
    /// without one. Both sides have to log the contact whichever of them holds the body.
    /// </summary>
    [Theory]
    [InlineData(Body.Kinematic, Body.None)]
    [InlineData(Body.Kinematic, Body.Kinematic)]
    [InlineData(Body.None, Body.Kinematic)]
    [InlineData(Body.Dynamic, Body.None)]
    public void MovedIntoTrigger_EntersOnceWhileOverlapping_AndAgainAfterLeavingAndComingBack(Body moving, Body target)
    {
        var h = new PhysicsHarness();
        var bullet = h.Sphere("bullet", new Vector3(0, 0, -2), 0.1f, body: moving);
        var enemy = h.Sphere("enemy", Vector3.Zero, 0.5f, trigger: true, body: target);
        var bulletLog = PhysicsHarness.Log(bullet);
        var enemyLog = PhysicsHarness.Log(enemy);
        var mover = PhysicsHarness.Move(bullet, new Vector3(0, 0, 3));

        // 40 frames are 2/3 s, so at 3 units a second the bullet covers 2 units, from z = −2 to
        // the enemy's centre.
        h.Frames(40);
        Assert.Equal(0.0f, bullet.Transform.Position.Z, 0.1f);

        mover.velocity = Vector3.Zero;
        // Another half second at rest inside the trigger must add nothing to either log.
        h.Frames(30);
        Assert.Equal([PhysicsHarness.ColliderOf(bullet)], enemyLog.Triggers);
        Assert.Equal([PhysicsHarness.ColliderOf(enemy)], bulletLog.Triggers);

        // At z = 3 the spheres are far beyond their combined radius of 0.6, so the contact ends.
        // The frames before the return let a physics step notice that.
        bullet.Transform.Position = new Vector3(0, 0, 3);
        h.Frames(5);
        bullet.Transform.Position = Vector3.Zero;
        h.Frames(5);
        Assert.Equal(2, enemyLog.Triggers.Count);
        Assert.Equal(2, bulletLog.Triggers.Count);
    }

    /// <summary>
    /// Group 0 means no group: two bodies of group 0 still meet, while two of group 1 do not.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    public void BodiesOfOneContactGroup_NeverMeet_WhileOthersDo_AndOverlapQueriesSeeAll(int groupA, int groupB, bool meet)
    {
        var h = new PhysicsHarness();
        var a = h.Sphere("a", new Vector3(0, 0, -2), 0.5f, trigger: true, body: Body.Kinematic);
        var b = h.Sphere("b", Vector3.Zero, 0.5f, trigger: true, body: Body.Kinematic);
        a.GetComponent<Rigidbody>()!.ContactGroup = groupA;
        b.GetComponent<Rigidbody>()!.ContactGroup = groupB;
        var log = PhysicsHarness.Log(b);
        PhysicsHarness.Move(a, new Vector3(0, 0, 2));

        // Sphere a moves 1.33 units to about z = −0.67, which is closer to b than their combined
        // radius of 1, so they overlap in all four cases.
        h.Frames(40);

        Assert.Equal(meet ? 1 : 0, log.Triggers.Count);
        var found = new List<Collider>();
        // The query sphere spans z from −0.5 to −0.3, where a and b both lie. Contact groups
        // filter contacts but not queries, so it finds two even when the pair never met.
        Assert.Equal(2, h.Loop.Physics.OverlapSphere(new Vector3(0, 0, -0.4f), 0.1f, found));
    }

    [Fact]
    public void ColliderShapes_AreComputedAgainOnlyWhenTheirTransformChanged()
    {
        var h = new PhysicsHarness();
        for (var i = 0; i < 20; i++)
        {
            h.Box("wall" + i, new Vector3(i * 3, 0, 10), new Vector3(1, 1, 1));
        }

        var mover = h.Sphere("mover", Vector3.Zero, 0.2f, body: Body.Kinematic);
        h.Sphere("still", new Vector3(0, 0, 5), 0.2f, body: Body.Kinematic);
        h.Frames(10);
        var physics = h.Loop.Physics;

        // The first ten frames computed the initial shapes. From here on nothing moves, so the
        // count has to stand still for walls and kinematic bodies alike.
        var before = physics.ShapesComputed;
        h.Frames(30);
        Assert.Equal(before, physics.ShapesComputed);

        // One collider moves every frame: one shape a step (30 frames hold 25 steps of 0.02 s), the walls none.
        PhysicsHarness.Move(mover, new Vector3(0, 0, 1));
        h.Frames(1);
        before = physics.ShapesComputed;
        h.Frames(30);
        // The range allows one step either way, because the window of 30 frames may begin at any
        // point between two steps.
        Assert.InRange(physics.ShapesComputed - before, 24, 26);
    }

    [Fact]
    public void TwoStaticColliders_OneATrigger_ReportWhenTheyStartToOverlap()
    {
        var h = new PhysicsHarness();
        var line = h.Box("red line", new Vector3(0, 0, 0), new Vector3(10, 1, 0.2f), trigger: true);
        var enemy = h.Sphere("enemy", new Vector3(0, 0, 1), 0.4f, trigger: true);
        var log = PhysicsHarness.Log(enemy);
        // Neither object has a body, and the enemy is moved through its transform. In 30 frames it
        // goes from z = 1 to −0.5, across the line at z = 0.
        PhysicsHarness.Move(enemy, new Vector3(0, 0, -3));

        h.Frames(30);

        Assert.Equal([PhysicsHarness.ColliderOf(line)], log.Triggers);
    }

    [Fact]
    public void TwoStaticColliders_MovedApartWithinTheirBoxes_ReportAgainWhenTheyMeetAgain()
    {
        // A post on the long side of a turned wall, then beside it where their world boxes still overlap but the
        // shapes do not, then back: the second meeting is a new one, however still the wall stood all along.
        var h = new PhysicsHarness();
        // Turned by 45 degrees, the wall runs through the post's first position, about 1.7 units
        // from its centre. Changing the sign of z moves the post equally far out at a right angle
        // to the wall.
        var wall = h.Box("wall", Vector3.Zero, new Vector3(4f, 1f, 0.2f), trigger: true, yawDegrees: 45f);
        var post = h.Sphere("post", new Vector3(1.2f, 0f, -1.2f), 0.1f);
        var log = PhysicsHarness.Log(post);

        h.Frames(3);
        post.Transform.Position = new Vector3(1.2f, 0f, 1.2f);
        // Three frames are 0.05 s and hold at least two physics steps, so the separation is seen
        // before the post returns.
        h.Frames(3);
        post.Transform.Position = new Vector3(1.2f, 0f, -1.2f);
        h.Frames(3);

        Assert.Equal([PhysicsHarness.ColliderOf(wall), PhysicsHarness.ColliderOf(wall)], log.Triggers);
    }

    [Fact]
    public void CollidersOfOneStaticObjectTree_NeverReportEachOther()
    {
        var h = new PhysicsHarness();
        var root = h.Sphere("enemy", Vector3.Zero, 0.5f);
        var child = new GameObject("part");
        // The child keeps a local position of zero, so its trigger sits right on the root's
        // collider. They overlap from the start, and the empty log is due to their shared tree
        // alone.
        child.Transform.SetParent(root.Transform, false);
        var trigger = child.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var log = PhysicsHarness.Log(child);

        h.Frames(10);

        Assert.Empty(log.Triggers);
    }

    /// <summary>
    /// Without a step in between, physics never runs while the collider is disabled. The switch
    /// itself must therefore end the old contact, or the second enter would be lost.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderDisabledAndEnabledWhileOverlapping_ReportsAFreshEnter(bool stepBetween)
    {
        var h = new PhysicsHarness();
        var drop = h.Sphere("drop", Vector3.Zero, 1f, trigger: true);
        var enemy = h.Sphere("enemy", new Vector3(0.5f, 0, 0), 0.3f, trigger: true, body: Body.Kinematic);
        var log = PhysicsHarness.Log(enemy);
        h.Frames(5);
        Assert.Single(log.Triggers);

        var splash = PhysicsHarness.ColliderOf(drop);
        splash.Enabled = false;
        if (stepBetween)
        {
            h.Frames(5);
            // Disabling ends the contact without logging anything.
            Assert.Single(log.Triggers);
        }

        splash.Enabled = true;
        h.Frames(5);

        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void ColliderCreatedDisabled_ReportsWhenEnabledOverAnOverlap()
    {
        var h = new PhysicsHarness();
        var drop = h.Sphere("drop", Vector3.Zero, 1f, trigger: true);
        var splash = PhysicsHarness.ColliderOf(drop);
        // Disabled before the first step, so no contact has ever existed for this pair. Enabling
        // must report the overlap although neither object moves.
        splash.Enabled = false;
        var log = PhysicsHarness.Log(h.Sphere("enemy", new Vector3(0.5f, 0, 0), 0.3f, trigger: true, body: Body.Kinematic));
        h.Frames(10);
        Assert.Empty(log.Triggers);

        splash.Enabled = true;
        h.Frames(2);

        Assert.Equal([splash], log.Triggers);
    }

    [Fact]
    public void InactiveObject_TakesNoPart_AndReportsWhenActivatedOverAnOverlap()
    {
        var h = new PhysicsHarness();
        var enemy = h.Sphere("enemy", Vector3.Zero, 0.5f, trigger: true, body: Body.Kinematic);
        var log = PhysicsHarness.Log(enemy);
        var holder = new GameObject("holder");
        var bullet = h.Sphere("bullet", Vector3.Zero, 0.1f, body: Body.Kinematic);
        bullet.Transform.SetParent(holder.Transform);
        // Deactivating the parent takes the bullet out as well, though the bullet itself was not
        // switched off.
        holder.SetActive(false);

        h.Frames(10);
        Assert.Empty(log.Triggers);
        var found = new List<Collider>();
        h.World.OverlapSphere(Vector3.Zero, 0.05f, found);
        // Overlap queries skip the inactive bullet too, although it lies at the very centre of the
        // query.
        Assert.Equal([PhysicsHarness.ColliderOf(enemy)], found);

        holder.SetActive(true);
        h.Frames(2);
        Assert.Single(log.Triggers);

        holder.SetActive(false);
        h.Frames(2);
        holder.SetActive(true);
        h.Frames(2);
        // Going inactive ended the contact, so the second activation counts as a new one.
        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void BulletEnteringTwoChildTriggersOfOneEnemy_IsOneContactPerPair()
    {
        var h = new PhysicsHarness();
        var enemy = new GameObject("enemy");
        // The body sits on the root while the colliders sit on the children, which makes the two
        // parts one compound body.
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        var parts = new List<ContactLog>();
        foreach (var x in new[] { -0.2f, 0.2f })
        {
            var part = new GameObject("part");
            part.Transform.SetParent(enemy.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            var t = part.AddComponent<SphereCollider>();
            t.Radius = 0.3f;
            t.IsTrigger = true;
            parts.Add(PhysicsHarness.Log(part));
        }

        var rootLog = PhysicsHarness.Log(enemy);
        var bullet = h.Sphere("bullet", new Vector3(0, 0, -2), 0.1f, body: Body.Kinematic);
        PhysicsHarness.Move(bullet, new Vector3(0, 0, 10));

        // At 10 units a second the bullet moves 0.2 per step and ends at z = 3. It overlaps each
        // part while |z| is below about 0.35, so several steps fall inside and it cannot jump over
        // them.
        h.Frames(30);

        Assert.All(parts, p => Assert.Single(p.Triggers));
        // Each part logs its own contact, and the root with the body receives both, so an enemy
        // that counts hits there sees two for one bullet.
        Assert.Equal(2, rootLog.Triggers.Count);
    }
}
