/*
 * Feeds hand-built mouse, keyboard and gamepad states through InputMapper.Fill and reads the
 * InputState it leaves, one call of Frame standing for one game frame. The mapper and the state
 * are kept for the whole test, because touch phases, movement and key edges depend on the frame
 * before. The order of the Frame calls is therefore part of each test.
 */
using JellyLanes.Desktop.Input;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JellyLanes.Desktop.Tests.Input;

public sealed class InputMapperTests
{
    // A 540×960 window: one window pixel is two reference pixels.
    private static readonly Letterbox Window = Letterbox.Fit(540, 960);

    private readonly InputMapper _mapper = new();
    private readonly InputState _input = new();

    /// <summary>
    /// Keys pressed between two frames. A tap has to be entered before the Frame call that should
    /// see it, because that call empties the latch.
    /// </summary>
    private readonly KeyLatch _taps = new();

    /// <summary>
    /// The defaults describe an idle, focused window. The presses argument reports clicks apart
    /// from the button state, which may already read as released.
    /// </summary>
    private void Frame(int x, int y, bool left = false, Keys[]? keys = null, GamePadState? pad = null, bool focused = true, int presses = 0)
    {
        var mouse = new MouseState(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        _mapper.Fill(_input, mouse, new KeyboardState(keys ?? []), pad ?? GamePadState.Default, Window, focused, presses, _taps);
        // A tap left in the latch would be seen again in the next frame, and its release would
        // never come.
        _taps.Clear();
    }

    /// <summary>
    /// Window y counts down from the top and reference y up from the bottom, both scaled by two: y
    /// 480 becomes (960 - 480) × 2 = 960, and y 960 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 960, 0f, 0f)]
    [InlineData(540, 0, 1080f, 1920f)]
    [InlineData(270, 480, 540f, 960f)]
    public void Pointer_IsInReferencePixels_FromTheBottomLeft(int x, int y, float referenceX, float referenceY)
    {
        Frame(x, y);

        Assert.Equal(new System.Numerics.Vector2(referenceX, referenceY), _input.PointerPosition);
        Assert.False(_input.IsEditor);
    }

    [Fact]
    public void Drag_IsTheFirstTouch_WithItsMovementPerFrame()
    {
        Frame(100, 500);
        Assert.Equal(0, _input.TouchCount);

        Frame(100, 500, left: true);
        var began = _input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.Equal(System.Numerics.Vector2.Zero, began.DeltaPosition);
        Assert.True(_input.GetMouseButtonDown(0));

        // Fifteen window pixels to the right are thirty reference pixels.
        Frame(115, 500, left: true);
        var moved = _input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new System.Numerics.Vector2(30f, 0f), moved.DeltaPosition);
        Assert.Equal(_input.PointerPosition, moved.Position);

        Frame(115, 500, left: true);
        Assert.Equal(TouchPhase.Stationary, _input.GetTouch(0).Phase);

        // The frame of the release still holds the touch, as Ended; it is gone only in the frame
        // after.
        Frame(115, 500);
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).Phase);
        Assert.True(_input.GetMouseButtonUp(0));

        Frame(115, 500);
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void ClickShorterThanAFrame_StillPressesAndReleases()
    {
        Frame(200, 200);
        // The button reads as released here, so the press is known from the count alone. The
        // release follows in the next frame, which keeps the two edges apart.
        Frame(200, 200, presses: 1);
        Assert.True(_input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, _input.GetTouch(0).Phase);

        Frame(200, 200);
        Assert.True(_input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Opposite directions cancel even across the two key sets: Left gives -1 and D gives +1, which
    /// makes 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Keys.Right }, 1f, 0f)]
    [InlineData(new[] { Keys.A }, -1f, 0f)]
    [InlineData(new[] { Keys.Left, Keys.D }, 0f, 0f)]
    [InlineData(new[] { Keys.W }, 0f, 1f)]
    [InlineData(new[] { Keys.Down, Keys.Right }, 1f, -1f)]
    public void ArrowsAndWasd_DriveTheAxes(Keys[] keys, float horizontal, float vertical)
    {
        Frame(0, 0, keys: keys);

        Assert.Equal(horizontal, _input.GetAxis("Horizontal"));
        Assert.Equal(vertical, _input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(new[] { Keys.J }, -1f)]
    [InlineData(new[] { Keys.L }, 1f)]
    [InlineData(new[] { Keys.Left }, 0f)]
    [InlineData(new[] { Keys.Space, Keys.D }, -1f)]
    public void ChosenSlideKeys_DriveTheHorizontalAxis_AndTheOldOnesNoLonger(Keys[] keys, float horizontal)
    {
        // The first list slides left, the second right, and together they replace the defaults:
        // Left is in neither and gives 0, while D changes sides and gives -1.
        _mapper.SetSlideKeys([Key.J, Key.D], [Key.L, Key.Right]);

        Frame(0, 0, keys: keys);

        Assert.Equal(horizontal, _input.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(Buttons.DPadLeft, -1f, 0f)]
    [InlineData(Buttons.DPadDown, 0f, -1f)]
    public void TheDPad_DrivesTheAxes(Buttons button, float horizontal, float vertical)
    {
        // The D-pad takes its states in the order up, down, left, right.
        var pad = new GamePadState(new GamePadThumbSticks(), new GamePadTriggers(), new GamePadButtons(button), new GamePadDPad(
            button == Buttons.DPadUp ? ButtonState.Pressed : ButtonState.Released,
            button == Buttons.DPadDown ? ButtonState.Pressed : ButtonState.Released,
            button == Buttons.DPadLeft ? ButtonState.Pressed : ButtonState.Released,
            button == Buttons.DPadRight ? ButtonState.Pressed : ButtonState.Released));

        Frame(0, 0, pad: pad);

        Assert.Equal((horizontal, vertical), (_input.GetAxis("Horizontal"), _input.GetAxis("Vertical")));
    }

    /// <summary>
    /// A push of 0.1 lies inside the dead zone and gives 0. Past the zone the value goes through
    /// unscaled, so -0.8 stays -0.8.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(1f, 1f)]
    public void GamepadStick_DrivesTheHorizontalAxisPastItsDeadZone(float stick, float expected)
    {
        var pad = new GamePadState(new GamePadThumbSticks(new Vector2(stick, 0f), Vector2.Zero), new GamePadTriggers(0f, 0f), new GamePadButtons(Buttons.A), new GamePadDPad());

        Frame(0, 0, pad: pad);

        Assert.Equal(expected, _input.GetAxis("Horizontal"));
        Assert.True(_input.GetKey(Key.GamepadA));
    }

    [Fact]
    public void Keys_ReachTheSnapshotWithTheirEdges()
    {
        Frame(0, 0, keys: [Keys.Escape, Keys.D7, Keys.Space]);
        Assert.True(_input.GetKeyDown(Key.Escape));
        Assert.True(_input.GetKey(Key.Alpha7));
        Assert.True(_input.GetKey(Key.Space));

        // Escape is missing now, which makes its up edge; D7 is still held, so it must not report
        // a second down edge.
        Frame(0, 0, keys: [Keys.D7]);
        Assert.True(_input.GetKeyUp(Key.Escape));
        Assert.False(_input.GetKeyDown(Key.Alpha7));
    }

    [Fact]
    public void KeyTappedBetweenTwoFrames_IsDownForOneFrame()
    {
        Frame(0, 0);
        // The keyboard state is empty in all three frames, so the key and the axis can only come
        // from the latch.
        _taps.Press(Keys.Escape);
        _taps.Press(Keys.Left);

        Frame(0, 0);
        Assert.True(_input.GetKeyDown(Key.Escape));
        Assert.Equal(-1f, _input.GetAxis("Horizontal"));

        Frame(0, 0);
        Assert.True(_input.GetKeyUp(Key.Escape));
        Assert.Equal(0f, _input.GetAxis("Horizontal"));
    }

    [Fact]
    public void LosingFocus_ReleasesEverything_AndEndsTheDrag()
    {
        Frame(100, 100, left: true, keys: [Keys.Right]);

        // Mouse and keyboard still report everything as held; only the focus differs. The touch
        // vanishes at once, without the Ended frame that a normal release gives.
        Frame(100, 100, left: true, keys: [Keys.Right], focused: false);

        Assert.False(_input.HasFocus);
        Assert.Equal(0, _input.TouchCount);
        Assert.False(_input.GetMouseButton(0));
        Assert.False(_input.GetKey(Key.Right));
        Assert.Equal(0f, _input.GetAxis("Horizontal"));

        // A button still held when focus returns starts a new touch instead of continuing the old
        // one.
        Frame(100, 100, left: true);
        Assert.True(_input.HasFocus);
        Assert.Equal(TouchPhase.Began, _input.GetTouch(0).Phase);
    }
}
