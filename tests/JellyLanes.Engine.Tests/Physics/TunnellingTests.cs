/*
 * Checks that bodies moved by writing their position still report contacts when one step carries
 * them past a thin wall or a small trigger, and that near misses and announced teleports stay
 * silent. Most tests build bodies through PhysicsHarness, attach a contact log, set a velocity,
 * run frames and then read the log. The bouncing test steers its ball from Update and the
 * collision hook instead, so each reported hit changes the next movement.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Physics;

/// <summary>Bullets are moved by setting their position every frame; at 40 units per second they cover more than a thin wall per step.</summary>
public sealed class TunnellingTests
{
    /// <summary>
    /// At yaw 0 and thickness 0.2 the bullet, 0.1 deep, touches the wall along just 0.3 units of
    /// its path, while the run averages more than 0.5 units a frame.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f, 0f)]
    [InlineData(true, 0.5f, 0f)]
    [InlineData(false, 0.2f, 0f)]
    [InlineData(true, 0.2f, 30f)]
    [InlineData(false, 0.2f, 30f)]
    public void FastBullet_DoesNotPassThroughAThinWallUnseen(bool sphereBullet, float thickness, float wallYaw)
    {
        var h = new PhysicsHarness();
        var wall = h.Box("wall", new Vector3(0, 0, 6.03f), new Vector3(20, 2, thickness), yawDegrees: wallYaw);
        var bullet = sphereBullet
            ? h.Sphere("bullet", Vector3.Zero, 0.05f, body: Body.Kinematic)
            : h.Box("bullet", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), body: Body.Kinematic);
        var log = PhysicsHarness.Log(bullet);
        PhysicsHarness.Move(bullet, new Vector3(0, 0, 40));

        h.Frames(30);

        // Passing 15 proves that the wall does not stop a kinematic bullet; the hit is still
        // reported, once for the whole pass.
        Assert.True(bullet.Transform.Position.Z > 15f);
        var (other, contact) = Assert.Single(log.Collisions);
        Assert.Same(PhysicsHarness.ColliderOf(wall), other);
        // The expected normal turns with the wall, so at 30 degrees of yaw it is not simply the
        // reverse of the bullet's travel.
        CollisionTests.AssertClose(-wall.Transform.Forward, contact.Normal);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void FastBullet_DoesNotSkipASmallEnemyTrigger(float enemyRadius)
    {
        var h = new PhysicsHarness();
        var enemies = new List<ContactLog>();
        // Neighbours stand 1.37 apart, so even at radius 0.3 they cannot trigger one another. The
        // last is 0.07 off the path, within the smallest reach of 0.1 + 0.05.
        for (var i = 0; i < 8; i++)
        {
            // Spread along the path so every offset to the bullet's per-step stride is tried.
            var enemy = h.Sphere("enemy", new Vector3(i * 0.01f, 0, 3f + (i * 1.37f)), enemyRadius, trigger: true, body: Body.Kinematic);
            enemies.Add(PhysicsHarness.Log(enemy));
        }

        var bullet = h.Sphere("bullet", Vector3.Zero, 0.05f, body: Body.Kinematic);
        PhysicsHarness.Move(bullet, new Vector3(0, 0, 40));

        h.Frames(30);

        Assert.All(enemies, e => Assert.Single(e.Triggers));
    }

    /// <summary>
    /// The bullet's radius of 0.05 lies between the two distances. At 0.54 the gap is 0.04 on each
    /// axis, less than the radius, so a sweep of the bullet's bounding box would report a false
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(0.54f, false)]
    [InlineData(0.53f, true)]
    public void FastBulletPassingAnEdgeOfAThinWall_TouchesOnlyWhenItReallyReachesIt(float offset, bool touches)
    {
        var h = new PhysicsHarness();

        // The wall's edge runs along z through (0.5, 0.5); the bullet's path passes it diagonally, 0.0566 or 0.0424 away.
        var log = PhysicsHarness.Log(h.Box("wall", new Vector3(0, 0, 5), new Vector3(1, 1, 0.2f)));
        var bullet = h.Sphere("bullet", new Vector3(offset, offset, 0), 0.05f, body: Body.Kinematic);
        PhysicsHarness.Move(bullet, new Vector3(0, 0, 40));

        h.Frames(30);

        Assert.Equal(touches ? 1 : 0, log.Collisions.Count);
    }

    [Fact]
    public void EnemyWalkingIntoAFastBullet_IsStillHit()
    {
        var h = new PhysicsHarness();
        var enemy = h.Sphere("enemy", new Vector3(0, 0, 10), 0.1f, trigger: true, body: Body.Kinematic);
        var log = PhysicsHarness.Log(enemy);
        // Both bodies move, closing at 43 units per second, so they touch after about 0.23
        // seconds, with the enemy near z 9.3 rather than at its starting place.
        PhysicsHarness.Move(enemy, new Vector3(0, 0, -3));
        var bullet = h.Sphere("bullet", Vector3.Zero, 0.05f, body: Body.Kinematic);
        PhysicsHarness.Move(bullet, new Vector3(0, 0, 40));

        h.Frames(30);

        Assert.Single(log.Triggers);
    }

    [Fact]
    public void ObjectPlacedAfterAJump_IsNotSweptAlongTheJump_WhenToldItTeleported()
    {
        var h = new PhysicsHarness();
        var log = PhysicsHarness.Log(h.Box("wall", new Vector3(0, 0, 5), new Vector3(20, 2, 0.2f)));
        var ball = h.Sphere("ball", Vector3.Zero, 0.1f, body: Body.Kinematic);
        h.Frames(3);

        ball.Transform.Position = new Vector3(0, 0, 10);
        // Must follow the position change and precede the next frame; otherwise the move from z 0
        // to 10 counts as travel through the wall at 5.
        h.World.Teleported(ball);
        h.Frames(3);

        Assert.Empty(log.Collisions);
    }

    [Fact]
    public void BouncingBullet_ReportsTheWallOncePerBounce()
    {
        var h = new PhysicsHarness();
        h.Box("left", new Vector3(-5, 0, 0), new Vector3(0.2f, 2, 100));
        h.Box("right", new Vector3(5, 0, 0), new Vector3(0.2f, 2, 100));
        var bullet = h.Sphere("bullet", Vector3.Zero, 0.1f, body: Body.Kinematic);
        var bouncer = bullet.AddComponent<Bouncer>();
        bouncer.direction = Vector3.Normalize(new Vector3(1, 0, 0.2f));

        h.Frames(120);

        // 40 units per second across a 10-unit field for two seconds: about eight crossings, each reported once,
        // and the bullet never leaves the field.
        Assert.InRange(bouncer.Bounces, 7, 9);
        Assert.InRange(bullet.Transform.Position.X, -4.9f, 4.9f);
    }

    private sealed class Bouncer : Behaviour
    {
        public Vector3 direction;
        public int Bounces;

        public override void Update() => Transform.Position += direction * 40f * Clock.DeltaTime;

        public override void OnCollisionEnter(Collision collision)
        {
            var n = collision.GetContact(0).Normal;
            // Mirrors the direction about the wall and keeps its length: (1, 0, 0.2) against
            // normal (-1, 0, 0) becomes (-1, 0, 0.2). A second report of the same hit would turn
            // the bullet back into the wall.
            direction -= 2f * Vector3.Dot(direction, n) * n;
            Bounces++;
        }
    }
}
