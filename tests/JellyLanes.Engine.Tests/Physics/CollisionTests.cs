/*
 * Checks which solid colliders report a collision, how often, and which way the contact normal
 * points. Each test builds a small scene in a fresh PhysicsHarness, attaches a ContactLog to the
 * objects it watches, runs frames, and reads the log afterwards. Logs go on before the first
 * frame, because they hold just what is delivered while they are attached. Motion comes from a
 * Mover or from writing the position directly.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Physics;

public sealed class CollisionTests
{
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0f, 5f)]
    [InlineData(20f, 5f)]
    [InlineData(-35f, 40f)]
    public void BulletHittingASideWall_GetsTheWallsNormal_AndTheWallTheOpposite(float wallYaw, float speed)
    {
        // At yaw 20 the bullet travels about 10.4 units before it touches, the longest path of the
        // four cases, so a budget of 14 units plus 30 frames covers them. At speed 40 it covers
        // about 0.66 units a frame along the wall's normal, more than the 0.6 of wall thickness
        // plus bullet diameter, so comparing resting positions alone could miss the hit.
        var h = new PhysicsHarness();
        var wall = h.Box("wall", new Vector3(5, 0, 0), new Vector3(0.3f, 2, 40), yawDegrees: wallYaw);
        var wallLog = PhysicsHarness.Log(wall);
        var bullet = h.Sphere("bullet", new Vector3(0, 0, 0), 0.15f, body: Body.Kinematic);
        var bulletLog = PhysicsHarness.Log(bullet);
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        PhysicsHarness.Move(bullet, direction * speed);

        h.Frames((int)(60 * 14 / speed) + 30);

        var (other, contact) = Assert.Single(bulletLog.Collisions);
        Assert.Same(PhysicsHarness.ColliderOf(wall), other);
        // The bullet comes from the side opposite to Right, so the face it hits looks along
        // -Right.
        var wallNormal = -wall.Transform.Right;
        AssertClose(wallNormal, contact.Normal);
        var (_, wallSide) = Assert.Single(wallLog.Collisions);
        AssertClose(-wallNormal, wallSide.Normal);

        // The reflection a bullet computes from it sends it back into the field.
        var reflected = direction - (2f * Vector3.Dot(direction, contact.Normal) * contact.Normal);
        Assert.True(Vector3.Dot(reflected, wallNormal) > 0f);
    }

    /// <summary>
    /// The ball's centre goes from (1.2, 1.2) to (0.6, 0.6) and stays outside the box on both axes,
    /// so the nearest point is the edge at (0.5, 0.5) and the normal is the diagonal, not a face
    /// normal.
    /// </summary>
    [Fact]
    public void SphereAgainstABoxCorner_GetsTheNormalFromTheCorner()
    {
        var h = new PhysicsHarness();
        h.Box("block", Vector3.Zero, Vector3.One);
        var ball = h.Sphere("ball", new Vector3(1.2f, 1.2f, 0), 0.5f, body: Body.Kinematic);
        var log = PhysicsHarness.Log(ball);
        PhysicsHarness.Move(ball, new Vector3(-0.6f, -0.6f, 0));

        h.Frames(60);

        var (_, contact) = Assert.Single(log.Collisions);
        AssertClose(Vector3.Normalize(new Vector3(1, 1, 0)), contact.Normal);
    }

    [Fact]
    public void RotatedBoxes_CollideOnlyWhenTheirShapesMeet()
    {
        var h = new PhysicsHarness();

        // Their world boxes overlap, but the diamond's corner stops short of the square's corner.
        h.Box("square", Vector3.Zero, Vector3.One);
        // Along the diagonal the centres are 1.56 apart, while the square reaches 0.71 and the
        // diamond 0.5, which leaves a gap of 0.35.
        var diamond = h.Box("diamond", new Vector3(1.1f, 0, 1.1f), Vector3.One, body: Body.Kinematic, yawDegrees: 45f);
        var log = PhysicsHarness.Log(diamond);
        h.Frames(5);
        Assert.Empty(log.Collisions);

        // Now the centres are 1.06 apart, less than 1.21, so the shapes overlap.
        diamond.Transform.Position = new Vector3(0.75f, 0, 0.75f);
        h.Frames(2);
        Assert.Single(log.Collisions);
    }

    [Fact]
    public void TwoSolidCollidersWithoutBodies_NeverReport()
    {
        var h = new PhysicsHarness();
        var a = h.Box("a", Vector3.Zero, Vector3.One);
        var log = PhysicsHarness.Log(a);
        var b = h.Sphere("b", new Vector3(3, 0, 0), 0.5f);
        PhysicsHarness.Move(b, new Vector3(-3, 0, 0));

        h.Frames(60);

        Assert.Empty(log.Collisions);
        Assert.Empty(log.Triggers);
    }

    /// <summary>
    /// The wall touches the part alone: it sits at height 2, and the root sphere ends at 0.5. The
    /// part has no body of its own, so the event goes to the part and also to the enemy that
    /// carries the body.
    /// </summary>
    [Fact]
    public void CollisionReachesTheBodysObject_OnceWhenTheColliderIsOnTheSameObject()
    {
        var h = new PhysicsHarness();
        var enemy = h.Sphere("enemy", Vector3.Zero, 0.5f, body: Body.Kinematic);
        var part = new GameObject("part");
        part.Transform.SetParent(enemy.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        part.AddComponent<SphereCollider>().Radius = 0.5f;
        var rootLog = PhysicsHarness.Log(enemy);
        var partLog = PhysicsHarness.Log(part);
        h.Box("wall", new Vector3(0, 2, 0.5f), new Vector3(4, 0.2f, 0.2f));

        h.Frames(3);

        Assert.Single(partLog.Collisions);
        Assert.Single(rootLog.Collisions);
        Assert.Same(partLog.Collisions[0].Other, rootLog.Collisions[0].Other);
    }

    /// <summary>
    /// Also used by DynamicsTests. A NaN in either vector makes the comparison false, so it fails
    /// the assert.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
