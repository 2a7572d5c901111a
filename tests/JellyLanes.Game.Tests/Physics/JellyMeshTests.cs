/*
 * Tests the jelly wobble at two levels: the spring of a single vertex, and the mesh component that
 * runs such a spring for its vertices and shows the result. Each vertex chases its rest position
 * in world space, so moving the object moves the targets while the vertices lag, overshoot and
 * settle. BehaviourScene supplies frames with exactly one physics step, which lets the tests trace
 * positions by hand. Later tests cover sleep, where a settled mesh stops working, and compare the
 * component with ReferenceJelly, which steps every vertex every time.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Tests.Physics;

public sealed class JellyMeshTests
{
    /// <summary>
    /// Allows for the float rounding of going to world space and back.
    /// </summary>
    private const float Tolerance = 1e-4f;

    // ---- The vertex spring ----

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Shake_WithDefaults_CoversThreeQuartersThenOneAndAHalfThenOneAndElevenSixteenthsOfAJump(float g)
    {
        var vertex = new JellyMesh.JellyVertex(3, Vector3.Zero);
        var target = new Vector3(g, 0f, 0f);

        // Each step pulls by the distance left, adds that to the velocity, damps it and then
        // moves. For g = 1 the velocity is 0.75, then (0.75 + 0.25) x 0.75 = 0.75, then (0.75 -
        // 0.5) x 0.75 = 0.1875, giving positions 0.75, 1.5 and 1.6875.
        float[] expected = [0.75f * g, 1.5f * g, 1.6875f * g];
        foreach (var position in expected)
        {
            vertex.Shake(target, 1f, 1f, 0.75f);
            Assert.Equal(position, vertex.Position.X, 5);
        }

        Assert.Equal(3, vertex.ID);
        Assert.Equal(0f, vertex.Position.Y);
    }

    [Fact]
    public void Shake_DividesTheForceByTheMassAndDampsTheVelocity()
    {
        var vertex = new JellyMesh.JellyVertex(0, Vector3.Zero);
        var target = Vector3.UnitY;

        vertex.Shake(target, 2f, 1f, 0.5f);
        // The force of 1 over the mass of 2 gives 0.5, which damping halves to 0.25.
        Assert.Equal(0.25f, vertex.Position.Y, 5);
        // Force keeps the pull before the division by mass.
        Assert.Equal(Vector3.UnitY, vertex.Force);

        vertex.Shake(target, 2f, 1f, 0.5f);
        // The distance left is 0.75, so the velocity becomes (0.25 + 0.375) x 0.5 = 0.3125 and the
        // position 0.25 + 0.3125.
        Assert.Equal(0.5625f, vertex.Position.Y, 5);
        Assert.Equal(0.3125f, vertex.velocity.Y, 5);
    }

    [Fact]
    public void Shake_AfterAJump_SwingsBackWithShrinkingAmplitudeAndSettlesExactlyOnItsTarget()
    {
        var vertex = new JellyMesh.JellyVertex(0, Vector3.Zero);
        var target = new Vector3(1f, 0f, 0f);
        var errors = new List<float>();
        for (var i = 0; i < 120 && vertex.Position != target; i++)
        {
            vertex.Shake(target, 1f, 1f, 0.75f);
            errors.Add(vertex.Position.X - target.X);
        }

        // The position must equal the target exactly and not just come near it, within the 120
        // steps allowed.
        Assert.Equal(target, vertex.Position);
        // A negative error after the first overshoot shows that the vertex swings back past its
        // target.
        Assert.Contains(errors, e => e < -0.01f);

        // The swing shrinks by about 0.87 per step: ten steps cut it to about a quarter.
        var early = errors.Skip(10).Take(10).Max(MathF.Abs);
        var later = errors.Skip(20).Take(10).Max(MathF.Abs);
        Assert.InRange(later / early, 0.15f, 0.35f);
    }

    // ---- The mesh ----

    [Fact]
    public void JellyMesh_OnAnObjectThatNeverMoves_KeepsItsRestShapeAndNeverTouchesTheSharedMesh()
    {
        var world = new BehaviourScene();
        var shared = MeshBuilder.Sphere(0.5f);
        // The array is cloned, or the later check would compare the shared mesh with itself.
        var rest = (Vector3[])shared.Vertices.Clone();
        var obj = Primitives.Create("Blob", shared, Color.White);
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        // Rotation and uneven scale make sure the way to world space and back cancels out for a
        // tilted, stretched object too.
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        obj.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1.2f);
        var jelly = JellyMesh.AttachTo(obj, 1f);

        world.StartNew();
        world.Steps(60);

        var shown = obj.GetComponent<MeshFilter>()!.Mesh!;
        // The component shows a mesh of its own, so objects that share the source mesh are not
        // bent along with it.
        Assert.NotSame(shared, shown);
        Assert.Same(shown, jelly.DisplayedMesh);
        Assert.Equal(rest, shared.Vertices);
        AssertNear(rest, shown.Vertices);
    }

    [Fact]
    public void JellyMesh_AfterASuddenMove_BottomRowFollowsAtOnceAndTopRowLagsSwingsAndSettles()
    {
        var (world, obj, rest) = TallBox(intensity: 1f);
        obj.Transform.Position += new Vector3(2f, 0f, 0f);

        world.Step();
        // The array is fetched once and read again after later steps, so the component has to
        // rewrite its vertices in place.
        var shown = obj.GetComponent<MeshFilter>()!.Mesh!.Vertices;
        for (var i = 0; i < rest.Length; i++)
        {
            if (rest[i].Y < 0f)
            {
                // The wobble has no weight at the foot of the box, so the match is exact, without
                // a tolerance.
                Assert.Equal(rest[i], shown[i]);
            }
            else
            {
                // The top has covered three quarters of the jump: it trails by a quarter in the mesh's own space.
                Assert.Equal(rest[i].X - 0.5f, shown[i].X, 4);
            }
        }

        world.Step();
        // After the second step the top has covered 1.5 x 2 = 3 units of a jump of 2, so it leads
        // by 1.
        Assert.All(TopRow(rest), i => Assert.Equal(rest[i].X + 1f, shown[i].X, 4));

        world.Steps(150);
        AssertNear(rest, shown);
    }

    [Fact]
    public void JellyMesh_WithIntensityZero_NeverDeforms()
    {
        var (world, obj, rest) = TallBox(intensity: 0f);
        var filter = obj.GetComponent<MeshFilter>()!;
        for (var i = 0; i < 40; i++)
        {
            obj.Transform.Position += new Vector3(i % 2 == 0 ? 3f : -1f, 0.5f, 0f);
            obj.Transform.Rotate(Vector3.UnitY, 17f);
            world.Step();
            // Zero intensity gives every vertex a weight of 0, so even alternating jolts and turns
            // must leave the exact rest shape.
            Assert.Equal(rest, filter.Mesh!.Vertices);
        }
    }

    /// <summary>
    /// The first two cases would divide the force by a mass that is zero or negative. The third has
    /// a box of height 0, which would make the height weight 0/0.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void JellyMesh_WithNoMassOrAFlatBox_KeepsItsRestShapeWithoutNaN(float mass, bool flat)
    {
        var world = new BehaviourScene();
        var mesh = flat ? MeshBuilder.Plane(2f, 2f) : MeshBuilder.Box(new Vector3(1f, 2f, 1f));
        var rest = (Vector3[])mesh.Vertices.Clone();
        var obj = Primitives.Create("Flat", mesh, Color.White);
        JellyMesh.AttachTo(obj, 1f, mass);
        world.StartNew();

        for (var i = 0; i < 20; i++)
        {
            obj.Transform.Position += new Vector3(1f, 0f, 0.5f);
            world.Step();
        }

        Assert.Equal(rest, obj.GetComponent<MeshFilter>()!.Mesh!.Vertices);
    }

    [Fact]
    public void JellyMesh_OnATemplate_WobblesEachCopyOnItsOwn()
    {
        var world = new BehaviourScene();
        var template = world.Loop.Templates.BuildPrototype(() =>
        {
            var obj = Primitives.Create("Blob", MeshBuilder.Box(new Vector3(1f, 2f, 1f)), Color.White);
            JellyMesh.AttachTo(obj, 0.8f);
            return obj;
        });
        var shared = template.GetComponent<MeshFilter>()!.Mesh!;
        var rest = (Vector3[])shared.Vertices.Clone();
        var first = world.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = world.Scene.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // The copies have to start before the move, so that it counts as a jolt and not as their
        // starting place.
        world.StartNew();

        first.Transform.Position += new Vector3(0f, 0f, 2f);
        world.Step();

        Assert.Equal(0.8f, first.GetComponent<JellyMesh>()!.Intensity);
        Assert.NotEqual(rest, first.GetComponent<MeshFilter>()!.Mesh!.Vertices);
        AssertNear(rest, second.GetComponent<MeshFilter>()!.Mesh!.Vertices);
        Assert.Equal(rest, shared.Vertices);
        // The template keeps the shared mesh; only the copies get one of their own.
        Assert.Same(shared, template.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void JellyMesh_Step_AllocatesNothing()
    {
        var (_, obj, _) = TallBox(intensity: 1f);
        var jelly = obj.GetComponent<JellyMesh>()!;
        // One call is made before measuring, so that first-time costs do not count.
        jelly.FixedUpdate();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // The object moves each time to keep the mesh awake, because a sleeping one would pass
            // without doing the work. FixedUpdate is called directly to leave the loop's own
            // allocations out.
            obj.Transform.Position += new Vector3(0.05f, 0f, 0.01f);
            jelly.FixedUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- Sleep ----

    [Fact]
    public void JellyMesh_SettledOnAStillObject_SleepsWithoutComputingOrUploading()
    {
        var (world, obj, rest) = TallBox(intensity: 1f);
        var jelly = obj.GetComponent<JellyMesh>()!;
        var shown = obj.GetComponent<MeshFilter>()!.Mesh!;
        obj.Transform.Position += new Vector3(1f, 0f, 0f);
        world.Steps(150);
        Assert.True(jelly.IsAsleep);

        var computed = jelly.StepsComputed;
        var version = shown.Version;
        world.Steps(100);
        // Writing the same position back is not a move and must not wake the mesh.
        obj.Transform.Position = obj.Transform.Position;
        world.Steps(20);

        Assert.True(jelly.IsAsleep);
        Assert.Equal(computed, jelly.StepsComputed);
        // An unchanged version shows that no vertices were sent to the mesh during these 120
        // steps.
        Assert.Equal(version, shown.Version);
        Assert.Equal(rest, shown.Vertices);
    }

    [Fact]
    public void WokenJellyMesh_FollowsTheSpringFormulaStepForStep_OverAScriptedHit()
    {
        var world = new BehaviourScene();
        var mesh = MeshBuilder.Sphere(0.5f, 10, 7);
        // ReferenceJelly reads the bounds from this mesh, so they have to be up to date.
        mesh.RecalculateBounds();
        var obj = Primitives.Create("Blob", mesh, Color.White);
        obj.Transform.Position = new Vector3(0.5f, 0.4f, 3f);
        var jelly = JellyMesh.AttachTo(obj, 1f, 1f, 0.3f, 0.88f);
        world.StartNew();
        // Built after the start but before the first step, so both sides begin from the same pose
        // with no velocity.
        var reference = new ReferenceJelly(mesh, obj.Transform, jelly);
        var shown = obj.GetComponent<MeshFilter>()!.Mesh!;

        // A first push, a long rest (the mesh falls asleep), then a hit: a hop up with a twist and a squash, and back down.
        var script = new List<Action<Transform>>();
        script.AddRange(Enumerable.Repeat<Action<Transform>>(t => t.Position += new Vector3(0f, 0f, -0.05f), 10));
        script.AddRange(Enumerable.Repeat<Action<Transform>>(_ => { }, 200));
        script.AddRange(Enumerable.Repeat<Action<Transform>>(t => t.LocalPosition += new Vector3(0f, 0.2f, 0f), 5));
        script.AddRange(Enumerable.Repeat<Action<Transform>>(t => t.Rotate(Vector3.UnitZ, 4f), 5));
        // The squash is not undone: four times 1.03 and 0.97 leave the object about 1.13 wide and
        // 0.89 high, so it has to settle at a new scale.
        script.AddRange(Enumerable.Repeat<Action<Transform>>(t => t.LocalScale *= new Vector3(1.03f, 0.97f, 1.03f), 4));
        script.AddRange(Enumerable.Repeat<Action<Transform>>(t => t.Rotate(Vector3.UnitZ, -4f), 5));
        script.AddRange(Enumerable.Repeat<Action<Transform>>(t => t.LocalPosition -= new Vector3(0f, 0.2f, 0f), 5));
        script.AddRange(Enumerable.Repeat<Action<Transform>>(_ => { }, 200));

        var slept = false;
        foreach (var move in script)
        {
            // The move comes first, so the component and the reference both step towards the same
            // pose.
            move(obj.Transform);
            world.Step();
            reference.Step();
            slept |= jelly.IsAsleep;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // Skipping steps while asleep may not show, either at rest or at the moment of
                // waking.
                Assert.True(Vector3.Distance(reference.Shown[i], shown.Vertices[i]) < 1e-5f, $"vertex {i}: {shown.Vertices[i]} against {reference.Shown[i]}");
            }
        }

        Assert.True(slept);
        Assert.True(jelly.IsAsleep);
    }

    // The wobble as first written: every vertex stepped every physics step, nothing skipped.
    private sealed class ReferenceJelly
    {
        private readonly Vector3[] _rest;
        private readonly Bounds _bounds;
        private readonly Transform _transform;
        private readonly JellyMesh _settings;
        private readonly JellyMesh.JellyVertex[] _vertices;

        public ReferenceJelly(Mesh mesh, Transform transform, JellyMesh settings)
        {
            _rest = (Vector3[])mesh.Vertices.Clone();
            _bounds = mesh.Bounds;
            _transform = transform;
            _settings = settings;
            Shown = (Vector3[])_rest.Clone();
            _vertices = new JellyMesh.JellyVertex[_rest.Length];
            for (var i = 0; i < _rest.Length; i++)
            {
                // Vertices start on their targets in world space, so there is no wobble before the
                // first move.
                _vertices[i] = new JellyMesh.JellyVertex(i, Vector3.Transform(_rest[i], transform.LocalToWorldMatrix));
            }
        }

        public Vector3[] Shown { get; }

        public void Step()
        {
            var toWorld = _transform.LocalToWorldMatrix;
            var toLocal = _transform.WorldToLocalMatrix;
            // The box comes from the rest shape and not from the wobbling one, so the weights do
            // not depend on the wobble itself.
            var box = _bounds.Transformed(toWorld);
            for (var i = 0; i < _vertices.Length; i++)
            {
                // The ref local works on the array element in place, so position and velocity
                // carry over to the next step.
                ref var j = ref _vertices[i];
                var target = Vector3.Transform(_rest[j.ID], toWorld);
                j.Shake(target, _settings.Mass, _settings.stiffness, _settings.damping);
                var local = Vector3.Transform(j.Position, toLocal);
                // The weight grows with height: in a box from 0 to 2, a target at 1.5 gives 1 -
                // 0.5 / 2 = 0.75 at intensity 1. The clamp keeps the vertex between its rest place
                // and its spring position.
                var t = Math.Clamp(_settings.Intensity * (1f - ((box.Max.Y - target.Y) / box.Size.Y)), 0f, 1f);
                Shown[j.ID] = _rest[j.ID] + ((local - _rest[j.ID]) * t);
            }
        }
    }

    [Fact]
    public void AttachTo_AnObjectWithoutAMesh_IsRefused()
    {
        var world = new BehaviourScene();
        Assert.Throws<ArgumentException>(() => JellyMesh.AttachTo(world.Create("Empty")));
    }

    // A box 2 high standing on the ground: its bottom row at world y 0, its top row at 2.
    private static (BehaviourScene World, GameObject Obj, Vector3[] RestShape) TallBox(float intensity)
    {
        var world = new BehaviourScene();
        var mesh = MeshBuilder.Box(new Vector3(1f, 2f, 1f));
        var obj = Primitives.Create("Box", mesh, Color.White);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        JellyMesh.AttachTo(obj, intensity);
        world.StartNew();
        // One step is run at rest, so a test's first own step starts from a settled box.
        world.Step();
        return (world, obj, (Vector3[])mesh.Vertices.Clone());
    }

    /// <summary>
    /// The box mesh is centred on its origin, so a positive y means the top.
    /// </summary>
    private static IEnumerable<int> TopRow(Vector3[] rest) => Enumerable.Range(0, rest.Length).Where(i => rest[i].Y > 0f);

    private static void AssertNear(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < Tolerance, $"vertex {i}: {actual[i]} is not at rest {expected[i]}");
        }
    }
}
