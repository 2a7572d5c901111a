/*
 * Measures how much tween and timer work the release of a reused object causes, and checks that
 * old handles and delayed removals do no harm afterwards. Field builds a loop with one reusable
 * tree that owns tweens and timers, among any number of unrelated objects with their own.
 * ReleaseAndCount destroys the tree, runs one frame and returns how far the two OwnedWork counters
 * moved. The remaining tests build a loop of their own and follow a single handle or delayed
 * removal.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Timing;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Scenes;

/// <summary>Putting a reused copy back costs what it owns; handles of recycled tweens and timers reach nothing.</summary>
public sealed class PutBackCostTests
{
    private const float Dt = 1f / 60f;

    private sealed class Owner : Behaviour
    {
        public int fired;
    }

    // One object with a child, three tweens and two timers among them, and many other objects each with a tween and a timer.
    private static (GameLoop Loop, GameObject Released, List<GameObject> Others, Owner Probe) Field(int others)
    {
        var loop = TestLoop.Create();
        var released = loop.Scene.Instantiate(ReusedTree(loop));
        var child = released.Transform.Find("child")!.GameObject;
        var probe = released.GetComponent<Owner>()!;
        released.Transform.TweenMoveX(5f, 1f);
        child.Transform.TweenScale(2f, 1f);
        child.Transform.TweenLocalMoveY(1f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        // The child's timer counts on the same probe as the root's, so a zero there later proves
        // that neither of the two fired.
        probe.StartTimer(0.5f, () => probe.fired++);
        child.GetComponent<Owner>()!.StartTimer(0.5f, () => probe.fired++);

        var list = new List<GameObject>(others);
        for (var i = 0; i < others; i++)
        {
            var o = new GameObject("other" + i);
            o.Transform.TweenMoveZ(3f, 2f);
            var p = o.AddComponent<Owner>();
            p.StartTimer(0.5f, () => p.fired++);
            list.Add(o);
        }

        loop.Run(1, Dt);
        return (loop, released, list, probe);
    }

    private static GameObject ReusedTree(GameLoop loop)
    {
        var template = loop.Templates.BuildPrototype(() =>
        {
            var root = new GameObject("released");
            root.AddComponent<Owner>();
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Owner>();
            return root;
        });
        // Without this flag a destroyed copy would not be kept for reuse, which is the case these
        // tests are about.
        template.ReusesCopies = true;
        return template;
    }

    private static (long Tweens, long Timers) ReleaseAndCount(GameLoop loop, GameObject obj)
    {
        var tweens = loop.Tweens.OwnedWork;
        var timers = loop.Timers.OwnedWork;
        Behaviour.Destroy(obj);
        // Destroy takes effect at the end of a frame, so one frame has to run before the counters
        // are read again.
        loop.Run(1, Dt);
        return (loop.Tweens.OwnedWork - tweens, loop.Timers.OwnedWork - timers);
    }

    [Fact]
    public void ReleaseOfAnObjectWithItsTweensAndTimers_CostsTheSame_WhateverElseRuns()
    {
        var few = Field(others: 5);
        var many = Field(others: 3000);

        var costFew = ReleaseAndCount(few.Loop, few.Released);
        var costMany = ReleaseAndCount(many.Loop, many.Released);

        // The two loops differ only in 5 or 3000 other objects. Equal cost means the release does
        // not search through work that belongs to others.
        Assert.Equal(costFew, costMany);
        Assert.InRange(costFew.Tweens, 5, 8);
        Assert.InRange(costFew.Timers, 3, 6);
    }

    [Fact]
    public void Release_StopsExactlyTheTweensAndTimersOfTheTree()
    {
        var (loop, released, others, probe) = Field(others: 50);

        ReleaseAndCount(loop, released);
        // Only about 0.03 s have passed, well before the 0.5 s timers are due. The following
        // second would fire them and move the tree if anything had been left running.
        var where = released.Transform.Position.X;
        loop.RunSeconds(1f, Dt);

        Assert.Equal(0, probe.fired);
        Assert.Equal(where, released.Transform.Position.X);
        Assert.All(others, o => Assert.Equal(1, o.GetComponent<Owner>()!.fired));
        // After about a second the 2 s move to 3 is well under way, so the neighbours' tweens were
        // not stopped along with the tree's.
        Assert.All(others, o => Assert.True(o.Transform.Position.Z > 0.5f));
    }

    [Fact]
    public void StaleTweenHandle_AfterItsTweenIsRecycled_StopsNothing()
    {
        var loop = TestLoop.Create();
        var t = new GameObject("t").Transform;
        var first = t.TweenMoveX(1f, 0.5f);
        var stale = first.Handle;
        loop.Run(1, Dt);
        stale.Kill();
        // The killed tween is given back during this frame; only then can the next one take over
        // the same object.
        loop.Run(1, Dt);
        Assert.False(stale.IsActive);

        var second = t.TweenScale(2f, 0.5f);
        // Confirms that the tween object really is reused; otherwise the stale Kill below would
        // prove nothing.
        Assert.Same(first, second);
        var fresh = second.Handle;
        stale.Kill();
        loop.Run(5, Dt);

        Assert.True(fresh.IsActive);
        Assert.True(t.LocalScale.X > 1f);
        fresh.Kill();
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void StaleTimerHandle_AfterItsSlotIsReused_CancelsNothing()
    {
        var loop = TestLoop.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        // Adds 10 where the later timer adds 1, so the final 11 shows that each fired exactly
        // once.
        var stale = owner.StartTimer(0.1f, () => owner.fired += 10);
        loop.RunSeconds(0.2f, Dt);
        Assert.Equal(10, owner.fired);
        Assert.False(stale.IsPending);

        var fresh = owner.StartTimer(0.1f, () => owner.fired++);
        stale.Cancel();
        Assert.True(fresh.IsPending);
        loop.RunSeconds(0.2f, Dt);

        Assert.Equal(11, owner.fired);
    }

    [Fact]
    public void CancelledTimersAndDelayedRemovals_OfAReleasedTree_AreGone_AndCountedOut()
    {
        var loop = TestLoop.Create();
        var root = loop.Scene.Instantiate(ReusedTree(loop));
        var child = root.Transform.Find("child")!.GameObject;
        var keep = new GameObject("keep");
        Behaviour.Destroy(child, 0.5f);
        Behaviour.Destroy(keep, 0.5f);
        loop.Run(1, Dt);
        // A delayed removal counts as a pending timer, one for child and one for keep.
        Assert.Equal(2, loop.Timers.Count);

        Behaviour.Destroy(root);
        loop.Run(1, Dt);
        // Releasing the tree drops the child's pending removal and leaves the one of keep.
        Assert.Equal(1, loop.Timers.Count);
        loop.RunSeconds(0.6f, Dt);

        // The child is kept with its reusable tree. Had its delayed removal survived, it would
        // have destroyed a part of a copy waiting to be used again.
        Assert.False(child.IsDestroyed);
        Assert.True(keep.IsDestroyed);
        Assert.Equal(0, loop.Timers.Count);
    }
}
