using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Input;

/// <summary>
/// Fills the engine's input snapshot from MonoGame's device states: the pointer in reference pixels (origin bottom-left,
/// y up), mouse buttons (0 left, 1 right, 2 middle), a held left button as the first touch with its per-frame movement
/// (the desktop has no touch screen), keys, and the "Horizontal"/"Vertical" axes from the slide keys (arrows and A/D unless
/// the player chose others), up/down and W/S, the left stick and the D-pad.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Stick travel below this counts as rest; worn sticks drift.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (Key Key, Keys Xna)[] KeyMap = BuildKeyMap();

    private static readonly (Key Key, Buttons Button)[] PadMap =
    [
        (Key.GamepadA, Buttons.A),
        (Key.GamepadB, Buttons.B),
        (Key.GamepadStart, Buttons.Start),
        (Key.GamepadLeftShoulder, Buttons.LeftShoulder),
        (Key.GamepadRightShoulder, Buttons.RightShoulder),
    ];

    private static readonly KeyLatch NoPresses = new();

    private Keys[] _slideLeft = [Keys.Left, Keys.A];
    private Keys[] _slideRight = [Keys.Right, Keys.D];
    private bool _dragging;
    private Numerics.Vector2 _lastPointer;

    /// <summary>The keys that push the "Horizontal" axis left and right (the player's slide keys; arrows and A/D at first).</summary>
    public void SetSlideKeys(IReadOnlyList<Key> left, IReadOnlyList<Key> right)
    {
        _slideLeft = ToXna(left);
        _slideRight = ToXna(right);
    }

    private static Keys[] ToXna(IReadOnlyList<Key> keys)
    {
        var mapped = new List<Keys>(keys.Count);
        foreach (var key in keys)
        {
            foreach (var (engine, xna) in KeyMap)
            {
                if (engine == key)
                {
                    mapped.Add(xna);
                }
            }
        }

        return [.. mapped];
    }

    /// <summary>Writes one frame's snapshot. An unfocused window reports nothing held, and a drag in progress ends.</summary>
    /// <param name="pressesSinceLastFrame">
    /// Buttons pressed since the last frame even if already released (bits 1 left, 2 right, 4 middle): a click shorter
    /// than a frame counts as held for this frame.
    /// </param>
    /// <param name="keyPresses">Keys pressed since the last frame, counted as held for this frame.</param>
    public void Fill(InputState input, in MouseState mouse, in KeyboardState keys, in GamePadState pad, Letterbox letterbox, bool focused, int pressesSinceLastFrame = 0, KeyLatch? keyPresses = null)
    {
        var latch = keyPresses ?? NoPresses;
        input.BeginFrame();
        var pointer = letterbox.ToReference(new Xna.Vector2(mouse.X, mouse.Y)).ToNumerics();
        input.SetPointer(pointer);
        input.IsEditor = false;
        input.HasFocus = focused;
        input.ClearTouches();
        if (!focused)
        {
            input.ReleaseAll();
            _dragging = false;
            _lastPointer = pointer;
            return;
        }

        var left = mouse.LeftButton == ButtonState.Pressed || (pressesSinceLastFrame & 1) != 0;
        input.SetMouseButton(0, left);
        input.SetMouseButton(1, mouse.RightButton == ButtonState.Pressed || (pressesSinceLastFrame & 2) != 0);
        input.SetMouseButton(2, mouse.MiddleButton == ButtonState.Pressed || (pressesSinceLastFrame & 4) != 0);
        if (left)
        {
            var delta = _dragging ? pointer - _lastPointer : Numerics.Vector2.Zero;
            var phase = !_dragging ? TouchPhase.Began : delta == Numerics.Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new Touch(0, pointer, delta, phase));
            _dragging = true;
        }
        else if (_dragging)
        {
            input.AddTouch(new Touch(0, pointer, pointer - _lastPointer, TouchPhase.Ended));
            _dragging = false;
        }

        _lastPointer = pointer;

        foreach (var (key, xna) in KeyMap)
        {
            input.SetKey(key, latch.IsDown(keys, xna));
        }

        foreach (var (key, button) in PadMap)
        {
            input.SetKey(key, pad.IsConnected && pad.IsButtonDown(button));
        }

        var horizontal = (AnyDown(latch, keys, _slideRight) ? 1f : 0f) - (AnyDown(latch, keys, _slideLeft) ? 1f : 0f);
        var vertical = Direction(latch, keys, Keys.Up, Keys.W, Keys.Down, Keys.S);
        if (pad.IsConnected)
        {
            var stick = pad.ThumbSticks.Left;
            horizontal += DeadZone(stick.X) + (pad.DPad.Right == ButtonState.Pressed ? 1f : 0f) - (pad.DPad.Left == ButtonState.Pressed ? 1f : 0f);
            vertical += DeadZone(stick.Y) + (pad.DPad.Up == ButtonState.Pressed ? 1f : 0f) - (pad.DPad.Down == ButtonState.Pressed ? 1f : 0f);
        }

        input.SetAxes(horizontal, vertical);
    }

    private static float Direction(KeyLatch latch, in KeyboardState keys, Keys positive, Keys positiveAlternative, Keys negative, Keys negativeAlternative) =>
        (latch.IsDown(keys, positive) || latch.IsDown(keys, positiveAlternative) ? 1f : 0f)
        - (latch.IsDown(keys, negative) || latch.IsDown(keys, negativeAlternative) ? 1f : 0f);

    private static bool AnyDown(KeyLatch latch, in KeyboardState keys, Keys[] candidates)
    {
        foreach (var key in candidates)
        {
            if (latch.IsDown(keys, key))
            {
                return true;
            }
        }

        return false;
    }

    private static float DeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;

    private static (Key, Keys)[] BuildKeyMap()
    {
        var map = new List<(Key, Keys)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, Keys.A + (k - Key.A)));
        }

        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            map.Add((k, Keys.D0 + (k - Key.Alpha0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, Keys.F1 + (k - Key.F1)));
        }

        map.AddRange(
        [
            (Key.Space, Keys.Space), (Key.Enter, Keys.Enter), (Key.Escape, Keys.Escape), (Key.Backspace, Keys.Back),
            (Key.Tab, Keys.Tab), (Key.LeftShift, Keys.LeftShift), (Key.RightShift, Keys.RightShift),
            (Key.LeftControl, Keys.LeftControl), (Key.RightControl, Keys.RightControl),
            (Key.Left, Keys.Left), (Key.Right, Keys.Right), (Key.Up, Keys.Up), (Key.Down, Keys.Down),
        ]);
        return [.. map];
    }
}
