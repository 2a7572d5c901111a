/*
 * Checks how pointer presses and releases become button clicks, and which element gets them when
 * several overlap. Canvas and ButtonOn build a small screen whose buttons write their names to
 * _clicks. Pointer sets the input state and then runs one frame, so a click shows up in the list
 * only after the loop has seen the change. Tap chains a press frame and a release frame. The tests
 * then compare the list with the clicks expected.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The middle of the 1080 by 1920 screen space, where ButtonOn centres its buttons. A 300 by
    /// 120 button spans 390 to 690 by 900 to 1020, well away from Outside.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Outside = new(50f, 50f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list starts empty each
    /// time.
    /// </summary>
    private readonly List<string> _clicks = [];

    /// <summary>
    /// Anchors from zero to one with no size delta stretch the rect over the whole screen.
    /// </summary>
    private static GameObject Canvas(int sortOrder)
    {
        var obj = new GameObject("canvas" + sortOrder);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    private Button ButtonOn(GameObject canvas, string name, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The input must be set before the tick, as the frame reads it. Calling this twice with the
    /// same values means holding the button or leaving it up.
    /// </summary>
    private static void Pointer(GameLoop loop, Vector2 at, bool down)
    {
        loop.Input.SetPointer(at);
        loop.Input.SetMouseButton(0, down);
        loop.Tick(TestLoop.Frame);
    }

    private static void Tap(GameLoop loop, Vector2 at)
    {
        Pointer(loop, at, true);
        Pointer(loop, at, false);
    }

    [Fact]
    public void PressAndReleaseOverTheButton_Clicks_OnRelease()
    {
        var loop = TestLoop.Create();
        var button = ButtonOn(Canvas(0), "play", new(300f, 120f));

        Pointer(loop, Centre, true);
        Assert.Empty(_clicks);
        Assert.True(button.IsPressed);
        // A second frame held down must not count as another press or as a click.
        Pointer(loop, Centre, true);
        Assert.Empty(_clicks);

        Pointer(loop, Centre, false);
        Assert.Equal(["play"], _clicks);
        Assert.False(button.IsPressed);
        // Staying released must not repeat the click.
        Pointer(loop, Centre, false);
        Assert.Single(_clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PressAndReleaseOverDifferentPlaces_DoNotClick(bool pressOnButton)
    {
        var loop = TestLoop.Create();
        ButtonOn(Canvas(0), "play", new(300f, 120f));

        Pointer(loop, pressOnButton ? Centre : Outside, true);
        // Moves while the button is still held, so the release happens where the pointer already
        // was a frame before.
        Pointer(loop, pressOnButton ? Outside : Centre, true);
        Pointer(loop, pressOnButton ? Outside : Centre, false);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void OverlappingCanvases_TheHigherOrderGetsTheClick_WhateverTheCreationOrder()
    {
        var loop = TestLoop.Create();
        // The higher canvas is made first, so creation order and sort order disagree.
        var top = Canvas(10);
        var bottom = Canvas(0);
        ButtonOn(top, "card", new(200f, 200f));
        ButtonOn(bottom, "menu", new(600f, 600f));

        Tap(loop, Centre);
        // x = 790 lies outside the card (440 to 640) but inside the menu (240 to 840), so the
        // lower canvas gets this tap.
        Tap(loop, Centre + new Vector2(250f, 0f));

        Assert.Equal(["card", "menu"], _clicks);
        // The list runs from the lowest order to the highest.
        Assert.Equal([bottom.GetComponent<Canvas>()!, top.GetComponent<Canvas>()!], loop.Ui.SortedScreenCanvases());
    }

    [Fact]
    public void InactiveCanvas_GetsNoClicks_AndDoesNotBlockTheOnesBelow()
    {
        var loop = TestLoop.Create();
        var popup = Canvas(10);
        ButtonOn(popup, "card", new(600f, 600f));
        ButtonOn(Canvas(0), "menu", new(600f, 600f));
        popup.SetActive(false);

        Tap(loop, Centre);

        Assert.Equal(["menu"], _clicks);
    }

    [Fact]
    public void PanelInFront_BlocksTheButtonBehindIt()
    {
        var loop = TestLoop.Create();
        var canvas = Canvas(0);
        ButtonOn(canvas, "behind", new(300f, 300f));
        // Added to the same canvas after the button, so it lies in front and covers the screen. It
        // has no button, so the tap is swallowed and nothing clicks.
        var panel = new GameObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = panel.AddComponent<Image>();

        Tap(loop, Centre);
        Assert.Empty(_clicks);

        // The panel stays visible in front but lets pointers through.
        image.RaycastTarget = false;
        Tap(loop, Centre);
        Assert.Equal(["behind"], _clicks);
    }

    [Fact]
    public void NotInteractable_OrHiddenOrScaledToNothing_DoesNotClick()
    {
        var loop = TestLoop.Create();
        var button = ButtonOn(Canvas(0), "pause", new(300f, 300f));

        // Each state is put back before the next is tried, so a missing click has one cause at a
        // time.
        button.Interactable = false;
        Tap(loop, Centre);
        button.Interactable = true;
        button.GameObject.SetActive(false);
        Tap(loop, Centre);
        button.GameObject.SetActive(true);
        button.Transform.LocalScale = Vector3.Zero;
        Tap(loop, Centre);
        // Taps away from the centre too: a rect scaled to zero has no area and must not catch a
        // point elsewhere.
        Tap(loop, new Vector2(1f, 1f));
        Assert.Empty(_clicks);

        // A click after restoring the scale shows that the earlier silence came from the states
        // and not from the setup.
        button.Transform.LocalScale = Vector3.One;
        Tap(loop, Centre);
        Assert.Equal(["pause"], _clicks);
    }

    [Fact]
    public void ButtonHiddenBetweenPressAndRelease_DoesNotClick()
    {
        var loop = TestLoop.Create();
        var button = ButtonOn(Canvas(0), "card", new(300f, 300f));

        Pointer(loop, Centre, true);
        button.GameObject.SetActive(false);
        // The loop needs a frame while the button is hidden to notice it. The press is then
        // forgotten, so showing the button again before the release does not revive it.
        Pointer(loop, Centre, true);
        button.GameObject.SetActive(true);
        Pointer(loop, Centre, false);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void ClickFromCode_RunsEveryListenerInOrder_UnlessTheButtonCannotBeClicked()
    {
        TestLoop.Create();
        var button = ButtonOn(Canvas(0), "first", new(100f, 100f));
        button.OnClick.AddListener(() => _clicks.Add("second"));

        // Click runs the listeners at once, without a frame, and returns whether it could. The
        // refused call below must add nothing to the list.
        Assert.True(button.Click());
        button.GameObject.SetActive(false);
        Assert.False(button.Click());

        Assert.Equal(["first", "second"], _clicks);
    }
}
