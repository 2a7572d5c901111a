/*
 * Describes when behaviours receive Awake, Start and Update as they are created, copied, disabled
 * or deactivated. Awake runs at creation, but waits for the end of a scene build and for the
 * object's first activation; Start comes in a later frame, just before the first Update. The tests
 * observe this either through a field that Awake copies or through probes that write hook names to
 * a shared list.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Settings : Behaviour
    {
        public int speed;
        /// <summary>
        /// Stays at -1 until Awake runs, which tells "not woken yet" apart from "woken with speed
        /// 0".
        /// </summary>
        public int speedSeenInAwake = -1;

        public override void Awake() => speedSeenInAwake = speed;
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? spawned;

        public override void Awake()
        {
            // A manager that places content while the scene is still waking up.
            var template = Templates.Load("Prefabs/Child");
            spawned = Instantiate(template, Vector3.UnitX, Quaternion.Identity);
        }
    }

    private sealed class AddsSibling : Behaviour
    {
        public override void Awake() => new GameObject("sibling").AddComponent<Settings>();
    }

    [Fact]
    public void Awake_RunsAtCreation_OutsideABuild()
    {
        var loop = TestLoop.Create();
        var settings = new GameObject("x").AddComponent<Settings>();
        // Zero, not -1: Awake has already run inside AddComponent, before a caller could set the
        // speed.
        Assert.Equal(0, settings.speedSeenInAwake);
        _ = loop;
    }

    [Fact]
    public void Awake_WaitsForTheSceneBuilder_SoItsFieldsAreSet()
    {
        Settings? settings = null;
        TestLoop.Create(_ =>
        {
            settings = new GameObject("x").AddComponent<Settings>();
            settings.speed = 7;
            // Checked inside the builder, where the speed is already 7 but Awake is still pending.
            Assert.Equal(-1, settings.speedSeenInAwake);
        });

        Assert.Equal(7, settings!.speedSeenInAwake);
    }

    [Fact]
    public void Awake_OfACopy_SeesTheTemplateSettings()
    {
        var loop = TestLoop.Create();
        loop.Templates.Register("Prefabs/Settings", () =>
        {
            var obj = new GameObject("s");
            obj.AddComponent<Settings>().speed = 4;
            return obj;
        });

        var copy = loop.Scene.Instantiate(loop.Templates.Load("Prefabs/Settings"));
        // The copy's fields are filled in before its Awake; otherwise it would have seen 0.
        Assert.Equal(4, copy.GetComponent<Settings>()!.speedSeenInAwake);
    }

    [Fact]
    public void Awake_ThatInstantiates_DuringTheSceneBuild_WakesEverything()
    {
        var loop = new GameLoop(new GameRandom(1));
        loop.Templates.Register("Prefabs/Child", () =>
        {
            var obj = new GameObject("child");
            obj.AddComponent<Settings>().speed = 3;
            return obj;
        });
        Spawner? first = null;
        Settings? last = null;
        loop.Scenes.Register("Test", _ =>
        {
            // Waking this object instantiates a template, and waking the next one creates another
            // object, so the set to wake grows while it is being worked through. Neither may cause
            // "c" to be missed.
            first = new GameObject("a").AddComponent<Spawner>();
            new GameObject("b").AddComponent<AddsSibling>();
            last = new GameObject("c").AddComponent<Settings>();
            last.speed = 9;
        });

        loop.Scenes.LoadSceneNow("Test");

        Assert.Equal(3, first!.spawned!.GetComponent<Settings>()!.speedSeenInAwake);
        Assert.Equal(9, last!.speedSeenInAwake);
        // A 0 shows that the object created by another's Awake was woken too; a missed one would
        // still hold -1.
        Assert.Equal(0, loop.Scene.Find("sibling")!.GetComponent<Settings>()!.speedSeenInAwake);
    }

    [Fact]
    public void Start_RunsOnce_BeforeTheFirstUpdate_OnTheNextFrame()
    {
        var loop = TestLoop.Create();
        loop.Tick(TestLoop.Frame);
        var log = new List<string>();
        var probe = Probe.On("p", log);
        Assert.Equal(["p.Awake"], log);

        loop.Run(2);

        Assert.Equal(["p.Awake", "p.Start", "p.Update", "p.Update"], log);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void InactiveObject_GetsNoHooks_AndAwakesOnFirstActivation()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var obj = new GameObject("p");
        obj.SetActive(false);
        // The build bracket delays Awake until the log is assigned. As the object is inactive,
        // EndBuild does not wake it either.
        loop.Scene.BeginBuild();
        var probe = obj.AddComponent<Probe>();
        probe.log = log;
        loop.Scene.EndBuild();

        loop.Run(3);
        Assert.Empty(log);

        obj.SetActive(true);
        // Awake runs within SetActive itself, whereas Start waits for the next frame.
        Assert.Equal(["Awake"], log);
        loop.Run(1);
        Assert.Equal(["Awake", "Start", "Update"], log);

        obj.SetActive(false);
        loop.Run(2);
        obj.SetActive(true);
        loop.Run(1);
        // A second activation adds one Update and repeats neither Awake nor Start.
        Assert.Equal(["Awake", "Start", "Update", "Update"], log);
    }

    [Fact]
    public void ChildOfInactiveParent_GetsNoUpdate_UntilTheParentIsActive()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var parent = new GameObject("parent");
        Probe.On("child", log, parent);
        loop.Run(1);
        parent.SetActive(false);
        loop.Run(2);
        Assert.Equal(["child.Awake", "child.Start", "child.Update"], log);

        parent.SetActive(true);
        loop.Run(1);
        Assert.Equal("child.Update", log[^1]);
        // Three entries from the first frame plus one after reactivation; the two frames with an
        // inactive parent added none.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Update_RunsInCreationOrder_EvenForCopiesAndChildren()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var a = Probe.On("a", log);
        Probe.On("b", log, a.GameObject);
        Probe.On("c", log);
        loop.Run(1);
        // Discards the Awake and Start entries, leaving one frame of updates to compare.
        log.Clear();

        loop.Run(1);

        Assert.Equal(["a.Update", "b.Update", "c.Update"], log);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdate_ButStartsWhenEnabled()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var probe = Probe.On("p", log);
        // Awake has already run by now, so disabling holds back just Start and Update; Start is
        // postponed, not lost.
        probe.Enabled = false;
        loop.Run(2);
        Assert.Equal(["p.Awake"], log);

        probe.Enabled = true;
        loop.Run(1);
        Assert.Equal(["p.Awake", "p.Start", "p.Update"], log);
    }
}
