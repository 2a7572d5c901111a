/*
 * Covers finding components, tagged objects and transforms, either across the scene or along one
 * object's ancestors and descendants. Scene searches follow object creation order and then
 * component order, while searches below an object walk its tree depth first. Inactive objects are
 * left out of component searches unless asked for. Several tests query once before changing the
 * scene, so that results remembered from the first query would be caught if they went stale.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class LookupTests
{
    private interface IMarked
    {
        int Id { get; }
    }

    private sealed class Marker : Behaviour, IMarked
    {
        public int id;

        public int Id => id;
    }

    private sealed class Other : Behaviour
    {
    }

    /// <summary>
    /// Creates an object in the current scene with one numbered marker; the number is what the
    /// tests compare to check order. The object is deactivated last, so its marker is added while
    /// the object is still active.
    /// </summary>
    private static Marker Mark(string name, int id, Transform? parent = null, bool active = true)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        var marker = obj.AddComponent<Marker>();
        marker.id = id;
        obj.SetActive(active);
        return marker;
    }

    [Fact]
    public void FindObjectOfType_ReturnsTheFirstInCreationOrder_SkippingInactiveUnlessAsked()
    {
        var loop = TestLoop.Create();
        Mark("hidden", 1, active: false);
        Mark("a", 2);
        Mark("b", 3);

        // The hidden object is older, so the default search has to pass over it to reach 2.
        Assert.Equal(2, loop.Scene.FindObjectOfType<Marker>()!.id);
        Assert.Equal(1, loop.Scene.FindObjectOfType<Marker>(includeInactive: true)!.id);
        Assert.Null(loop.Scene.FindObjectOfType<Other>());
    }

    [Fact]
    public void FindObjectsOfType_ListsAllInCreationOrder()
    {
        var loop = TestLoop.Create();
        var first = Mark("a", 1);
        Mark("hidden", 2, active: false);
        Mark("child", 3, first.Transform);

        Assert.Equal([1, 3], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));
        // The list overload appends instead of clearing: the entry already present stays in front,
        // giving 1, 1, 2, 3.
        var results = new List<Marker> { first };
        loop.Scene.FindObjectsOfType(results, includeInactive: true);
        Assert.Equal([1, 1, 2, 3], results.Select(m => m.id));
    }

    [Fact]
    public void FindObjectsOfType_ByABaseType_FindsEveryBehaviour()
    {
        var loop = TestLoop.Create();
        Mark("a", 1);
        new GameObject("b").AddComponent<Other>();

        Assert.Equal(2, loop.Scene.FindObjectsOfType<Behaviour>().Count);
    }

    [Fact]
    public void Lookups_AfterAFirstQuery_SeeLaterComponents_ByTheirTypeBaseTypeAndInterface()
    {
        var loop = TestLoop.Create();
        Mark("early", 1);
        // These first queries ask by concrete type, interface and base type, so the components
        // added below must reach all three kinds of lookup.
        Assert.Single(loop.Scene.FindObjectsOfType<Marker>());
        Assert.Single(loop.Scene.FindObjectsOfType<IMarked>());
        Assert.Single(loop.Scene.FindObjectsOfType<Behaviour>());

        Mark("late", 2);
        new GameObject("other").AddComponent<Other>();

        Assert.Equal([1, 2], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal([1, 2], loop.Scene.FindObjectsOfType<IMarked>().Select(m => m.Id));
        // Two markers and one Other share the base type.
        Assert.Equal(3, loop.Scene.FindObjectsOfType<Behaviour>().Count);
    }

    [Fact]
    public void FindObjectsOfType_WhenAnOlderObjectGainsAComponent_KeepsObjectOrderThenComponentOrder()
    {
        var loop = TestLoop.Create();
        Assert.Empty(loop.Scene.FindObjectsOfType<Marker>());
        var first = new GameObject("first");
        var second = new GameObject("second");
        // The newer object gets its marker first but must be listed last, because the age of the
        // object outranks the time the component was added.
        second.AddComponent<Marker>().id = 3;
        first.AddComponent<Marker>().id = 1;
        first.AddComponent<Marker>().id = 2;

        Assert.Equal([1, 2, 3], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal(1, loop.Scene.FindObjectOfType<Marker>()!.id);
    }

    [Fact]
    public void Lookups_SeeRemovalsAtTheEndOfTheFrame_AndObjectsComingBackActive()
    {
        var loop = TestLoop.Create();
        var gone = Mark("gone", 1);
        var stripped = Mark("stripped", 2);
        var sleeper = Mark("sleeper", 3, active: false);
        Assert.Equal([1, 2], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));

        Behaviour.Destroy(gone.GameObject);
        // Destroys the component alone, whereas the call above destroys a whole object.
        Behaviour.Destroy(stripped);
        sleeper.GameObject.SetActive(true);
        // Activation shows up at once, but both removals wait for the end of the frame, so three
        // markers are found here.
        Assert.Equal([1, 2, 3], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));

        loop.Run(1);
        Assert.Equal([3], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Same(sleeper, loop.Scene.FindObjectOfType<Marker>());
        // The object that lost its marker lives on.
        Assert.NotNull(stripped.GameObject.Transform);
    }

    [Fact]
    public void FindObjectsOfType_FindsTemplateCopies_InTheOrderTheyWereMade()
    {
        var loop = TestLoop.Create();
        var template = loop.Templates.BuildPrototype(() =>
        {
            var root = new GameObject("enemy");
            root.AddComponent<Marker>().id = 10;
            var child = new GameObject("part");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Marker>().id = 11;
            return root;
        });
        Mark("before", 1);
        // Finds just "before": the prototype's markers, 10 and 11, do not count as part of the
        // scene.
        Assert.Single(loop.Scene.FindObjectsOfType<Marker>());

        loop.Scene.Instantiate(template);
        Mark("after", 2);

        // The copy takes its place by the time it was instantiated, between 1 and 2, with its root
        // ahead of its child.
        Assert.Equal([1, 10, 11, 2], loop.Scene.FindObjectsOfType<Marker>().Select(m => m.id));
    }

    [Fact]
    public void GetComponentInParent_StartsWithTheObjectItself_ThenTheNearestAncestor()
    {
        TestLoop.Create();
        var top = Mark("top", 1);
        var middle = Mark("middle", 2, top.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(middle.Transform, false);

        // The leaf has no marker, so the search climbs and stops at the nearest one, 2, without
        // going on to 1.
        Assert.Equal(2, leaf.GetComponentInParent<Marker>()!.id);
        Assert.Equal(2, middle.GetComponentInParent<Marker>()!.id);
        Assert.Null(leaf.GetComponentInParent<Other>());
    }

    [Theory]
    [InlineData(false, new[] { 1, 2, 4 })]
    [InlineData(true, new[] { 1, 2, 3, 5, 4 })]
    public void GetComponentsInChildren_WalksDepthFirst_WithInactiveOnlyWhenAsked(bool includeInactive, int[] expected)
    {
        TestLoop.Create();
        var root = Mark("root", 1);
        var a = Mark("a", 2, root.Transform);
        var hidden = Mark("hidden", 3, a.Transform, active: false);
        Mark("b", 4, root.Transform);
        Mark("under hidden", 5, hidden.Transform);

        Assert.Equal(expected, root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.id));
    }

    [Fact]
    public void GetComponentInChildren_FindsAnInactiveDescendantOnlyWhenAsked()
    {
        TestLoop.Create();
        var root = new GameObject("bar");
        var hidden = new GameObject("slider");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.AddComponent<Other>();
        hidden.SetActive(false);

        // The component is enabled, but its object is inactive, which is enough to hide it from
        // the default search.
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.NotNull(root.GetComponentInChildren<Other>(includeInactive: true));
    }

    [Fact]
    public void Tags_AreFoundAndCompared_OnActiveObjects()
    {
        var loop = TestLoop.Create();
        var first = new GameObject("e1") { Tag = "Enemy" };
        new GameObject("bullet") { Tag = "Bullet" };
        var hidden = new GameObject("e2") { Tag = "Enemy" };
        hidden.SetActive(false);
        new GameObject("e3") { Tag = "Enemy" };

        Assert.Same(first, loop.Scene.FindWithTag("Enemy"));
        var enemies = new List<GameObject>();
        loop.Scene.FindGameObjectsWithTag("Enemy", enemies);
        // The inactive "e2" is left out although its tag matches, and the rest keep creation
        // order.
        Assert.Equal(["e1", "e3"], enemies.Select(e => e.Name));
        Assert.True(first.CompareTag("Enemy"));
        // Tag comparison is case-sensitive.
        Assert.False(first.CompareTag("enemy"));
        Assert.Equal(GameObject.Untagged, new GameObject("plain").Tag);
    }

    [Fact]
    public void TransformFind_FollowsANamePath()
    {
        TestLoop.Create();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(root, false);
        b.SetParent(a, false);

        Assert.Same(b, root.Find("a/b"));
        // A name is matched against direct children, not deeper descendants, so "b" needs its full
        // path "a/b".
        Assert.Null(root.Find("b"));
    }
}
