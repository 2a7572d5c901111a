/*
 * Covers the soft-body rigs: BoneCube joins eight corner points with springs, BoneSphere ties six
 * outer points to a centre, and Softbody offers the collider and line-template helpers. Cube and
 * Star only place the points and assign them to the rig; the bodies, springs and lines appear when
 * StartNew runs. A test therefore changes the rig's settings between those two calls and inspects
 * the scene after the second. The template test takes another route, with BoneSphere.AttachTo
 * setting up the points inside a prototype that is then copied.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Tests.Physics;

public sealed class SoftbodyRigTests
{
    [Theory]
    [InlineData(true, true, 16)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void BoneCube_RigsEightBodiesAndSixteenSprings_WithALinePerSpringOnlyWhenShownAndTemplated(bool withTemplate, bool viewLines, int lines)
    {
        var world = new BehaviourScene();
        var (cube, _) = Cube(world);
        cube.LineTemplate = withTemplate ? LineTemplate(world) : null;
        cube.ViewLines = viewLines;

        world.StartNew();

        Assert.Equal(8, world.Scene.FindObjectsOfType<Rigidbody>().Count);
        Assert.Equal(16, world.Scene.FindObjectsOfType<SpringJoint>().Count);
        // The third row loads the template and still expects 0, so the template itself isn't found
        // by this search and the count is that of the rig's own lines.
        Assert.Equal(lines, world.Scene.FindObjectsOfType<LineRenderer>().Count);
    }

    [Theory]
    [InlineData(true, true, 6)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void BoneSphere_RigsSevenBodiesAndSixSprings_WithALinePerSpringOnlyWhenShownAndTemplated(bool withTemplate, bool viewLines, int lines)
    {
        var world = new BehaviourScene();
        var (sphere, _) = Star(world);
        sphere.LineTemplate = withTemplate ? LineTemplate(world) : null;
        sphere.ViewLines = viewLines;

        world.StartNew();

        Assert.Equal(7, world.Scene.FindObjectsOfType<Rigidbody>().Count);
        Assert.Equal(6, world.Scene.FindObjectsOfType<SpringJoint>().Count);
        Assert.Equal(lines, world.Scene.FindObjectsOfType<LineRenderer>().Count);
    }

    [Fact]
    public void BoneCube_SpringsRunAlongTheTwelveEdgesAndFourBodyDiagonalsWithSettingsFromTheBehaviour()
    {
        var world = new BehaviourScene();
        var (cube, points) = Cube(world);
        cube.Spring = 40f;
        cube.Damper = 0.5f;
        world.StartNew();

        var pairs = new HashSet<string>();
        foreach (var joint in world.Scene.FindObjectsOfType<SpringJoint>())
        {
            Assert.Equal(40f, joint.Spring);
            Assert.Equal(0.5f, joint.Damper);
            // Each key is the spring's owner followed by the body it is connected to, so direction
            // counts: a joint on A connected to D gives AD, and DA would not match. The set drops
            // repeats, which the separate count of 16 springs rules out.
            pairs.Add(joint.GameObject.Name + joint.ConnectedBody!.GameObject.Name);
        }

        // The first four run between the z 0 and z 1 faces, the next four are the body diagonals,
        // such as A (0,0,0) to G (1,1,1), and the last eight go round the two faces.
        string[] expected = ["AD", "BC", "FG", "EH", "AG", "BH", "FD", "EC", "AB", "BF", "FE", "EA", "DC", "CG", "GH", "HD"];
        Assert.Equal(expected.ToHashSet(), pairs);
        Assert.All(points, p => Assert.Equal(0.002f, p.GetComponent<BoxCollider>()!.Size.X));
    }

    [Fact]
    public void Rigs_FreezeThePointsInPlaceWhateverTheSceneSet_AndLeaveThemFreeToTurn()
    {
        var world = new BehaviourScene();
        var (cube, _) = Cube(world);
        // Each rig gets a different setting and both must end with FreezePosition alone. The check
        // is for equality, so a frozen rotation left over from this line would fail it.
        cube.constraints = RigidbodyConstraints.FreezeRotation;
        var (sphere, _) = Star(world);
        sphere.constraints = RigidbodyConstraints.None;

        world.StartNew();

        var bodies = world.Scene.FindObjectsOfType<Rigidbody>();
        Assert.Equal(15, bodies.Count);
        Assert.All(bodies, b => Assert.Equal(RigidbodyConstraints.FreezePosition, b.Constraints));
        Assert.All(bodies, b => Assert.Equal(10f, b.AngularDrag));
        Assert.All(bodies, b => Assert.Equal(0f, b.Drag));
    }

    [Fact]
    public void BoneSphere_CentreIsAlwaysASmallHeavySphere_EvenWhenThePointsAreBoxes()
    {
        var world = new BehaviourScene();
        var (sphere, points) = Star(world);
        sphere.Shape = Softbody.ColliderShape.Box;
        sphere.RigidbodyMass = 2f;
        world.StartNew();

        var root = points[0];
        Assert.Equal(0.005f, root.GetComponent<SphereCollider>()!.Radius);
        Assert.Null(root.GetComponent<BoxCollider>());
        Assert.Equal(10f, root.GetComponent<Rigidbody>()!.Mass);
        Assert.All(points.Skip(1), p => Assert.NotNull(p.GetComponent<BoxCollider>()));
        Assert.All(points.Skip(1), p => Assert.Equal(2f, p.GetComponent<Rigidbody>()!.Mass));
        Assert.All(points.Skip(1), p => Assert.Same(root.GetComponent<Rigidbody>(), p.GetComponent<SpringJoint>()!.ConnectedBody));
    }

    [Fact]
    public void AddCollider_WithAnUnknownShape_GivesABodyWithoutACollider()
    {
        var world = new BehaviourScene();
        var point = world.Create("Point");

        // The cast gives a value that matches no collider shape. The body is still created, takes
        // mass 3 and is returned; only the collider is left out.
        var body = Softbody.AddCollider(point, (Softbody.ColliderShape)7, 0.1f, 3f);

        Assert.Equal(3f, body.Mass);
        Assert.Null(point.GetComponent<Collider>());
    }

    [Fact]
    public void Lines_AreDrawnBetweenWherePointsStoodWhenTheRigWasBuilt_AndGoWithTheRig()
    {
        var world = new BehaviourScene();
        var (sphere, points) = Star(world);
        sphere.LineTemplate = LineTemplate(world);
        world.StartNew();

        var root = points[0];
        var x = points[1];
        var line = x.GetComponentInChildren<LineRenderer>()!;
        // Taken before the points move: X stands at (6,0,0) and the centre at (5,0,0), as the
        // model sits at x 5. The moves put them at (10,0,0) and (5,4,0), so a line that followed
        // either end would fail the checks.
        var from = x.Transform.Position;
        var to = root.Transform.Position;
        x.Transform.Position += new Vector3(4f, 0f, 0f);
        root.Transform.Position += new Vector3(0f, 4f, 0f);
        world.Frames(3);

        Assert.Equal(2, line.PositionCount);
        Assert.Equal(from, line.GetPosition(0));
        Assert.Equal(to, line.GetPosition(1));

        // The points are children of the model and each line hangs under a point, so destroying
        // the model takes the lines too. The check waits for one frame to run.
        Behaviour.Destroy(sphere.GameObject);
        world.Frames(1);
        Assert.Empty(world.Scene.FindObjectsOfType<LineRenderer>());
    }

    [Fact]
    public void BoneSphereAttachTo_OnATemplate_RigsEveryCopyOnItsOwnPoints()
    {
        var world = new BehaviourScene();
        var template = world.Loop.Templates.BuildPrototype(() =>
        {
            var bubble = new GameObject("Bubble");
            // The bodies and springs aren't made here but when a copy starts, which is why the
            // template has no Rigidbody at the end, even among inactive objects.
            BoneSphere.AttachTo(bubble, 0.5f);
            return bubble;
        });

        var first = world.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = world.Scene.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        world.StartNew();

        foreach (var copy in new[] { first, second })
        {
            var rig = copy.GetComponent<BoneSphere>()!;
            // A copy's rig must refer to the points copied with it; a reference still aimed at the
            // template's points would fail here.
            Assert.True(rig.root.Transform.IsChildOf(copy.Transform));
            Assert.Equal(7, copy.GetComponentsInChildren<Rigidbody>().Count);
            Assert.Equal(6, copy.GetComponentsInChildren<SpringJoint>().Count);
            Assert.Empty(copy.GetComponentsInChildren<LineRenderer>());
            // The 0.5 given to AttachTo sets how far the y point lies above the bubble: (0,0.5,0)
            // for the first copy and (3,0.5,0) for the second.
            Assert.Equal(copy.Transform.Position + new Vector3(0f, 0.5f, 0f), rig.y.Transform.Position);
        }

        Assert.Empty(template.GetComponentsInChildren<Rigidbody>(includeInactive: true));
    }

    // Corners of a unit cube: face A-B-F-E at z 0, face D-C-G-H at z 1, each corner facing its partner.
    private static (BoneCube Cube, GameObject[] Points) Cube(BehaviourScene world)
    {
        var model = world.Create("CubeModel");
        var cube = model.AddComponent<BoneCube>();
        var corners = new (string Name, Vector3 At)[]
        {
            ("A", new(0, 0, 0)), ("B", new(1, 0, 0)), ("C", new(1, 0, 1)), ("D", new(0, 0, 1)),
            ("E", new(0, 1, 0)), ("F", new(1, 1, 0)), ("G", new(1, 1, 1)), ("H", new(0, 1, 1)),
        };
        var points = new GameObject[8];
        // Indices follow the corner letters, 0 for A up to 7 for H, and the assignments below
        // depend on that order.
        for (var i = 0; i < 8; i++)
        {
            points[i] = world.Create(corners[i].Name);
            points[i].Transform.SetParent(model.Transform);
            points[i].Transform.LocalPosition = corners[i].At;
        }

        (cube.A, cube.B, cube.C, cube.D) = (points[0], points[1], points[2], points[3]);
        (cube.E, cube.F, cube.G, cube.H) = (points[4], points[5], points[6], points[7]);
        return (cube, points);
    }

    private static (BoneSphere Sphere, GameObject[] Points) Star(BehaviourScene world)
    {
        var model = world.Create("StarModel");
        // Keeps the star, which reaches from x 4 to 6, clear of the cube at 0 to 1 when a test
        // puts both in one world.
        model.Transform.Position = new Vector3(5f, 0f, 0f);
        var sphere = model.AddComponent<BoneSphere>();
        var offsets = new (string Name, Vector3 At)[]
        {
            ("Root", Vector3.Zero), ("X", Vector3.UnitX), ("X2", -Vector3.UnitX),
            ("Y", Vector3.UnitY), ("Y2", -Vector3.UnitY), ("Z", Vector3.UnitZ), ("Z2", -Vector3.UnitZ),
        };
        // The centre comes first: tests take points[0] as the root and skip it to reach the outer
        // six.
        var points = new GameObject[7];
        for (var i = 0; i < 7; i++)
        {
            points[i] = world.Create(offsets[i].Name);
            points[i].Transform.SetParent(model.Transform);
            points[i].Transform.LocalPosition = offsets[i].At;
        }

        (sphere.root, sphere.x, sphere.x2, sphere.y, sphere.y2, sphere.z, sphere.z2) = (points[0], points[1], points[2], points[3], points[4], points[5], points[6]);
        return (sphere, points);
    }

    private static GameObject LineTemplate(BehaviourScene world)
    {
        // Registration comes first, because Load finds the template by its path.
        Softbody.RegisterTemplates(world.Loop.Templates);
        return world.Loop.Templates.Load(Softbody.LINE_TEMPLATE_PATH);
    }
}
