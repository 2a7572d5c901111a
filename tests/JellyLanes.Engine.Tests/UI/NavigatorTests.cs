/*
 * Checks which button holds the keyboard and gamepad focus, how keys, stick and pointer move it,
 * and which key presses the UI keeps from the game. A test builds screens from Canvas and
 * ButtonAt, ticks once so that the navigator picks a focus, feeds raw input and ticks again.
 * Results are read from the focused object's name, from _clicks, and from a KeyProbe that records
 * the keys still visible in Update. Positions matter: a larger y is higher on the screen, and the
 * expected moves follow from the coordinates in Menu.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.UI;

public sealed class NavigatorTests
{
    /// <summary>
    /// The test framework creates a new instance for each test, so clicks and loop start fresh. The
    /// loop's initializer also loads the scene into which the objects are built.
    /// </summary>
    private readonly List<string> _clicks = [];
    private readonly GameLoop _loop = TestLoop.Create();

    private UiNavigator Navigator => _loop.Ui.Navigator;

    /// <summary>Reads keys in Update, after the UI, as the game's behaviours do.</summary>
    private sealed class KeyProbe : Behaviour
    {
        public List<Key> Seen { get; } = [];

        /// <summary>
        /// A key the UI has used must no longer read as down here, so an empty list means it was
        /// consumed and an entry means it passed through.
        /// </summary>
        public override void Update()
        {
            foreach (var key in new[] { Key.Enter, Key.Space, Key.GamepadA, Key.Escape, Key.GamepadB })
            {
                if (Input.GetKeyDown(key))
                {
                    Seen.Add(key);
                }
            }
        }
    }

    private string? FocusedName => Navigator.Focused?.GameObject.Name;

    /// <summary>
    /// The rectangle is anchored from corner to corner with no offset, so it fills its parent. The
    /// sort order decides which screen is on top and so owns the focus.
    /// </summary>
    private static GameObject Canvas(int sortOrder)
    {
        var obj = new GameObject("canvas" + sortOrder);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    /// <summary>
    /// Both anchors sit at the parent's zero corner, so x and y are plain coordinates within the
    /// canvas. Each click logs the button's name.
    /// </summary>
    private Button ButtonAt(Transform parent, string name, float x, float y)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(200f, 100f));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    // A menu like ours: two cards side by side at the top, a gear in the corner, a wide button in the middle, two rows below.
    private GameObject Menu()
    {
        var canvas = Canvas(0);
        ButtonAt(canvas.Transform, "left-card", 270f, 1400f);
        ButtonAt(canvas.Transform, "right-card", 810f, 1400f);
        ButtonAt(canvas.Transform, "gear", 100f, 1800f);
        ButtonAt(canvas.Transform, "play", 540f, 900f).PreferredFocus = true;
        ButtonAt(canvas.Transform, "row1", 540f, 600f);
        ButtonAt(canvas.Transform, "row2", 540f, 400f);
        return canvas;
    }

    /// <summary>
    /// Takes two ticks: one with the key down and one with it up. Without the second, pressing the
    /// same key again would not be a new press.
    /// </summary>
    private void Press(Key key)
    {
        _loop.Input.SetKey(key, true);
        _loop.Tick(TestLoop.Frame);
        _loop.Input.SetKey(key, false);
        _loop.Tick(TestLoop.Frame);
    }

    /// <summary>
    /// Presses the keys one after another, not together. A call with a single key binds to the
    /// overload above, so this does not call itself.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Press(key);
        }
    }

    [Fact]
    public void AScreen_OpensOnItsPreferredControl_ElseOnItsFirst()
    {
        Menu();
        _loop.Tick(TestLoop.Frame);
        Assert.Equal("play", FocusedName);

        // This canvas sorts above the menu and has no preferred control, so the focus falls to its
        // first button.
        var other = Canvas(5);
        ButtonAt(other.Transform, "first", 540f, 300f);
        ButtonAt(other.Transform, "second", 540f, 200f);
        _loop.Tick(TestLoop.Frame);
        Assert.Equal("first", FocusedName);

        // The screen on top goes: back to the one below, on its preferred control.
        other.SetActive(false);
        _loop.Tick(TestLoop.Frame);
        Assert.Equal("play", FocusedName);
    }

    /// <summary>
    /// From play at (540, 900) both cards are equally far, 270 to the side and 500 up, and the left
    /// one wins. A second Up goes from there to the gear at (100, 1800). With nothing further that
    /// way, as right of right-card or below row2, the focus stays.
    /// </summary>
    [Theory]
    [InlineData("play", new[] { Key.Up }, "left-card")]
    [InlineData("play", new[] { Key.Up, Key.Right }, "right-card")]
    [InlineData("play", new[] { Key.Up, Key.Right, Key.Right }, "right-card")]
    [InlineData("play", new[] { Key.Down, Key.Down }, "row2")]
    [InlineData("play", new[] { Key.Down, Key.Down, Key.Down }, "row2")]
    [InlineData("play", new[] { Key.Up, Key.Up }, "gear")]
    [InlineData("play", new[] { Key.Down, Key.Up, Key.Up }, "left-card")]
    public void Arrows_MoveToTheNearestControlThatWay_AndStopAtTheEdge(string start, Key[] keys, string expected)
    {
        Menu();
        _loop.Tick(TestLoop.Frame);
        Assert.Equal(start, FocusedName);

        Press(keys);

        Assert.Equal(expected, FocusedName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void EnterSpaceOrA_PressTheFocusedControl_Once(Key key)
    {
        Menu();
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        _loop.Tick(TestLoop.Frame);
        Press(Key.Down);

        // The key is held over two ticks instead of using Press, to show that holding it does not
        // click again. The probe stays empty because the UI consumed the key before Update.
        _loop.Input.SetKey(key, true);
        _loop.Tick(TestLoop.Frame);
        _loop.Tick(TestLoop.Frame);
        _loop.Input.SetKey(key, false);
        _loop.Tick(TestLoop.Frame);

        Assert.Equal(["row1"], _clicks);
        Assert.Empty(probe.Seen);
    }

    [Fact]
    public void TheStick_MovesOncePerPush_AndRepeatsWhenHeld()
    {
        Menu();
        _loop.Tick(TestLoop.Frame);
        Press(Key.Up);
        Assert.Equal("left-card", FocusedName);

        _loop.Input.SetAxes(0f, -1f);
        // Ten frames are about 0.17 s, less than the repeat delay, so a held stick makes just the
        // one move from left-card to play.
        for (var i = 0; i < 10; i++)
        {
            _loop.Tick(TestLoop.Frame);
        }

        Assert.Equal("play", FocusedName);

        // Held past the repeat delay, it goes on down the list by itself.
        for (var i = 0; i < 40; i++)
        {
            _loop.Tick(TestLoop.Frame);
        }

        Assert.Equal("row2", FocusedName);
        // Centring the stick ends the held push, so what follows is a new one. It points mostly
        // right, where right-card is 270 across but 1000 up and does not count; reading it as up
        // would have moved to row1.
        _loop.Input.SetAxes(0f, 0f);
        _loop.Tick(TestLoop.Frame);
        _loop.Input.SetAxes(0.9f, 0.2f);
        _loop.Tick(TestLoop.Frame);
        Assert.Equal("row2", FocusedName);
    }

    [Fact]
    public void HiddenDisabledScaledAwayAndPointerOnlyButtons_NeverTakeTheFocus()
    {
        // All six share one column, so Down from the top meets each excluded button before the
        // bottom one. Each is excluded for a different reason.
        var canvas = Canvas(0);
        ButtonAt(canvas.Transform, "top", 540f, 1500f);
        ButtonAt(canvas.Transform, "inactive", 540f, 1300f).GameObject.SetActive(false);
        ButtonAt(canvas.Transform, "disabled", 540f, 1100f).Interactable = false;
        ButtonAt(canvas.Transform, "scaled", 540f, 900f).Transform.LocalScale = Vector3.Zero;
        ButtonAt(canvas.Transform, "pointer-only", 540f, 700f).Navigable = false;
        ButtonAt(canvas.Transform, "bottom", 540f, 500f);
        _loop.Tick(TestLoop.Frame);

        Press(Key.Down);

        Assert.Equal("bottom", FocusedName);
        Assert.Equal(["top", "bottom"], Navigator.Candidates.Select(b => b.GameObject.Name));
    }

    [Fact]
    public void NoControlToPress_MeansNoFocus_AndKeysPassThrough()
    {
        // The only button is closed to navigation, so nothing can use Enter or Escape and both
        // reach the game's Update.
        var canvas = Canvas(0);
        ButtonAt(canvas.Transform, "pause", 900f, 1700f).Navigable = false;
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        Press(Key.Enter, Key.Escape);

        Assert.Null(Navigator.Focused);
        Assert.Equal([Key.Enter, Key.Escape], probe.Seen);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void AShowingScope_KeepsTheFocus_EscapeOrBPressItsCancel_AndTheFocusReturns()
    {
        var canvas = Menu();
        var panel = new GameObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var scope = panel.AddComponent<FocusScope>();
        ButtonAt(panel.Transform, "toggle", 540f, 1200f);
        var close = ButtonAt(panel.Transform, "close", 900f, 1200f);
        // The cancel button does the closing itself: Escape or B only clicks it, and this listener
        // hides the panel.
        close.OnClick.AddListener(() => panel.SetActive(false));
        scope.CancelButton = close;
        panel.SetActive(false);
        _loop.Tick(TestLoop.Frame);
        // Moves off the preferred control first, so that a return to the gear proves the earlier
        // focus was remembered and not chosen anew.
        Press(Key.Up, Key.Up);
        Assert.Equal("gear", FocusedName);

        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        // The second round also shows that the scope can be reopened after a close.
        foreach (var cancel in new[] { Key.Escape, Key.GamepadB })
        {
            panel.SetActive(true);
            _loop.Tick(TestLoop.Frame);
            Assert.Equal("toggle", FocusedName);
            // The only other button in the scope is to the right, so these keys find nothing
            // inside it. The menu's controls lie in those directions but are out of reach while
            // the scope shows.
            Press(Key.Down, Key.Left, Key.Up);
            Assert.Equal("toggle", FocusedName);

            Press(cancel);

            Assert.False(panel.ActiveSelf);
            Assert.Empty(probe.Seen);
            Assert.Equal("gear", FocusedName);
        }

        // Scaled away, a scope is closed too (popups hide by their scale).
        panel.SetActive(true);
        panel.Transform.LocalScale = Vector3.Zero;
        _loop.Tick(TestLoop.Frame);
        Assert.Equal("gear", FocusedName);
    }

    [Fact]
    public void ThePointer_MovingOverAControl_TakesTheFocusThere()
    {
        Menu();
        _loop.Tick(TestLoop.Frame);
        // The centre of right-card, in the same coordinates as the buttons.
        _loop.Input.SetPointer(new Vector2(810f, 1400f));
        _loop.Tick(TestLoop.Frame);
        Assert.Equal("right-card", FocusedName);

        // A pointer resting there does not pull the focus back from the keys.
        Press(Key.Down);
        Assert.Equal("play", FocusedName);
    }
}
