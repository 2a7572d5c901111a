/*
 * Checks that object trees are copied from registered templates with their own parts, settings and
 * references. LoopWithEnemy registers a builder for one path; loading it yields a prototype that
 * stays out of the scene, and Instantiate turns that into live copies. Rig and DerivedRig carry
 * fields of many kinds, so the tests can tell what is remapped into the copy, what is kept as it
 * was and what is made separately. The last tests cover lookups that fail and assets shared by
 * path.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class TemplateTests
{
    private const string Path = "Prefabs/Enemies/1/Enemy";

    /// <summary>
    /// A plain class outside the engine's own types. Copies must not share an instance, or a hit on
    /// one would count for the others.
    /// </summary>
    public sealed class HitRecord
    {
        public int hits;
    }

    /// <summary>
    /// Holds one field for each kind of value the copying has to handle: parts of the tree, a list
    /// and an array of them, a reference outside the tree, a plain setting and a record.
    /// </summary>
    private sealed class Rig : Behaviour
    {
        public Transform model = null!;
        public Probe? probe;
        public GameObject? crown;
        public List<Transform> points = [];
        public Transform[] pointArray = [];
        public Transform? outside;
        public Color splashColor = Color.White;
        public HitRecord record = new();
        /// <summary>
        /// Counts Awake calls, which tells a live copy from a prototype, where it stays at 0.
        /// </summary>
        public int awakes;

        public override void Awake() => awakes++;
    }

    /// <summary>
    /// Its fields are declared on a base class, so copying only the members declared on the
    /// component's own type would miss them.
    /// </summary>
    private class BaseRig : Behaviour
    {
        public float speed = 1f;
        public Transform? target;
    }

    private sealed class DerivedRig : BaseRig
    {
        /// <summary>
        /// Declared as object, so nothing in the field's type says that it holds a part of the
        /// tree; the remapping has to go by the value.
        /// </summary>
        public object? anything;
        public bool armed;
    }

    /// <summary>
    /// Counts runs of the builder. It starts at 0 in each test because xUnit creates a new instance
    /// of the class for each one.
    /// </summary>
    private int _builds;
    private Transform? _outside;

    /// <summary>The template is built lazily, on first load, so a test may set <see cref="_outside"/> first.</summary>
    private GameLoop LoopWithEnemy()
    {
        var loop = TestLoop.Create();
        loop.Templates.Register(Path, () =>
        {
            _builds++;
            var root = new GameObject("Enemy") { Tag = "Enemy" };
            var rig = root.AddComponent<Rig>();
            var model = new GameObject("Model");
            model.Transform.SetParent(root.Transform, false);
            model.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            model.AddComponent<MeshRenderer>().Material.Color = Color.Green;
            var crown = new GameObject("Crown");
            crown.Transform.SetParent(model.Transform, false);
            // Left inactive so that the probe added to it below does not awake until a test
            // activates the crown.
            crown.SetActive(false);
            rig.model = model.Transform;
            rig.crown = crown;
            rig.probe = crown.AddComponent<Probe>();
            rig.points = [model.Transform, crown.Transform];
            rig.pointArray = [crown.Transform];
            // Read when the builder runs, so a value set after the first load would not reach the
            // template.
            rig.outside = _outside;
            return root;
        });
        return loop;
    }

    [Fact]
    public void Instantiate_BuildsAFreshTree_WithTheTemplatesNamesTagsAndLayout()
    {
        var loop = LoopWithEnemy();
        var proto = loop.Templates.Load(Path);

        var copy = loop.Scene.Instantiate(proto, new Vector3(2f, 0f, 30f), Quaternion.Identity);

        Assert.NotSame(proto, copy);
        Assert.Same(loop.Scene, copy.Scene);
        Assert.Equal("Enemy", copy.Tag);
        var model = copy.Transform.Find("Model")!;
        Assert.NotSame(proto.Transform.Find("Model"), model);
        // The copy's position of (2, 0, 30) plus the model's local offset of 0.5 in Y.
        Assert.Equal(new Vector3(2f, 0.5f, 30f), model.Position);
        Assert.False(model.Find("Crown")!.GameObject.ActiveSelf);
        // Reading Material gives each renderer one of its own, so the two differ even though
        // copies start out sharing.
        Assert.NotSame(proto.GetComponentInChildren<MeshRenderer>()!.Material, model.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Instantiate_RemapsReferencesIntoTheCopy_AndKeepsOutsideOnes()
    {
        var loop = LoopWithEnemy();
        var outside = new GameObject("camera").Transform;
        // Has to be set before the load below, which runs the builder.
        _outside = outside;

        var copy = loop.Scene.Instantiate(loop.Templates.Load(Path));

        var rig = copy.GetComponent<Rig>()!;
        var model = copy.Transform.Find("Model")!;
        var crown = model.Find("Crown")!;
        Assert.Same(model, rig.model);
        Assert.Same(crown.GameObject, rig.crown);
        Assert.Same(crown.GetComponent<Probe>(), rig.probe);
        // The list elements are remapped one by one, in their order, to the copy's own transforms.
        Assert.Equal([model, crown], rig.points);
        Assert.Equal([crown], rig.pointArray);
        // The camera is not part of the template's tree and has no counterpart in the copy, so the
        // reference is kept.
        Assert.Same(outside, rig.outside);
    }

    [Fact]
    public void Copy_TakesInheritedAndUntypedFields_RemappedLikeTheOthers()
    {
        var loop = TestLoop.Create();
        // Builds a prototype straight from a builder, with no path registered.
        var proto = loop.Templates.BuildPrototype(() =>
        {
            var root = new GameObject("root");
            var part = new GameObject("part");
            part.Transform.SetParent(root.Transform, false);
            var rig = root.AddComponent<DerivedRig>();
            rig.speed = 4.5f;
            rig.target = part.Transform;
            rig.anything = part;
            rig.armed = true;
            return root;
        });

        var copy = loop.Scene.Instantiate(proto);

        var rig = copy.GetComponent<DerivedRig>()!;
        var part = copy.Transform.Find("part")!;
        Assert.Equal(4.5f, rig.speed);
        Assert.True(rig.armed);
        Assert.Same(part, rig.target);
        // The field held the part's GameObject and not its Transform, so the copy must hold the
        // GameObject of its own part.
        Assert.Same(part.GameObject, rig.anything);
    }

    [Fact]
    public void Copies_ShareTheTemplatesMaterial_UntilOneAsksToChangeIt()
    {
        var loop = LoopWithEnemy();
        var proto = loop.Templates.Load(Path);
        var first = loop.Scene.Instantiate(proto).GetComponentInChildren<MeshRenderer>()!;
        var second = loop.Scene.Instantiate(proto).GetComponentInChildren<MeshRenderer>()!;
        // Read through SharedMaterial, which does not split off a separate material as reading
        // Material on a copy does.
        var shared = proto.GetComponentInChildren<MeshRenderer>()!.SharedMaterial;

        Assert.Same(shared, first.SharedMaterial);
        Assert.Same(shared, second.SharedMaterial);

        // Reading Material here gives the first copy its own material before the colour changes,
        // so the template and the second copy stay green.
        first.Material.Color = Color.White;

        Assert.NotSame(shared, first.SharedMaterial);
        Assert.Same(first.Material, first.SharedMaterial);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(Color.Green, second.SharedMaterial.Color);
        Assert.Same(shared, second.SharedMaterial);
    }

    [Fact]
    public void SettingsChangedOnTheTemplate_CarryOverToLaterCopies()
    {
        var loop = LoopWithEnemy();
        var proto = loop.Templates.Load(Path);
        var red = new Color(1f, 0f, 0f);

        proto.GetComponent<Rig>()!.splashColor = red;
        // Changes the prototype itself before the copy is made, so the copy has to take the
        // present state and not what the builder first set.
        proto.GetComponentInChildren<MeshRenderer>()!.Material.Color = red;
        var copy = loop.Scene.Instantiate(proto);

        Assert.Equal(red, copy.GetComponent<Rig>()!.splashColor);
        Assert.Equal(red, copy.GetComponentInChildren<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void EveryCopy_GetsItsOwnGameRecord()
    {
        var loop = LoopWithEnemy();
        var proto = loop.Templates.Load(Path);
        var a = loop.Scene.Instantiate(proto).GetComponent<Rig>()!;
        var b = loop.Scene.Instantiate(proto).GetComponent<Rig>()!;

        a.record.hits++;

        Assert.Equal(0, b.record.hits);
        Assert.Equal(0, proto.GetComponent<Rig>()!.record.hits);
    }

    [Fact]
    public void Template_IsBuiltOnce_AndItsPrototypeNeverGetsHooks()
    {
        var loop = LoopWithEnemy();
        var proto = loop.Templates.Load(Path);
        Assert.Same(proto, loop.Templates.Load(Path));
        // Three frames would be enough for a prototype that had slipped into the scene to awake
        // and be counted.
        loop.Run(3);

        Assert.Equal(1, _builds);
        Assert.Equal(0, proto.GetComponent<Rig>()!.awakes);
        // Even a search that includes inactive objects must not find the prototype.
        Assert.Null(loop.Scene.FindObjectOfType<Rig>(includeInactive: true));
    }

    [Fact]
    public void Copy_AwakesOnce_AndItsInactivePartsOnlyWhenActivated()
    {
        var loop = LoopWithEnemy();
        var copy = loop.Scene.Instantiate(loop.Templates.Load(Path));
        var rig = copy.GetComponent<Rig>()!;
        // No frame has run yet: Awake is called within Instantiate itself.
        Assert.Equal(1, rig.awakes);
        Assert.Empty(rig.probe!.log);

        rig.crown!.SetActive(true);
        // Activating the crown calls Awake at once, again without a frame.
        Assert.Equal(["Awake"], rig.probe.log);
    }

    [Fact]
    public void Instantiate_UnderAParent_PlacesTheCopyAtTheGivenWorldPose()
    {
        var loop = LoopWithEnemy();
        var parent = new GameObject("lane").Transform;
        parent.Position = new Vector3(4f, 0f, 0f);
        var turn = EulerMath.FromEuler(0f, 90f, 0f);

        var copy = loop.Scene.Instantiate(loop.Templates.Load(Path), new Vector3(4f, 1f, 10f), turn, parent);

        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(4f, 1f, 10f), copy.Transform.Position);
        // The pose passed in is in world space, so the parent's 4 in X is taken off: 4 - 4 leaves
        // 0, while Y and Z are unchanged.
        Assert.Equal(new Vector3(0f, 1f, 10f), copy.Transform.LocalPosition);
        // The absolute value is used because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, copy.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Behaviour_InstantiatesATemplateByItsPath()
    {
        var loop = LoopWithEnemy();
        // The spawner belongs to the loop's scene, so it can find the registered template with
        // nothing but the path.
        var spawner = new GameObject("spawner").AddComponent<Probe>();

        var copy = spawner.Instantiate(Path, new Vector3(-4f, 0f, 40f), Quaternion.Identity);

        Assert.Equal("Enemy", copy.Name);
        Assert.Equal(new Vector3(-4f, 0f, 40f), copy.Transform.Position);
        Assert.Throws<TemplateNotFoundException>(() => spawner.Instantiate("Prefabs/Nothing", Vector3.Zero, Quaternion.Identity));
        _ = loop;
    }

    [Fact]
    public void UnknownPath_ThrowsTemplateNotFound()
    {
        var loop = TestLoop.Create();

        var error = Assert.Throws<TemplateNotFoundException>(() => loop.Templates.Load("Prefabs/Missing"));
        // The exception carries the path that was asked for, which lets a caller report what is
        // missing.
        Assert.Equal("Prefabs/Missing", error.Path);
        Assert.Throws<TemplateNotFoundException>(() => loop.Templates.LoadAsset<Sprite>("Images/missing"));
        // TryLoad reports the same unknown path with null where Load throws.
        Assert.Null(loop.Templates.TryLoad("Prefabs/Missing"));
    }

    [Fact]
    public void Assets_AreMadeOnce_AndShared()
    {
        var loop = TestLoop.Create();
        var made = 0;
        loop.Templates.RegisterAsset("Images/icon-pause", () =>
        {
            made++;
            return new Sprite(new TextureData(2, 2), "icon-pause");
        });

        var first = loop.Templates.LoadAsset<Sprite>("Images/icon-pause");

        Assert.Same(first, loop.Templates.LoadAsset<Sprite>("Images/icon-pause"));
        // The factory ran once for two loads, so whoever loads this path holds the same sprite and
        // sees changes made to it.
        Assert.Equal(1, made);
        Assert.True(loop.Templates.Contains("Images/icon-pause"));
    }
}
