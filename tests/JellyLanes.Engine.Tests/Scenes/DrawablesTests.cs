/*
 * Checks the list of drawables after objects are switched, removed and reused, and that the scene
 * refuses changes while it is being drawn. The first test compares the full list after each of
 * three frames, so a wrong order fails as surely as a missing entry.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Scenes;

/// <summary>The scene's drawables are exactly those of its active objects, in creation order, whatever came and went.</summary>
public sealed class DrawablesTests
{
    [Fact]
    public void Drawables_FollowWhatJoins_Switches_IsRemoved_AndIsPutBack_InCreationOrder()
    {
        var loop = TestLoop.Create();
        var first = new GameObject("first").AddComponent<MeshRenderer>();
        var hidden = new GameObject("hidden");
        var hiddenMesh = hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var childText = child.AddComponent<WorldText>();
        var template = loop.Templates.BuildPrototype(() =>
        {
            var root = new GameObject("effect");
            root.AddComponent<MeshRenderer>();
            return root;
        });
        template.ReusesCopies = true;
        var copy = loop.Scene.Instantiate(template);
        var copyMesh = copy.GetComponent<MeshRenderer>()!;
        // Added last but to the oldest object, so it is listed second: the object's place decides,
        // not the moment the component was added.
        var late = first.GameObject.AddComponent<ContactShadow>();
        loop.Run(1);
        Assert.Equal([first, late, childText, copyMesh], loop.Scene.Drawables);

        parent.SetActive(false);
        hidden.SetActive(true);
        // The template reuses its copies, so this puts the copy aside; the later Instantiate must
        // return the same object.
        Behaviour.Destroy(copy);
        loop.Run(1);
        Assert.Equal([first, late, hiddenMesh], loop.Scene.Drawables);

        parent.SetActive(true);
        Behaviour.Destroy(late);
        Assert.Same(copy, loop.Scene.Instantiate(template));
        loop.Run(1);
        // The child's text comes back between its older and newer neighbours, not at the end.
        Assert.Equal([first, hiddenMesh, childText, copyMesh], loop.Scene.Drawables);
    }

    [Fact]
    public void ChangingTheScene_WhileItIsDrawn_Throws()
    {
        var loop = TestLoop.Create();
        var obj = new GameObject("obj");
        var template = loop.Templates.BuildPrototype(() => new GameObject("t"));
        loop.Run(1);

        // The three calls are refused only while the flag is set; the same SetActive works once it
        // is cleared.
        loop.IsDrawing = true;
        Assert.Throws<InvalidOperationException>(() => loop.Scene.Instantiate(template));
        Assert.Throws<InvalidOperationException>(() => Behaviour.Destroy(obj));
        Assert.Throws<InvalidOperationException>(() => obj.SetActive(false));
        loop.IsDrawing = false;

        obj.SetActive(false);
        Assert.False(obj.ActiveSelf);
    }
}
