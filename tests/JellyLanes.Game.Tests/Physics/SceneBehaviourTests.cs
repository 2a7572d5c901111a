/*
 * Checks four scene behaviours, the scrolling texture, timed removal, the ragdoll switch and the
 * keyboard mover, by running them in a BehaviourScene and reading the objects afterwards. Tests
 * advance the world by hand: Frames runs rendered frames at 60 to the second, while StartNew
 * followed by Steps runs physics steps. Time-based tests put a named hold on the loop's clock,
 * which slows or stops game time while real frames go on. The ragdoll tests share the Puppet
 * builder and advance no time, so they see what each call does at once.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Tests.Physics;

public sealed class SceneBehaviourTests
{
    private sealed class RemovalProbe : Behaviour
    {
        public int Removals;

        public override void OnDestroy() => Removals++;
    }

    // ---- Scrolling texture ----

    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(1f, 4f, 2f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(0f, 2f, 0f)]
    public void AnimatedTexture_ScrollsInGameTimeFromTheMaterialsOffsetWithoutWrapping(float timeScale, float realSeconds, float expectedAdvance)
    {
        var world = new BehaviourScene();
        var obj = Primitives.Create("Lane", MeshBuilder.Plane(1f, 1f), Color.White);
        obj.GetComponent<MeshRenderer>()!.Material.TextureOffset = new Vector2(0.25f, 0.1f);
        var scroll = obj.AddComponent<AnimatedTexture>();
        scroll.SpeedX = 0.5f;
        world.Loop.Clock.Hold("test", timeScale);

        // The expected advance is speed times real seconds times time scale: 0.5 for 4 seconds at
        // scale 1 is 240 frames and an advance of 2. The offset then reads 2.25 and not 0.25,
        // which shows that it doesn't wrap.
        world.Frames((int)MathF.Round(realSeconds * 60f));

        var offset = obj.GetComponent<MeshRenderer>()!.Material.TextureOffset;
        Assert.Equal(0.25f + expectedAdvance, offset.X, 3);
        Assert.Equal(0.1f, offset.Y, 5);
    }

    [Fact]
    public void AnimatedTexture_ScrollsItsOwnMaterialNotOneItShared()
    {
        var world = new BehaviourScene();
        var shared = new Material();
        var scrolling = Primitives.Create("A", MeshBuilder.Plane(1f, 1f), Color.White);
        var still = Primitives.Create("B", MeshBuilder.Plane(1f, 1f), Color.White);
        scrolling.GetComponent<MeshRenderer>()!.Material = shared;
        still.GetComponent<MeshRenderer>()!.Material = shared;
        scrolling.AddComponent<AnimatedTexture>().SpeedY = 1f;

        // Half a second at speed 1 gives 0.5 on the scrolling object's material. The shared one
        // must stay at zero, or the other object would scroll along.
        world.Frames(30);

        Assert.Equal(0.5f, scrolling.GetComponent<MeshRenderer>()!.Material.TextureOffset.Y, 3);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Same(shared, still.GetComponent<MeshRenderer>()!.Material);
    }

    // ---- Timed removal ----

    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    public void DestroyObject_RemovesItsObjectAndChildrenAfterItsDurationOfGameTime(float timeScale, int framesToGo)
    {
        var world = new BehaviourScene();
        // Both rows wait two seconds of game time: 120 frames at full speed, 240 at half speed,
        // where each frame adds only 1/120 of a second.
        world.Loop.Clock.Hold("test", timeScale);
        var obj = world.Create("Splash");
        var child = world.Create("Drop");
        child.Transform.SetParent(obj.Transform);
        obj.AddComponent<DestroyObject>().duration = 2f;

        // The first frame starts the wait; the removal comes a full two seconds of game time later.
        world.Frames(framesToGo);
        Assert.False(obj.IsDestroyed);

        world.Frames(1);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void DestroyObject_WhoseObjectIsRemovedEarlier_NeverFires()
    {
        var world = new BehaviourScene();
        var obj = world.Create("Splash");
        obj.AddComponent<DestroyObject>().duration = 2f;
        var probe = obj.AddComponent<RemovalProbe>();
        // Half a second in, the two-second wait is under way with about 90 frames left. The 200
        // frames after the removal run well past that, so a leftover timer would have its chance
        // to fire.
        world.Frames(30);

        Behaviour.Destroy(obj);
        world.Frames(200);

        Assert.Equal(1, probe.Removals);
        Assert.Equal(0, world.Loop.Timers.Count);
    }

    [Fact]
    public void DestroyObject_IsHeldByAPause()
    {
        var world = new BehaviourScene();
        var obj = world.Create("Splash");
        obj.AddComponent<DestroyObject>().duration = 0.5f;
        // One frame has to run first, so that the wait has begun before the clock stops. The ten
        // real seconds that follow are twenty times the duration.
        world.Frames(1);
        world.Loop.Clock.Hold("test", 0f);

        world.Frames(600);

        Assert.False(obj.IsDestroyed);
    }

    // ---- Ragdoll ----

    [Fact]
    public void Ragdoll_StartsAnimatedEvenWhenTheBodiesWereDynamicAndTheAnimatorOff()
    {
        // No frame runs between building the puppet and these checks, so adding the ragdoll must
        // itself set the animated state and turn on the animator that Puppet switched off.
        var (_, ragdoll, bodies, _, animator) = Puppet();

        Assert.False(ragdoll.IsRagdollActive);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void ActivateRagdoll_HandsEveryBodyToPhysicsProjectsTheJointsAndStopsTheAnimator()
    {
        var (_, ragdoll, bodies, joints, animator) = Puppet();

        ragdoll.ActivateRagdoll();

        // The list includes the root's body and that of the hidden limb, so a search limited to
        // active objects would fail here.
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(joints, j => Assert.True(j.EnableProjection));
        Assert.All(joints, j => Assert.Equal(0.01f, j.ProjectionDistance));
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void DeactivateRagdoll_AfterActivate_MakesEveryBodyKinematicAgainAndKeepsTheJointProjection()
    {
        var (_, ragdoll, bodies, joints, animator) = Puppet();

        ragdoll.ActivateRagdoll();
        ragdoll.DeactivateRagdoll();

        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.True(animator.Enabled);
        Assert.All(joints, j => Assert.True(j.EnableProjection));
        Assert.All(joints, j => Assert.Equal(0.01f, j.ProjectionDistance));
    }

    // ---- Keyboard test controls ----

    [Fact]
    public void Move_IsOffByDefault()
    {
        var world = new BehaviourScene();
        var obj = world.Create("Tester");
        obj.AddComponent<Move>();
        world.Loop.Input.SetAxes(1f, 1f);
        world.Loop.Input.SetKey(JellyLanes.Engine.Input.Key.Space, true);

        world.StartNew();
        world.Steps(20);

        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Fact]
    public void Move_WhenOn_DrivesForwardTurnsLiftsAndDropsOneSpherePerPress()
    {
        var world = new BehaviourScene();
        var obj = world.Create("Tester");
        var move = obj.AddComponent<Move>();
        move.ControlsOn = true;
        move.Movespeed = 2f;
        world.StartNew();

        world.Loop.Input.SetAxes(0f, 1f);
        // Fifty steps of 0.02 s make one second, so speed 2 carries the tester 2 units along Z.
        // The next fifty turn it 90 degrees on the spot, which is why Z must still be 2
        // afterwards.
        world.Steps(50);
        Assert.Equal(2f, obj.Transform.Position.Z, 3);

        world.Loop.Input.SetAxes(1f, 0f);
        world.Steps(50);
        Assert.Equal(90f, obj.Transform.EulerAngles.Y, 1);
        Assert.Equal(2f, obj.Transform.Position.Z, 3);

        world.Loop.Input.SetAxes(0f, 0f);
        world.Loop.Input.SetKey(JellyLanes.Engine.Input.Key.Space, true);
        world.Steps(25);
        // Space has to be up before the drop: the sphere is compared with the tester's final
        // position, which would otherwise rise further during the five steps.
        world.Loop.Input.SetKey(JellyLanes.Engine.Input.Key.Space, false);
        Assert.Equal(1f, obj.Transform.Position.Y, 3);

        world.Loop.Input.SetKey(JellyLanes.Engine.Input.Key.Z, true);
        // The key stays down for five steps, yet only the press itself may drop a sphere; one per
        // step would give five.
        world.Steps(5);
        var spheres = world.Scene.FindObjectsOfType<SphereCollider>();
        var sphere = Assert.Single(spheres);
        Assert.Null(sphere.Transform.Parent);
        Assert.Equal(obj.Transform.Position + new Vector3(0f, 3f, 0f), sphere.Transform.Position);
        Assert.Equal(new Vector3(0.2f), sphere.Transform.LocalScale);
    }

    /// <summary>
    /// Builds a root, a rig child with the animator, and three limbs that each have a body and a
    /// joint to the root's body: four bodies and three joints, with the root's body at index 0.
    /// </summary>
    private static (BehaviourScene World, Ragdoll Ragdoll, List<Rigidbody> Bodies, List<CharacterJoint> Joints, Animator Animator) Puppet()
    {
        var world = new BehaviourScene();
        var root = world.Create("Puppet");
        var animated = world.Create("Rig");
        animated.Transform.SetParent(root.Transform);
        var animator = animated.AddComponent<Animator>();
        animator.Enabled = false;

        var bodies = new List<Rigidbody> { root.AddComponent<Rigidbody>() };
        var joints = new List<CharacterJoint>();
        string[] limbs = ["Head", "ArmL", "ArmR"];
        foreach (var name in limbs)
        {
            var limb = world.Create(name);
            limb.Transform.SetParent(root.Transform);
            bodies.Add(limb.AddComponent<Rigidbody>());
            var joint = limb.AddComponent<CharacterJoint>();
            joint.ConnectedBody = bodies[0];
            joints.Add(joint);
        }

        // A hidden limb switches with the rest.
        joints[^1].GameObject.SetActive(false);
        // Added last, so that the bodies, joints and animator it switches are already in place
        // under the root.
        var ragdoll = root.AddComponent<Ragdoll>();
        return (world, ragdoll, bodies, joints, animator);
    }
}
