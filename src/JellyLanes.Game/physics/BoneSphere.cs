using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Rigs a centre point and six axis points as a star when its object starts: a spring from every axis point to the
/// centre. The centre is always a small heavy sphere; the points may turn but never move. A reused copy made ahead
/// is rigged while it waits; one put back gets its points back at rest, as still as new ones.
/// </summary>
public sealed class BoneSphere : Behaviour
{
    /// <summary>Radius of the centre's sphere collider, whatever the shape setting.</summary>
    public const float ROOT_COLLIDER_SIZE = 0.005f;

    /// <summary>Mass of the centre's body.</summary>
    public const float ROOT_MASS = 10f;

    public GameObject root = null!;
    public GameObject x = null!;
    public GameObject x2 = null!;
    public GameObject y = null!;
    public GameObject y2 = null!;
    public GameObject z = null!;
    public GameObject z2 = null!;

    public float Spring = 100f;
    public float Damper = 0.2f;
    public Softbody.ColliderShape Shape = Softbody.ColliderShape.Box;
    public float ColliderSize = 0.002f;
    public float RigidbodyMass = 1f;
    public RigidbodyConstraints constraints;

    /// <summary>Line copied along every spring while <see cref="ViewLines"/> is on; without one no line is drawn.</summary>
    public GameObject? LineTemplate;
    public bool ViewLines = true;

    /// <summary>
    /// Gives <paramref name="model"/> a star rig: a centre point at its origin and six points
    /// <paramref name="radius"/> out along its axes, as children. Works on templates as well as on live objects.
    /// Lines are drawn only when <paramref name="lineTemplate"/> is given.
    /// </summary>
    public static BoneSphere AttachTo(GameObject model, float radius, GameObject? lineTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var rig = model.AddComponent<BoneSphere>();
        rig.root = Softbody.AddPoint(model, "root", Vector3.Zero);
        rig.x = Softbody.AddPoint(model, "x", new Vector3(radius, 0f, 0f));
        rig.x2 = Softbody.AddPoint(model, "x2", new Vector3(-radius, 0f, 0f));
        rig.y = Softbody.AddPoint(model, "y", new Vector3(0f, radius, 0f));
        rig.y2 = Softbody.AddPoint(model, "y2", new Vector3(0f, -radius, 0f));
        rig.z = Softbody.AddPoint(model, "z", new Vector3(0f, 0f, radius));
        rig.z2 = Softbody.AddPoint(model, "z2", new Vector3(0f, 0f, -radius));
        rig.LineTemplate = lineTemplate;
        rig.ViewLines = lineTemplate != null;
        return rig;
    }

    private readonly List<Rigidbody> _bodies = new(7);
    private readonly List<Vector3> _restPositions = new(7);
    private bool _rigged;

    /// <summary>
    /// Rig as the object wakes rather than at its first frame: for reused copies, so that one made ahead (rigged
    /// while it waits) joins play exactly as a new one would. Settings must then be in place before it wakes.
    /// </summary>
    public bool RigOnAwake;

    public override void Awake()
    {
        if (RigOnAwake)
        {
            Rig();
        }
    }

    public override void Start() => Rig();

    public override void OnMadeAhead() => Rig();

    public override void OnPutBack()
    {
        GetComponent<Ragdoll>()?.DeactivateRagdoll();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Transform.LocalPosition = _restPositions[i];
            body.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    private void Rig()
    {
        if (_rigged || root == null || x == null || x2 == null || y == null || y2 == null || z == null || z2 == null)
        {
            return;
        }

        _rigged = true;

        constraints = RigidbodyConstraints.FreezePosition;
        Softbody.Init(Shape, ColliderSize, RigidbodyMass, Spring, Damper, constraints, LineTemplate, ViewLines);

        Keep(Softbody.AddCollider(root, Softbody.ColliderShape.Sphere, ROOT_COLLIDER_SIZE, ROOT_MASS));
        Keep(Softbody.AddCollider(x));
        Keep(Softbody.AddCollider(x2));
        Keep(Softbody.AddCollider(y));
        Keep(Softbody.AddCollider(y2));
        Keep(Softbody.AddCollider(z));
        Keep(Softbody.AddCollider(z2));

        Softbody.AddSpring(x, root);
        Softbody.AddSpring(x2, root);
        Softbody.AddSpring(y, root);
        Softbody.AddSpring(y2, root);
        Softbody.AddSpring(z, root);
        Softbody.AddSpring(z2, root);

        // The ragdoll that hands the bodies to physics when the rig goes limp is made with it, not at that moment;
        // until then it leaves them as the springs have them.
        if (GetComponent<Ragdoll>() == null)
        {
            Scene.BeginBuild();
            GameObject.AddComponent<Ragdoll>().startsAnimated = false;
            Scene.EndBuild();
        }
    }

    private void Keep(Rigidbody body)
    {
        _bodies.Add(body);
        _restPositions.Add(body.Transform.LocalPosition);
    }
}
