/*
 * Covers the release of objects for reuse: when they leave play, what stops with them, and how
 * they return. A release is only a request; the object stays findable until the frame ends, then
 * it is deactivated and passed to the callback without being destroyed. The tests therefore run a
 * frame between the request and the checks. Several of them reactivate the object afterwards, to
 * show that nothing from its earlier use carries on.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Scenes;

/// <summary>An object released for reuse leaves play at the end of the frame exactly as a removed one would.</summary>
public sealed class ReleaseTests
{
    /// <summary>
    /// Serves both as a type to look up and as a counter of trigger contacts.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int triggers;

        public override void OnTriggerEnter(Collider other) => triggers++;
    }

    /// <summary>Releases its target during Update, then checks what the rest of the frame sees.</summary>
    private sealed class Releaser : Behaviour
    {
        public GameObject? target;
        public Action<GameObject> released = _ => { };
        public bool sawTargetAfterRelease;

        public override void Update()
        {
            if (target == null)
            {
                return;
            }

            Scene.Release(target, released);
            // Runs straight after the request in the same Update, so it records whether the target
            // can still be found before the frame ends.
            sawTargetAfterRelease = FindObjectOfType<Marker>() != null;
            // Cleared so that later frames do not release the same object again.
            target = null;
        }
    }

    [Fact]
    public void ReleasedObject_StaysInPlayForTheRestOfTheFrame_ThenIsHiddenAndHandedBack()
    {
        var loop = TestLoop.Create();
        var target = new GameObject("target").AddComponent<Marker>().GameObject;
        var handedBack = new List<GameObject>();
        var releaser = new GameObject("releaser").AddComponent<Releaser>();
        releaser.released = handedBack.Add;
        // One frame with no target set, so both objects are settled in the scene before the
        // release.
        loop.Run(1);

        releaser.target = target;
        loop.Run(1);

        Assert.True(releaser.sawTargetAfterRelease);
        Assert.Equal([target], handedBack);
        Assert.False(target.IsDestroyed);
        Assert.False(target.ActiveSelf);
        Assert.Null(loop.Scene.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Release_StopsTheTweensTimersAndDelayedRemovalsOfTheWholeTree()
    {
        var loop = TestLoop.Create();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        var behaviour = child.AddComponent<Marker>();
        loop.Run(1);

        child.Transform.TweenLocalMoveX(5f, 1f);
        var fired = 0;
        behaviour.StartTimer(0.5f, () => fired++);
        Behaviour.Destroy(child, 0.5f);
        loop.Run(2);
        loop.Scene.Release(root, _ => { });
        loop.Run(1);
        // Taken once the release is complete; it is the position the child must keep.
        var x = child.Transform.LocalPosition.X;

        // Shown again so that a still tween or a silent timer cannot be explained by the tree
        // being inactive. The second that follows outlasts the 0.5 s timer and the delayed
        // removal.
        root.SetActive(true);
        loop.RunSeconds(1f);

        Assert.Equal(x, child.Transform.LocalPosition.X);
        Assert.Equal(0, fired);
        Assert.False(child.IsDestroyed);
        Assert.Equal(0, loop.Timers.Count);
    }

    [Fact]
    public void ReleaseAndRemovalInOneFrame_RemovalWins_AndASecondReleaseIsIgnored()
    {
        var loop = TestLoop.Create();
        var removed = new GameObject("removed");
        var twice = new GameObject("twice");
        var handedBack = new List<GameObject>();
        loop.Run(1);

        loop.Scene.Release(removed, handedBack.Add);
        // The removal comes after the release and still wins: the object is destroyed and its
        // callback is not called, so only the other object is handed back.
        Behaviour.Destroy(removed);
        loop.Scene.Release(twice, handedBack.Add);
        loop.Scene.Release(twice, handedBack.Add);
        Assert.True(loop.Scene.IsPendingRelease(twice));
        loop.Run(1);

        Assert.True(removed.IsDestroyed);
        Assert.Equal([twice], handedBack);
        Assert.False(loop.Scene.IsPendingRelease(twice));
    }

    [Fact]
    public void ReusedObject_MeetsACollider_ItTouchedBeforeItsRelease_AsAFreshContact()
    {
        var loop = TestLoop.Create();
        var wall = new GameObject("wall");
        var trigger = wall.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        var marker = wall.AddComponent<Marker>();
        var mover = new GameObject("mover");
        mover.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = mover.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Both spheres sit at the origin and overlap throughout these three frames, yet the
        // contact counts once, on entry.
        loop.Run(3);
        Assert.Equal(1, marker.triggers);

        loop.Scene.Release(mover, _ => { });
        loop.Run(3);
        // At 0.1 from the wall's centre the spheres still overlap, their radii adding up to 1.2. A
        // contact remembered from before the release would suppress the second entry and leave the
        // count at 1.
        mover.Transform.Position = new Vector3(0.1f, 0f, 0f);
        mover.SetActive(true);
        loop.Run(3);

        Assert.Equal(2, marker.triggers);
    }

    [Fact]
    public void ReleasedTree_IsFoundByNoLookup_EvenOfInactiveObjects_UntilItIsShownAgain()
    {
        var loop = TestLoop.Create();
        var root = new GameObject("root");
        var part = new GameObject("part");
        part.Transform.SetParent(root.Transform, false);
        var onPart = part.AddComponent<Marker>();
        var hidden = new GameObject("hidden");
        var onHidden = hidden.AddComponent<Marker>();
        // Merely inactive, as a contrast: a lookup that includes inactive objects finds this one
        // but not the released tree.
        hidden.SetActive(false);
        loop.Run(1);

        loop.Scene.Release(root, _ => { });
        Assert.Same(onPart, loop.Scene.FindObjectsOfType<Marker>(includeInactive: true).Find(m => m == onPart));
        loop.Run(1);

        Assert.True(part.IsOutOfPlay);
        Assert.Equal([onHidden], loop.Scene.FindObjectsOfType<Marker>(includeInactive: true));
        root.SetActive(true);
        Assert.False(part.IsOutOfPlay);
        // The part comes back ahead of the hidden object, in the order of creation, and not at the
        // end of the list.
        Assert.Equal([onPart, onHidden], loop.Scene.FindObjectsOfType<Marker>(includeInactive: true));
    }
}
