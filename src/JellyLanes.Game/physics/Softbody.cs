using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Builds soft-body rigs: point objects turned into small bodies joined by springs, with an optional line along
/// every spring for inspection. One set of settings, written by <see cref="Init"/>, serves the short forms; rigs are
/// built one after another on the main thread, so each reads the settings it has just written.
/// </summary>
public static class Softbody
{
    /// <summary>Path of the thin line template that <see cref="RegisterTemplates"/> provides.</summary>
    public const string LINE_TEMPLATE_PATH = "Prefabs/Softbody/Line";

    public enum ColliderShape
    {
        Box = 0,
        Sphere = 1,
    }

    public static ColliderShape Shape { get; private set; }

    /// <summary>Sphere radius, or edge length of the box.</summary>
    public static float ColliderSize { get; private set; }

    public static float RigidbodyMass { get; private set; }

    public static float Spring { get; private set; }

    public static float Damper { get; private set; }

    public static RigidbodyConstraints Constraints { get; private set; }

    /// <summary>Copied once per spring while <see cref="ViewLines"/> is on; without one no line is drawn.</summary>
    public static GameObject? LineTemplate { get; private set; }

    public static bool ViewLines { get; private set; }

    /// <summary>Adds a named point object under <paramref name="model"/> at a local position: one corner or axis point of a rig.</summary>
    internal static GameObject AddPoint(GameObject model, string name, System.Numerics.Vector3 localPosition)
    {
        var point = new GameObject(name, model.Scene);
        point.Transform.SetParent(model.Transform, false);
        point.Transform.LocalPosition = localPosition;
        return point;
    }

    public static void Init(ColliderShape shape, float collidersize, float rigidbodymass, float spring, float damper, RigidbodyConstraints constraints, GameObject? linetemplate, bool viewlines)
    {
        Shape = shape;
        ColliderSize = collidersize;
        RigidbodyMass = rigidbodymass;
        Spring = spring;
        Damper = damper;
        Constraints = constraints;
        LineTemplate = linetemplate;
        ViewLines = viewlines;
    }

    /// <summary>Registers a thin pale line template at <see cref="LINE_TEMPLATE_PATH"/>, for rigs that show their springs.</summary>
    public static void RegisterTemplates(Templates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(LINE_TEMPLATE_PATH, static () =>
        {
            var obj = new GameObject("SpringLine");
            var line = obj.AddComponent<LineRenderer>();
            line.Width = 0.01f;
            line.Color = new Color(1f, 1f, 1f, 0.6f);
            return obj;
        });
    }

    /// <summary>Adds the stored collider shape and a body to <paramref name="obj"/>.</summary>
    public static Rigidbody AddCollider(GameObject obj) => AddCollider(obj, Shape, ColliderSize, RigidbodyMass);

    /// <summary>
    /// Adds a collider of <paramref name="shape"/> (none for any other value) and a body of <paramref name="mass"/>
    /// with no linear drag, an angular drag of 10 and the stored constraints. An object that already has a body
    /// keeps it, with these settings.
    /// </summary>
    public static Rigidbody AddCollider(GameObject obj, ColliderShape shape, float size, float mass)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (shape)
        {
            case ColliderShape.Sphere:
                obj.AddComponent<SphereCollider>().Radius = size;
                break;
            case ColliderShape.Box:
                obj.AddComponent<BoxCollider>().Size = new Vector3(size);
                break;
            default:
                break;
        }

        var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0f;
        body.AngularDrag = 10f;
        body.Constraints = Constraints;
        return body;
    }

    /// <summary>A spring with the stored strength and damping, and its line while <see cref="ViewLines"/> is on.</summary>
    public static SpringJoint AddSpring(GameObject first, GameObject second)
    {
        var joint = AddSpring(first, second, Spring, Damper);
        if (ViewLines)
        {
            AddLine(first, second);
        }

        return joint;
    }

    /// <summary>A spring joint on <paramref name="first"/> connected to the body of <paramref name="second"/>; anchors and rest length stay the engine's defaults.</summary>
    public static SpringJoint AddSpring(GameObject first, GameObject second, float spring, float damper)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var joint = first.AddComponent<SpringJoint>();
        joint.ConnectedBody = second.GetComponent<Rigidbody>();
        joint.Spring = spring;
        joint.Damper = damper;
        return joint;
    }

    /// <summary>A line from the stored template, or none when there is no template.</summary>
    public static LineRenderer? AddLine(GameObject first, GameObject second) => AddLine(first, second, LineTemplate);

    /// <summary>
    /// A copy of <paramref name="template"/> drawn from <paramref name="first"/>'s world position to
    /// <paramref name="second"/>'s, both taken now; the line does not follow the points afterwards. The copy hangs
    /// under <paramref name="first"/>, so it goes when the rig goes. Without a template there is no line.
    /// </summary>
    public static LineRenderer? AddLine(GameObject first, GameObject second, GameObject? template)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        if (template == null)
        {
            return null;
        }

        var copy = first.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, first.Transform);
        var line = copy.GetComponentInChildren<LineRenderer>(includeInactive: true) ?? copy.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, first.Transform.Position);
        line.SetPosition(1, second.Transform.Position);
        return line;
    }
}
