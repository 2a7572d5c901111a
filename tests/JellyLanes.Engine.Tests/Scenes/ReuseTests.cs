/*
 * Exercises templates whose copies are reused: Destroy puts such a copy back at the end of the
 * frame, and a later Instantiate hands the same object out again. Template builds the small tree
 * that most tests copy, and Marker counts the hooks that run on it. A typical test instantiates,
 * runs a frame, destroys, runs another frame so the put-back happens, and then checks with
 * Assert.Same that the next Instantiate returns the same object. That frame after Destroy is
 * needed, because until it ends the copy is still in play and not among the free copies.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Scenes;

/// <summary>
/// A copy of a reused template leaves play at the end of the frame of its removal exactly as a removed object would,
/// and comes back from Instantiate as a new copy would: last in creation order, its parts as in the template.
/// </summary>
public sealed class ReuseTests
{
    internal sealed class Marker : Behaviour
    {
        public int triggers;
        public int awakes;
        public int enables;
        public int starts;
        public int madeAhead;
        public int handedOut;
        public int putBack;
        /// <summary>
        /// Stands for what a behaviour gathers in one use; OnPutBack clears it, so its value tells
        /// whether the put-back has happened yet.
        /// </summary>
        public int state;
        public string? log;
        /// <summary>
        /// While this is null, Update records nothing; a test gives several markers one shared list
        /// to see the order of their updates.
        /// </summary>
        public List<string>? order;

        public override void Awake() => awakes++;

        public override void OnEnable() => enables++;

        public override void Start() => starts++;

        public override void Update() => order?.Add(log ?? GameObject.Name);

        public override void OnTriggerEnter(Collider other) => triggers++;

        public override void OnMadeAhead() => madeAhead++;

        public override void OnHandedOut() => handedOut++;

        public override void OnPutBack()
        {
            putBack++;
            state = 0;
        }
    }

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
            // The root and the part of a copy both carry a Marker, so finding either one satisfies
            // this check.
            sawTargetAfterRemoval = FindObjectOfType<Marker>() != null;
            target = null;
        }
    }

    // A reused template: a root with a marker, a shown part and a part hidden in the template.
    internal static GameObject Template(GameLoop loop, string name = "copy")
    {
        var template = loop.Templates.BuildPrototype(() =>
        {
            var root = new GameObject(name);
            root.AddComponent<Marker>();
            var part = new GameObject("part");
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<Marker>().log = name + "/part";
            var hidden = new GameObject("hidden");
            hidden.Transform.SetParent(root.Transform, false);
            hidden.SetActive(false);
            return root;
        });
        // Reuse is chosen per template. Without this flag a removed copy is destroyed, as the
        // "plain" template in a test below shows.
        template.ReusesCopies = true;
        return template;
    }

    [Fact]
    public void RemovedCopy_StaysInPlayForTheRestOfTheFrame_ThenIsFoundByNoLookup_AndWaitsForReuse()
    {
        var loop = TestLoop.Create();
        var template = Template(loop);
        var copy = loop.Scene.Instantiate(template);
        var remover = new GameObject("remover").AddComponent<Remover>();
        loop.Run(1);

        remover.target = copy;
        loop.Run(1);

        Assert.True(remover.sawTargetAfterRemoval);
        // Being put back is a state of its own: the copy is out of play and missing from lookups
        // and scene lists, yet not destroyed, so the reference stays usable for the next hand-out.
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.IsOutOfPlay);
        Assert.Empty(loop.Scene.FindObjectsOfType<Marker>(includeInactive: true));
        Assert.DoesNotContain(copy, loop.Scene.Objects);
        Assert.DoesNotContain(copy, loop.Scene.RootObjects);
        Assert.Equal(1, loop.Scene.FreeCopies(template));
        Assert.Same(copy, loop.Scene.Instantiate(template));
        Assert.Equal(0, loop.Scene.FreeCopies(template));
    }

    [Fact]
    public void PutBack_StopsTheTweensTimersAndDelayedRemovalsOfTheWholeTree()
    {
        var loop = TestLoop.Create();
        var template = Template(loop);
        var root = loop.Scene.Instantiate(template);
        var child = root.Transform.Find("part")!.GameObject;
        var behaviour = child.GetComponent<Marker>()!;
        loop.Run(1);

        // The tween, the timer and the delayed removal all belong to the child, while the root is
        // what gets removed. Putting the root back must therefore reach down the tree to cancel
        // them.
        child.Transform.TweenLocalMoveX(5f, 1f);
        var fired = 0;
        behaviour.StartTimer(0.5f, () => fired++);
        Behaviour.Destroy(child, 0.5f);
        loop.Run(2);
        Behaviour.Destroy(root);
        loop.Run(1);
        // Read after the put-back, so the later comparison fails if either the hand-out or a
        // surviving tween moves the part.
        var x = child.Transform.LocalPosition.X;

        Assert.Same(root, loop.Scene.Instantiate(template));
        // One second outlasts the timer and the delayed removal (0.5 s each), so anything left
        // over from the earlier use would show by now.
        loop.RunSeconds(1f);

        Assert.Equal(x, child.Transform.LocalPosition.X);
        Assert.Equal(0, fired);
        Assert.False(child.IsDestroyed);
        Assert.False(child.IsOutOfPlay);
        Assert.Equal(0, loop.Timers.Count);
    }

    [Fact]
    public void RemovedTwiceInOneFrame_IsPutBackOnce_AndACopyOfAnOrdinaryTemplateIsRemoved()
    {
        var loop = TestLoop.Create();
        var template = Template(loop);
        var plain = loop.Templates.BuildPrototype(() => new GameObject("plain"));
        var twice = loop.Scene.Instantiate(template);
        var removed = loop.Scene.Instantiate(plain);
        loop.Run(1);

        Behaviour.Destroy(twice);
        // The delayed request falls due after the copy has already been put back, and must not put
        // it back again.
        Behaviour.Destroy(twice, 0.1f);
        Behaviour.Destroy(twice);
        Behaviour.Destroy(removed);
        // Runs past the 0.1 s delay, so the late request has had its chance before the free copies
        // are counted.
        loop.RunSeconds(0.2f);

        Assert.True(removed.IsDestroyed);
        Assert.False(twice.IsDestroyed);
        // A copy listed twice among the free ones could be handed out to two users at once.
        Assert.Equal(1, loop.Scene.FreeCopies(template));
        Assert.Equal(0, loop.Scene.FreeCopies(plain));
    }

    [Fact]
    public void HandedOutCopy_MeetsACollider_ItTouchedBeforeItWentBack_AsAFreshContact()
    {
        var loop = TestLoop.Create();
        var wall = new GameObject("wall");
        var trigger = wall.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        var marker = wall.AddComponent<Marker>();
        var template = loop.Templates.BuildPrototype(() =>
        {
            var mover = new GameObject("mover");
            mover.AddComponent<SphereCollider>().Radius = 0.2f;
            mover.AddComponent<Rigidbody>().IsKinematic = true;
            return mover;
        });
        template.ReusesCopies = true;
        // The mover, of radius 0.2, starts at the centre of the wall's trigger, of radius 1, so
        // they overlap from the beginning. Three frames of overlap must still count as one entry.
        var mover = loop.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        loop.Run(3);
        Assert.Equal(1, marker.triggers);

        Behaviour.Destroy(mover);
        loop.Run(3);
        // At 0.1 from the centre the mover is again well inside the trigger. If the pair were
        // remembered from the earlier use, no new entry would be reported and the count would stay
        // at 1.
        Assert.Same(mover, loop.Scene.Instantiate(template, new Vector3(0.1f, 0f, 0f), Quaternion.Identity));
        loop.Run(3);

        Assert.Equal(2, marker.triggers);
    }

    [Fact]
    public void HandedOutCopy_TakesItsPlaceInCreationOrder_ForUpdatesAndLookups_AsANewCopyWould()
    {
        var order = new List<string>();
        var loop = TestLoop.Create();
        var template = Template(loop, "reused");
        // Made before "later" on purpose: if a reused copy kept its old place in the order, it
        // would update first.
        var early = loop.Scene.Instantiate(template);
        var later = new GameObject("later").AddComponent<Marker>();
        loop.Run(1);
        loop.Scene.MakeAhead(template, 1);
        Behaviour.Destroy(early);
        loop.Run(1);

        // The one put back, then the one made ahead before it: both after the object made since.
        var first = loop.Scene.Instantiate(template);
        var second = loop.Scene.Instantiate(template);
        Assert.Same(early, first);
        var markers = new List<Marker> { later };
        foreach (var (copy, name) in new[] { (first, "first"), (second, "second") })
        {
            var root = copy.GetComponent<Marker>()!;
            var part = copy.Transform.Find("part")!.GetComponent<Marker>()!;
            root.log = name;
            part.log = name + "/part";
            markers.Add(root);
            markers.Add(part);
        }

        // Five markers share the list: the one on "later" and two for each copy, which gives the
        // five entries expected below.
        markers.ForEach(m => m.order = order);
        loop.Run(2);
        // Entries from the two settling frames are dropped, so exactly one frame is compared.
        order.Clear();
        loop.Run(1);

        Assert.Equal(["later", "first", "first/part", "second", "second/part"], order);
        Assert.Equal(markers, loop.Scene.FindObjectsOfType<Marker>());
        // The filter leaves out roots without a marker, so the comparison is about order alone.
        Assert.Equal([later.GameObject, first, second], loop.Scene.RootObjects.Where(o => o.GetComponent<Marker>() != null));
    }

    [Fact]
    public void Hooks_AwakeOnce_ResetAtPutBack_EnableHandOutAndStartAgainAtEveryHandOut_NoneRunWhileMadeAhead()
    {
        var loop = TestLoop.Create();
        var template = Template(loop);
        loop.Scene.MakeAhead(template, 1);
        loop.Run(1);
        var made = loop.Scene.Instantiate(template);
        var m = made.GetComponent<Marker>()!;
        // Read straight after the hand-out, before a frame has run: the copy is awake and enabled
        // once, Start is still to come, and waiting as a copy made ahead has not counted as a
        // put-back.
        Assert.Equal((1, 0, 1, 1, 0), (m.madeAhead, m.starts, m.awakes, m.enables, m.putBack));
        Assert.Equal(1, m.handedOut);
        loop.Run(1);
        Assert.Equal(1, m.starts);

        m.state = 7;
        Behaviour.Destroy(made);
        // Destroy alone resets nothing; the state survives until the end of the frame.
        Assert.Equal(7, m.state);
        loop.Run(1);
        Assert.Equal((0, 1), (m.state, m.putBack));

        Assert.Same(made, loop.Scene.Instantiate(template));
        loop.Run(1);
        // The second use adds one to the enable, hand-out and start counts, while Awake stays at 1
        // for the life of the object. Set-up that must be repeated for each use therefore cannot
        // live in Awake.
        Assert.Equal((1, 2, 2, 2), (m.awakes, m.enables, m.handedOut, m.starts));
    }

    [Fact]
    public void RemovedPartsAndComponents_OfACopy_AreOutOfPlay_UntilTheCopyIsHandedOutAgain_AsInTheTemplate()
    {
        var loop = TestLoop.Create();
        var template = Template(loop);
        var copy = loop.Scene.Instantiate(template);
        var part = copy.Transform.Find("part")!.GameObject;
        var hidden = copy.Transform.Find("hidden")!.GameObject;
        // This collider is added to the copy and is not in the template, yet the hand-out below
        // brings the same instance back after its removal.
        var collider = copy.AddComponent<SphereCollider>();
        loop.Run(1);

        hidden.SetActive(true);
        Behaviour.Destroy(part);
        Behaviour.Destroy(collider);
        loop.Run(1);
        Assert.True(part.IsOutOfPlay);
        Assert.False(part.IsDestroyed);
        Assert.Null(copy.GetComponent<SphereCollider>());
        // Even a search that includes inactive objects misses the removed part, so out of play is
        // stronger than inactive.
        Assert.Equal([copy.GetComponent<Marker>()!], loop.Scene.FindObjectsOfType<Marker>(includeInactive: true));

        Behaviour.Destroy(copy);
        loop.Run(1);
        Assert.Same(copy, loop.Scene.Instantiate(template));
        loop.Run(1);

        // The hand-out undoes both changes: the removed part is active again, and the part shown
        // during play is hidden again.
        Assert.True(part.ActiveInHierarchy);
        Assert.False(hidden.ActiveSelf);
        Assert.Same(collider, copy.GetComponent<SphereCollider>());
        Assert.Equal(2, loop.Scene.FindObjectsOfType<Marker>().Count);
    }

    [Fact]
    public void WhatHangsUnderACopyPutBack_GoesBackToItsOwnTemplate_OrIsRemoved()
    {
        var loop = TestLoop.Create();
        var template = Template(loop, "host");
        var numberTemplate = Template(loop, "number");
        var host = loop.Scene.Instantiate(template);
        // The number is itself a reusable copy with its own template, while the stranger is an
        // ordinary object. Hanging under the same host, they must meet different ends.
        var number = loop.Scene.Instantiate(numberTemplate, host.Transform);
        var stranger = new GameObject("stranger");
        stranger.Transform.SetParent(host.Transform, false);
        loop.Run(1);

        Behaviour.Destroy(host);
        loop.Run(1);

        Assert.True(stranger.IsDestroyed);
        Assert.Equal(1, loop.Scene.FreeCopies(numberTemplate));
        Assert.Null(number.Transform.Parent);
        // The two children left are the host's own "part" and "hidden"; the number has been
        // detached and the stranger destroyed.
        Assert.Equal(2, host.Transform.ChildCount);
        Assert.Same(number, loop.Scene.Instantiate(numberTemplate));
    }

    [Fact]
    public void ACopyUnderAnObjectRemovedForGood_GoesBack_AndTheSceneUnloadRemovesEveryWaitingCopy()
    {
        var loop = TestLoop.Create();
        var template = Template(loop);
        var holder = new GameObject("holder");
        var copy = loop.Scene.Instantiate(template, holder.Transform);
        loop.Scene.MakeAhead(template, 3);
        loop.Run(1);

        Behaviour.Destroy(holder);
        loop.Run(1);
        Assert.False(copy.IsDestroyed);
        // Three copies made ahead plus the one that hung under the holder.
        Assert.Equal(4, loop.Scene.FreeCopies(template));
        // Kept so that the last count is read from the unloaded scene, not from whichever scene
        // the loop holds after the load.
        var scene = loop.Scene;

        loop.Scenes.LoadSceneNow("Test");
        loop.Run(1);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, scene.FreeCopies());
    }
}
