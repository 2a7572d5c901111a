/*
 * Pins the order in which GameLoop.Tick runs its stages, and when removals, timers and copies take
 * effect. Small behaviours append a word to a list from their hooks, and the tests compare that
 * list with the expected sequence. Most of the setup happens inside scene builders, which
 * LoadSceneNow runs, so objects are captured in locals from within the lambda. Time passes only
 * through explicit Tick calls, which makes each frame's share of the log exact.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = [];

        public override void Awake() => Log.Add("Awake");

        public override void Start() => Log.Add("Start");

        public override void Update() => Log.Add("Update");

        public override void FixedUpdate() => Log.Add("FixedUpdate");

        public override void OnDestroy() => Log.Add("OnDestroy");
    }

    /// <summary>
    /// The builder runs during LoadSceneNow and fills obj and rec, so both are set by the time they
    /// are returned. Awake is in the log before the first Tick.
    /// </summary>
    private static (GameLoop Loop, GameObject Obj, Recorder Rec) NewLoopWithRecorder()
    {
        var loop = new GameLoop(new GameRandom(1));
        Recorder? rec = null;
        GameObject? obj = null;
        loop.Scenes.Register("Test", _ =>
        {
            obj = new GameObject("probe");
            rec = obj.AddComponent<Recorder>();
        });
        loop.Scenes.LoadSceneNow("Test");
        return (loop, obj!, rec!);
    }

    [Fact]
    public void Tick_RunsHooksInTheDocumentedOrder()
    {
        var (loop, obj, rec) = NewLoopWithRecorder();
        // Both last 0.001 s, far less than the 0.02 s frame, so they finish in the first Tick and
        // show their place after Update.
        rec.StartTimer(0.001f, () => rec.Log.Add("Timer"));
        obj.Transform.TweenMoveX(1f, 0.001f).OnComplete(() => rec.Log.Add("Tween"));

        loop.Tick(0.02f);
        loop.Tick(0.02f);

        // Frame 1: the fixed step skips the not-yet-started behaviour; frame 2 steps it before Update.
        Assert.Equal(["Awake", "Start", "Update", "Timer", "Tween", "FixedUpdate", "Update"], rec.Log);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_AndObjectCreatedAndDestroyedInOneFrameNeverStarts()
    {
        var (loop, obj, rec) = NewLoopWithRecorder();
        loop.Tick(0.016f);
        // Destroy only marks the object: until the next Tick ends it is still found and not yet
        // destroyed.
        Behaviour.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        Assert.Same(rec, loop.Scene.FindObjectOfType<Recorder>());
        loop.Tick(0.016f);
        Assert.True(obj.IsDestroyed);
        Assert.Null(loop.Scene.FindObjectOfType<Recorder>());
        Assert.Contains("OnDestroy", rec.Log);

        var second = new GameObject("late");
        var lateRec = second.AddComponent<Recorder>();
        Behaviour.Destroy(second);
        loop.Tick(0.016f);
        // Awake ran when the component was added, so OnDestroy still follows it, but the object is
        // gone before a Start or Update could reach it.
        Assert.Equal(["Awake", "OnDestroy"], lateRec.Log);
    }

    [Fact]
    public void Timer_IsHeldByPause_AndNeverFiresAfterOwnerRemoved()
    {
        var (loop, obj, rec) = NewLoopWithRecorder();
        var fired = 0;
        rec.StartTimer(0.5f, () => fired++);
        var hold = loop.Clock.Hold("test", 0f);
        // 120 frames are 2 s of real time, four times the timer's length, yet at scale 0 none of
        // it counts. After the release 32 frames give about 0.53 s, just enough for the 0.5 s
        // timer.
        for (var i = 0; i < 120; i++)
        {
            loop.Tick(1 / 60f);
        }

        Assert.Equal(0, fired);
        hold.Release();
        for (var i = 0; i < 32; i++)
        {
            loop.Tick(1 / 60f);
        }

        Assert.Equal(1, fired);

        rec.StartTimer(0.1f, () => fired++);
        // Switching the owner off drops its timer for good instead of holding it: about 0.33 s
        // pass while it is off and as much after it is back on, and the 0.1 s timer still does not
        // fire.
        obj.SetActive(false);
        for (var i = 0; i < 20; i++)
        {
            loop.Tick(1 / 60f);
        }

        obj.SetActive(true);
        for (var i = 0; i < 20; i++)
        {
            loop.Tick(1 / 60f);
        }

        Assert.Equal(1, fired);
    }

    [Fact]
    public void Instantiate_CopiesTreeAndRemapsReferencesIntoTheCopy()
    {
        var loop = new GameLoop(new GameRandom(1));
        loop.Scenes.Register("Test", _ => { });
        loop.Scenes.LoadSceneNow("Test");
        loop.Templates.Register("Prefabs/Thing", () =>
        {
            var root = new GameObject("Thing") { Tag = "Enemy" };
            var child = new GameObject("Child");
            child.Transform.SetParent(root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            child.AddComponent<SphereCollider>().Radius = 2f;
            var link = root.AddComponent<Linker>();
            // A reference from the root to its own child. In a copy it must point at the copy's
            // child, or moving things through the link would reach into the template.
            link.target = child.Transform;
            return root;
        });

        var copy = loop.Scene.Instantiate(loop.Templates.Load("Prefabs/Thing"), new Vector3(5, 0, 0), Quaternion.Identity);
        var linker = copy.GetComponent<Linker>()!;
        Assert.Equal("Enemy", copy.Tag);
        Assert.NotSame(loop.Templates.Load("Prefabs/Thing").Transform.GetChild(0), linker.target);
        Assert.Same(copy.Transform.GetChild(0), linker.target);
        // The copy's position (5, 0, 0) plus the child's local (0, 1, 0), with no rotation.
        Assert.Equal(new Vector3(5, 1, 0), linker.target!.Position);
        Assert.Equal(2f, copy.GetComponentInChildren<SphereCollider>()!.Radius);
        // Awake has run once on the copy although no Tick was made.
        Assert.Equal(1, linker.Awakes);
        Assert.Throws<TemplateNotFoundException>(() => loop.Templates.Load("Prefabs/Missing"));
    }

    /// <summary>Arms one frame of every stage: logs its own hooks and, when asked, starts timers, tweens, removals and a load.</summary>
    private sealed class Stage : Behaviour
    {
        public List<string> log = [];
        public GameObject victim = null!;
        public Transform sensor = null!;
        /// <summary>
        /// One-shot switches set by the test: Update clears arm and finish as it acts on them, so
        /// each takes effect in a single frame.
        /// </summary>
        public bool arm;
        public bool finish;

        public override void FixedUpdate() => log.Add("FixedUpdate");

        public override void Update()
        {
            log.Add("Update");
            if (arm)
            {
                // What is begun here shows up in the next frame: the new object starts, the moved
                // sensor enters the trigger in the fixed step, and the timer and tween, begun
                // during Update, complete after the next Update.
                arm = false;
                var late = new GameObject("late").AddComponent<Starter>();
                late.log = log;
                StartTimer(0.001f, () => log.Add("Timer"));
                Transform.TweenMoveX(1f, 0.001f).OnComplete(() => log.Add("Tween"));
                sensor.Position = Vector3.Zero;
            }

            if (finish)
            {
                finish = false;
                // Asked for in the same Update, yet the log must show the removal before the load.
                Destroy(victim);
                Scenes.LoadScene("Next");
            }
        }

        public override void OnTriggerEnter(Collider other) => log.Add("Trigger");
    }

    private sealed class Starter : Behaviour
    {
        /// <summary>
        /// Replaced by the shared list right after AddComponent, in time for Start, which comes a
        /// frame later.
        /// </summary>
        public List<string> log = [];

        public override void Start() => log.Add("Start");
    }

    private sealed class Victim : Behaviour
    {
        public List<string> log = [];

        public override void OnDestroy() => log.Add("Removal");
    }

    [Fact]
    public void Tick_RunsFixedStepsThenStartThenUiThenUpdateThenTimersTweensRemovalsAndTheLoad()
    {
        var loop = new GameLoop(new GameRandom(1));
        var log = new List<string>();
        Stage stage = null!;
        loop.Scenes.Register("Next", _ => log.Add("Load"));
        loop.Scenes.Register("Test", _ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var buttonObj = new GameObject("button");
            buttonObj.Transform.SetParent(canvas.Transform, false);
            buttonObj.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f));
            buttonObj.AddComponent<Image>();
            buttonObj.AddComponent<Button>().OnClick.AddListener(() => log.Add("Click"));

            var stageObj = new GameObject("stage");
            stageObj.AddComponent<Rigidbody>().IsKinematic = true;
            stageObj.AddComponent<SphereCollider>().IsTrigger = true;
            stage = stageObj.AddComponent<Stage>();
            stage.log = log;
            var sensor = new GameObject("sensor");
            sensor.AddComponent<SphereCollider>();
            // Far from the stage's trigger, so no contact is logged until the arming frame moves
            // it to the origin.
            sensor.Transform.Position = new Vector3(100f, 0f, 0f);
            stage.sensor = sensor.Transform;
            stage.victim = new GameObject("victim");
            stage.victim.AddComponent<Victim>().log = log;
        });
        loop.Scenes.LoadSceneNow("Test");
        // Gets the first frame out of the way, since a behaviour that has not started yet is
        // skipped by the fixed step.
        loop.Tick(0.02f);

        // The pointer has to lie on the button, which is centred in the canvas. The press belongs
        // to the arming frame and the release to the measured one, so the click falls in the
        // latter.
        loop.Input.SetPointer(new Vector2(540f, 960f));
        loop.Input.SetMouseButton(0, true);
        stage.arm = true;
        loop.Tick(0.02f);
        // Drops the log of the two preparing frames; the expected list covers exactly one Tick.
        log.Clear();

        loop.Input.SetMouseButton(0, false);
        stage.finish = true;
        loop.Tick(0.02f);

        Assert.Equal(["FixedUpdate", "Trigger", "Start", "Click", "Update", "Timer", "Tween", "Removal", "Load"], log);
    }

    private sealed class Linker : Behaviour
    {
        public Transform? target;
        public int Awakes;

        public override void Awake() => Awakes++;
    }
}
