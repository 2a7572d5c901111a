/*
 * Checks when a removal takes effect in a running loop. Behaviour.Destroy, with or without a
 * delay, only marks its target; the loop carries the removal out at the end of a frame, so each
 * test calls Destroy, runs frames and then reads flags, lookups and a shared log. Probe writes its
 * hook calls to that log as "name.Hook", and the two private behaviours call Destroy from inside
 * Update, where the rest of the same frame can still be observed.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class RemovalTests
{
    /// <summary>Removes its target during Update, then checks what the rest of the frame sees.</summary>
    private sealed class Remover : Behaviour
    {
        public GameObject? target;
        public bool sawTargetAfterRemoval;

        public override void Update()
        {
            if (target == null)
            {
                return;
            }

            Destroy(target);
            // Both halves must hold in the middle of the frame: the lookup still returns a probe
            // and the target's flag is still unset.
            sawTargetAfterRemoval = FindObjectOfType<Probe>() != null && !target.IsDestroyed;
            // Clearing the target makes this a one-time act, so later frames cannot overwrite the
            // recorded result.
            target = null;
        }
    }

    /// <summary>Creates a probe during Update and removes it at once.</summary>
    private sealed class ShortLived : Behaviour
    {
        public List<string> log = [];
        public bool done;

        public override void Update()
        {
            if (done)
            {
                return;
            }

            done = true;
            Destroy(Probe.On("brief", log).GameObject);
        }
    }

    [Fact]
    public void RemovedObject_StaysVisibleAndUpdating_ForTheRestOfTheFrame_ThenIsGone()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var remover = new GameObject("remover").AddComponent<Remover>();
        // Made after the remover, so its Update comes after the Destroy call in the same frame;
        // "victim.Update" in the log proves it still ran.
        var victim = Probe.On("victim", log);
        loop.Run(1);
        log.Clear();

        remover.target = victim.GameObject;
        loop.Run(1);

        Assert.True(remover.sawTargetAfterRemoval);
        Assert.Equal(["victim.Update", "victim.OnDestroy"], log);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Null(loop.Scene.FindObjectOfType<Probe>(includeInactive: true));
        Assert.DoesNotContain(victim.GameObject, loop.Scene.Objects);
    }

    [Fact]
    public void ObjectCreatedAndRemovedInOneFrame_AwakesButNeverStarts()
    {
        var loop = TestLoop.Create();
        var maker = new GameObject("maker").AddComponent<ShortLived>();
        loop.Run(3);

        Assert.Equal(["brief.Awake", "brief.OnDestroy"], maker.log);
    }

    [Fact]
    public void RemovingAParent_RemovesItsChildren_AndDetachesFromItsOwnParent()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var root = new GameObject("root");
        var parent = Probe.On("parent", log, root);
        Probe.On("child", log, parent.GameObject);
        loop.Run(1);
        log.Clear();

        Behaviour.Destroy(parent.GameObject);
        loop.Run(1);

        Assert.Contains("child.OnDestroy", log);
        Assert.Contains("parent.OnDestroy", log);
        Assert.Equal(0, root.Transform.ChildCount);
        // Of root, parent and child just the root is left.
        Assert.Single(loop.Scene.Objects);
    }

    [Fact]
    public void RemovingTwice_CallsOnDestroyOnce()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var probe = Probe.On("p", log);

        Behaviour.Destroy(probe.GameObject);
        Behaviour.Destroy(probe.GameObject);
        loop.Run(1);
        // This call meets an object that is already gone and must not bring a second OnDestroy.
        Behaviour.Destroy(probe.GameObject);
        loop.Run(1);

        Assert.Single(log, "p.OnDestroy");
    }

    [Fact]
    public void DelayedRemoval_CountsGameTime_AndIsHeldByPause()
    {
        var loop = TestLoop.Create();
        var obj = new GameObject("print");
        Behaviour.Destroy(obj, 1f);

        loop.RunSeconds(0.5f);
        var hold = loop.Clock.Hold("test", 0f);
        loop.RunSeconds(3f);
        Assert.False(obj.IsDestroyed);

        hold.Release();
        // Game time so far is 0.5 + 0 (held for 3 s) + 0.45 = 0.95 s, just short of the delay of 1
        // s; the next 0.1 s passes it.
        loop.RunSeconds(0.45f);
        Assert.False(obj.IsDestroyed);
        loop.RunSeconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DelayedRemoval_StillHappens_WhileTheObjectIsInactive()
    {
        var loop = TestLoop.Create();
        var obj = new GameObject("hidden");
        Behaviour.Destroy(obj, 0.2f);
        obj.SetActive(false);

        loop.RunSeconds(0.25f);

        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void RemovingAComponent_KeepsItsObject_AndTakesEffectAtTheEndOfTheFrame()
    {
        var loop = TestLoop.Create();
        var log = new List<string>();
        var probe = Probe.On("p", log);
        loop.Run(1);

        Behaviour.Destroy(probe);
        Assert.Same(probe, probe.GameObject.GetComponent<Probe>());
        loop.Run(1);

        Assert.Null(probe.GameObject.GetComponent<Probe>());
        Assert.False(probe.GameObject.IsDestroyed);
        // The log was not cleared after the first frame, so just its last entry is compared.
        Assert.Equal("p.OnDestroy", log[^1]);
        var updates = probe.Updates;
        loop.Run(2);
        Assert.Equal(updates, probe.Updates);
    }
}
