/*
 * Checks the sphere query of the physics world: which colliders it returns and which positions it
 * uses. The query can be called between frames, or before any frame has run, and fills a list that
 * the caller owns.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;

namespace JellyLanes.Engine.Tests.Physics;

public sealed class OverlapSphereTests
{
    [Fact]
    public void FindsEveryLiveShapeTheSphereReaches_TriggersIncluded()
    {
        var h = new PhysicsHarness();
        // Expected hits: this sphere comes within 1.9 of the origin and the wall within 2.9. The
        // far sphere stops at 3.1, just outside the radius of 3.
        var near = PhysicsHarness.ColliderOf(h.Sphere("near", new Vector3(2.5f, 0, 0), 0.6f, trigger: true));
        var wall = PhysicsHarness.ColliderOf(h.Box("wall", new Vector3(0, 0, 3.4f), new Vector3(4, 1, 1)));
        h.Sphere("far", new Vector3(0, 0, -3.2f), 0.1f, body: Body.Kinematic);

        // Its world box reaches the sphere, its turned shape does not.
        h.Box("diamond", new Vector3(2.65f, 0, 2.65f), Vector3.One, yawDegrees: 45f);
        var off = PhysicsHarness.ColliderOf(h.Sphere("disabled", Vector3.Zero, 0.5f));
        off.Enabled = false;
        var hidden = h.Sphere("inactive", Vector3.Zero, 0.5f);
        hidden.SetActive(false);
        // The list starts with a disabled collider in it, so the count of 2 also proves that the
        // query empties the list first.
        var results = new List<Collider> { off };

        var count = h.World.OverlapSphere(Vector3.Zero, 3f, results);

        Assert.Equal(2, count);
        Assert.Equal(2, results.Count);
        Assert.Contains(near, results);
        Assert.Contains(wall, results);
    }

    [Fact]
    public void ReadsPositionsAsTheyAreNow_NotAtTheLastStep()
    {
        var h = new PhysicsHarness();
        var enemy = h.Sphere("enemy", new Vector3(10, 0, 0), 0.5f, trigger: true, body: Body.Kinematic);
        h.Frames(2);
        var results = new List<Collider>();

        // No frame runs after this move, so an answer taken from the last step would still find
        // the enemy at 10.
        enemy.Transform.Position = new Vector3(1, 0, 0);

        Assert.Equal(1, h.World.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(0, h.World.OverlapSphere(new Vector3(10, 0, 0), 1f, results));
    }
}
