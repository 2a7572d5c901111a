using System.Numerics;

namespace JellyLanes.Engine.Input;

/// <summary>
/// The input snapshot the host fills before every frame. Positions are in the UI's reference space
/// (1080×1920, origin bottom-left, y up), so the feel does not depend on the window's size.
/// </summary>
public sealed class InputState
{
    /// <summary>How many keys the snapshot holds (every value of <see cref="Key"/>).</summary>
    public const int KeyCount = (int)Key.GamepadRightShoulder + 1;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _usedKeys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _previousButtons = new bool[3];
    private readonly List<Touch> _touches = new(2);
    private float _horizontal;
    private float _vertical;

    /// <summary>Pointer position in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True only when the game runs inside a development editor; the shipped game is never one.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Whether the game's window has the focus; the host sets it each frame (always true headless).</summary>
    public bool HasFocus { get; set; } = true;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => (uint)button < 3 && _buttons[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _buttons[button] && !_previousButtons[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_buttons[button] && _previousButtons[button];

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key] && !_usedKeys[(int)key];

    /// <summary>
    /// Marks this frame's press of <paramref name="key"/> as handled: later readers of the frame no longer see it go
    /// down, so one press never acts twice (the UI closes a panel; the pause key must not then reopen it).
    /// </summary>
    public void UseKey(Key key) => _usedKeys[(int)key] = true;

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < KeyCount; i++)
            {
                if (_keys[i] && !_previousKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The first key (in the enumeration's order) that went down this frame and is not used; none when no key did.</summary>
    public Key FirstKeyDown()
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (_keys[i] && !_previousKeys[i] && !_usedKeys[i])
            {
                return (Key)i;
            }
        }

        return Key.None;
    }

    /// <summary>A named axis in [−1, 1]: "Horizontal" or "Vertical".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    // ---- Filled by the host (or a test / bot) ----

    /// <summary>
    /// Starts a new snapshot: the current state becomes the previous one, so "down" and "up" last one frame.
    /// The loop calls it at the end of every frame; a host may call it again before filling the snapshot (it is idempotent).
    /// </summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, KeyCount);
        Array.Copy(_buttons, _previousButtons, 3);
        Array.Clear(_usedKeys);
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < 3)
        {
            _buttons[button] = down;
        }
    }

    public void SetPointer(Vector2 referencePosition) => PointerPosition = referencePosition;

    public void SetAxes(float horizontal, float vertical)
    {
        _horizontal = Math.Clamp(horizontal, -1f, 1f);
        _vertical = Math.Clamp(vertical, -1f, 1f);
    }

    public void ClearTouches() => _touches.Clear();

    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Releases every key, button and touch (for example when the window loses focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _touches.Clear();
        _horizontal = 0f;
        _vertical = 0f;
    }
}
