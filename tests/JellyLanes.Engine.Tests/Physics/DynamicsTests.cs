/*
 * Checks how bodies move under gravity, drag, springs, joints and constraints, and how they come
 * to rest on other colliders. Most tests make balls with DynamicBall, set the body or joint up
 * before the first frame, run a fixed number of frames and compare positions or velocities with
 * values worked out by hand. Physics advances in steps of 0.02 s while frames last 1/60 s, so 60
 * frames stand for fifty steps. Tolerances allow for stepwise integration, except where a body
 * must not move at all and equality is exact.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Physics;

public sealed class DynamicsTests
{
    /// <summary>
    /// Gravity is off unless asked for, so that in most tests the force under test is the one thing
    /// acting on the ball.
    /// </summary>
    private static Rigidbody DynamicBall(PhysicsHarness h, Vector3 position, float radius = 0.25f, bool gravity = false)
    {
        var rb = h.Sphere("ball", position, radius, body: Body.Dynamic).GetComponent<Rigidbody>()!;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// With automatic anchors off and no anchor given, the spring pulls the two centres onto each
    /// other. The radii add up to 0.1, so a final distance below 0.05 also shows that contact does
    /// not hold the joined pair apart. The masses are equal and the pull is mutual, so the midpoint
    /// must stay at the origin.
    /// </summary>
    [Fact]
    public void Spring_PullsTwoBodiesTogether_AroundTheirCommonCentre()
    {
        var h = new PhysicsHarness();
        var a = DynamicBall(h, new Vector3(-1, 0, 0), 0.05f);
        var b = DynamicBall(h, new Vector3(1, 0, 0), 0.05f);
        var spring = a.GameObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        spring.AutoConfigureConnectedAnchor = false;
        spring.Spring = 50f;
        spring.Damper = 2f;

        h.Frames(15);
        var early = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        h.Frames(300);
        var late = Vector3.Distance(a.Transform.Position, b.Transform.Position);

        Assert.True(early < 1.9f, $"distance after a quarter second {early}");
        Assert.True(late < 0.05f, $"distance after five seconds {late}");
        CollisionTests.AssertClose(Vector3.Zero, (a.Transform.Position + b.Transform.Position) * 0.5f, 1e-2f);
    }

    /// <summary>
    /// Here the connected anchor is worked out from the built pose, so a distance of 2 is the rest
    /// state. It must not be worked out again after b is moved to 3, or the spring would accept the
    /// new distance.
    /// </summary>
    [Fact]
    public void Spring_WithDefaultAnchors_HoldsTheBuiltPose_AndPullsBackAfterADisplacement()
    {
        var h = new PhysicsHarness();
        var a = DynamicBall(h, Vector3.Zero, 0.05f);
        var b = DynamicBall(h, new Vector3(2, 0, 0), 0.05f);
        var spring = a.GameObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        spring.Spring = 100f;
        spring.Damper = 5f;
        h.Frames(30);
        Assert.Equal(2f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 1e-3f);

        b.Transform.Position = new Vector3(3, 0, 0);
        h.Frames(600);

        // Both bodies are free and share the correction, so the distance is checked and not where
        // either one ends up.
        Assert.Equal(2f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.02f);
    }

    /// <summary>
    /// Stiffness 1e6 on a mass of 0.01 gives a frequency of at least 10,000 rad/s, or 200 rad in
    /// one step of 0.02 s. A plain explicit integrator diverges above 2, so the solver has to damp
    /// or limit the spring itself. The bodies start 1 apart and may not swing wider than that.
    /// </summary>
    [Fact]
    public void StiffSpring_StaysStable()
    {
        var h = new PhysicsHarness();
        var a = DynamicBall(h, Vector3.Zero, 0.05f);
        var b = DynamicBall(h, new Vector3(1, 0, 0), 0.05f);
        b.Mass = 0.01f;
        var spring = a.GameObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        spring.AutoConfigureConnectedAnchor = false;
        spring.Spring = 1e6f;
        spring.Damper = 0f;

        h.Frames(120);

        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0f, 1.01f);
        Assert.True(float.IsFinite(b.Velocity.Length()) && b.Velocity.Length() < 100f);
    }

    /// <summary>
    /// The floor's top is at height 0, so the ball rests with its centre at its radius, 0.25. Three
    /// seconds cover the fall and a long rest, during which the lasting contact must not report a
    /// second time.
    /// </summary>
    [Fact]
    public void FallingBody_LandsOnAStaticFloor_WithOneCollisionFacingUp()
    {
        var h = new PhysicsHarness();
        h.Box("floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
        var ball = DynamicBall(h, new Vector3(0, 5, 0), 0.25f, gravity: true);
        var log = PhysicsHarness.Log(ball.GameObject);

        h.Frames(180);

        var (_, contact) = Assert.Single(log.Collisions);
        CollisionTests.AssertClose(Vector3.UnitY, contact.Normal);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(ball.Velocity.Y) < 0.5f);
    }

    /// <summary>
    /// At 60 units a second the ball covers 1.2 units in a step, which would take it from 0.5 to
    /// about -0.7, beyond the 0.1 thick floor. Testing end positions alone would never see the
    /// contact.
    /// </summary>
    [Fact]
    public void FallingFast_DoesNotDropThroughAThinFloor()
    {
        var h = new PhysicsHarness();
        h.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        var ball = DynamicBall(h, new Vector3(0, 0.5f, 0), 0.05f, gravity: true);
        ball.Velocity = new Vector3(0, -60, 0);

        h.Frames(30);

        Assert.True(ball.Transform.Position.Y > 0f, $"ball at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void BodyWithFrozenPosition_StaysPut_UnderGravityAndSprings()
    {
        var h = new PhysicsHarness();
        var a = DynamicBall(h, Vector3.Zero, 0.01f, gravity: true);
        var b = DynamicBall(h, new Vector3(1, 1, 0), 0.01f, gravity: true);
        // The raw value 14 must hold a in place just as the named flag holds b, while gravity and
        // the spring pull on both.
        a.Constraints = (RigidbodyConstraints)14;
        b.Constraints = RigidbodyConstraints.FreezePosition;
        var spring = a.GameObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        spring.AutoConfigureConnectedAnchor = false;

        h.Frames(60);

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, 180f)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 0f)]
    public void AngularVelocity_TurnsTheBody_UnlessThatRotationIsFrozen(RigidbodyConstraints constraints, float expectedDegrees)
    {
        var h = new PhysicsHarness();
        var body = DynamicBall(h, Vector3.Zero);
        // Any angular drag would slow the turn and spoil the expected half circle.
        body.AngularDrag = 0f;
        body.Constraints = constraints;
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);

        // One second of game time is fifty steps.
        h.Frames(60);

        // Forward starts along +Z, so its Z component is the cosine of the angle turned. The clamp
        // keeps rounding just beyond 1 from making Acos return NaN. A step turns 3.6 degrees, so
        // the tolerance of 1.5 also catches one step too many or too few.
        var forward = body.Transform.Forward;
        var degrees = MathF.Acos(Math.Clamp(forward.Z, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, degrees, 1.5f);
    }

    /// <summary>
    /// Drag 1 for one second should leave exp(-1) = 0.368 of the speed. The tolerance also admits a
    /// plain factor per step, since 0.98 to the power 50 is 0.364.
    /// </summary>
    [Fact]
    public void Drag_TakesAwayThatFractionOfTheSpeedPerSecond()
    {
        var h = new PhysicsHarness();
        var body = DynamicBall(h, Vector3.Zero);
        body.Drag = 1f;
        body.Velocity = new Vector3(1, 0, 0);

        h.Frames(60);

        Assert.Equal(MathF.Exp(-1f), body.Velocity.X, 0.01f);
    }

    /// <summary>
    /// The anchor is in the bob's own space: (1, 2, 0) plus (-1, 0, 0) is the kinematic body's
    /// position, so the bob hangs on an arm of length 1. The length is checked after every frame,
    /// because a joint that stretches in mid-swing could look right at the end.
    /// </summary>
    [Fact]
    public void CharacterJoint_KeepsASwingingBodyOnItsAnchor()
    {
        var h = new PhysicsHarness();
        var anchor = h.Sphere("anchor", new Vector3(0, 2, 0), 0.05f, body: Body.Kinematic).GetComponent<Rigidbody>()!;
        var bob = DynamicBall(h, new Vector3(1, 2, 0), 0.05f, gravity: true);
        var joint = bob.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(-1, 0, 0);
        joint.EnableProjection = true;
        joint.ProjectionDistance = 0.01f;

        // The lowest point is tracked because the bob may be anywhere on its arc when the loop
        // ends. It starts level with the anchor at 2 and can reach 1 at the bottom.
        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            h.Frames(1);
            Assert.Equal(1f, Vector3.Distance(bob.Transform.Position, anchor.Transform.Position), 0.02f);
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }

        Assert.True(lowest < 1.2f, $"the bob should swing down, lowest {lowest}");
    }

    /// <summary>
    /// The ball comes to rest at 0.75, the box's half height of 0.5 plus the radius, while the box
    /// must not move by even a rounding error.
    /// </summary>
    [Fact]
    public void KinematicBody_IsNeverPushed()
    {
        var h = new PhysicsHarness();
        var wall = h.Box("wall", Vector3.Zero, Vector3.One, body: Body.Kinematic);
        var ball = DynamicBall(h, new Vector3(0, 3, 0), 0.25f, gravity: true);

        h.Frames(120);

        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        Assert.Equal(0.75f, ball.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// The joint refers to a body inside the same template. In the copy it has to refer to the
    /// copy's own child; a reference carried over unchanged would tie the copy to the template's
    /// body.
    /// </summary>
    [Fact]
    public void TemplateCopy_KeepsBodyAndJointSettings_AndRemapsTheConnectedBody()
    {
        var h = new PhysicsHarness();
        h.Loop.Templates.Register("Prefabs/Pair", () =>
        {
            var root = new GameObject("pair");
            var rb = root.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezePosition;
            rb.Mass = 3f;
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            var other = child.AddComponent<Rigidbody>();
            var spring = root.AddComponent<SpringJoint>();
            spring.ConnectedBody = other;
            spring.Spring = 100f;
            return root;
        });

        var copy = h.Loop.Scene.Instantiate(h.Loop.Templates.Load("Prefabs/Pair"), Vector3.Zero, Quaternion.Identity);

        var joint = copy.GetComponent<SpringJoint>()!;
        Assert.Same(copy.Transform.GetChild(0).GetComponent<Rigidbody>(), joint.ConnectedBody);
        Assert.Equal(100f, joint.Spring);
        Assert.Equal(RigidbodyConstraints.FreezePosition, copy.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(3f, copy.GetComponent<Rigidbody>()!.Mass);
    }
}
