/*
 * Provides the physics tests with a running game loop, builders for spheres and boxes, and two
 * components that move objects and record contacts. A test creates a harness, places objects, adds
 * Mover or ContactLog where needed, then calls Frames to let time pass. Mover changes the
 * transform in Update, the world finds the contacts in its steps, and ContactLog stores what its
 * object is sent.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Tests.Physics;

public enum Body
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>A running loop with an empty scene, and helpers to place colliders in it.</summary>
internal sealed class PhysicsHarness
{
    /// <summary>
    /// Shorter than the physics step of 0.02 s: six frames hold five steps, so a single frame may
    /// contain no step at all.
    /// </summary>
    public const float Frame = 1f / 60f;

    public PhysicsHarness()
    {
        // The fixed seed keeps runs repeatable, and loading the scene at once lets a test place
        // objects without running a frame first.
        Loop = new GameLoop(new GameRandom(1));
        Loop.Scenes.Register("Physics", _ => { });
        Loop.Scenes.LoadSceneNow("Physics");
    }

    public GameLoop Loop { get; }

    public PhysicsWorld World => Loop.Physics;

    public GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, Body body = Body.None)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        AddBody(obj, body);
        return obj;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Body body = Body.None, float yawDegrees = 0f)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        // Rotation is about the vertical axis alone, given in degrees and converted to radians
        // here.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        AddBody(obj, body);
        return obj;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Tick(Frame);
        }
    }

    /// <summary>Moves an object by a velocity every frame, as the game moves bullets and enemies.</summary>
    public static Mover Move(GameObject obj, Vector3 velocity)
    {
        var m = obj.AddComponent<Mover>();
        m.velocity = velocity;
        return m;
    }

    public static ContactLog Log(GameObject obj) => obj.AddComponent<ContactLog>();

    public static Collider ColliderOf(GameObject obj) => obj.GetComponent<Collider>()!;

    private static void AddBody(GameObject obj, Body body)
    {
        // None leaves the object without a Rigidbody, which makes its collider static.
        if (body == Body.None)
        {
            return;
        }

        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = body == Body.Kinematic;
        // Gravity is off even for dynamic bodies; a test that wants it turns it on afterwards.
        rb.UseGravity = false;
    }
}

internal sealed class Mover : Behaviour
{
    /// <summary>
    /// Units per second. A test may change it between frames, and zero stops the object.
    /// </summary>
    public Vector3 velocity;

    public override void Update() => Transform.Position += velocity * Clock.DeltaTime;
}

/// <summary>Records the contacts its object receives, with the time of the step.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> Triggers = [];
    public readonly List<(Collider Other, ContactPoint Contact)> Collisions = [];
    public Action<Collider>? onTrigger;

    public override void OnTriggerEnter(Collider other)
    {
        // The contact is recorded before the handler runs, so it is counted even if the handler
        // destroys or disables a collider.
        Triggers.Add(other);
        onTrigger?.Invoke(other);
    }

    /// <summary>
    /// Keeps the first contact point alone, which is enough to check the normal.
    /// </summary>
    public override void OnCollisionEnter(Collision collision) => Collisions.Add((collision.Collider, collision.GetContact(0)));
}
