using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>
/// The focus of keys and gamepads. Every enabled, shown, navigable button of the top-most screen canvas that has one
/// can hold it; a showing <see cref="FocusScope"/> (the last one in the tree) keeps it among its own buttons. Arrows,
/// the "Horizontal"/"Vertical" axes (stick, D-pad, WASD) move it to the nearest button that way; Enter, Space or A
/// press it; Escape or B press the scope's cancel button; the pointer moving over a button moves the focus there.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>How far an axis must be pushed to move the focus.</summary>
    public const float AxisThreshold = 0.5f;

    /// <summary>Seconds a direction is held before the focus starts to repeat, and between repeats (real time).</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.15f;

    // A button this much further off the line of travel than along it is not "that way".
    private const float ConeSlope = 2f;

    private readonly UiSystem _ui;
    private readonly List<Button> _candidates = new(32);
    private readonly List<Button> _buttons = new(64);
    private readonly List<FocusScope> _scopes = new(8);
    private readonly Vector3[] _corners = new Vector3[4];
    private object? _context;
    private readonly List<(object Context, Button? Focus)> _trail = new(4);
    private FocusScope? _scope;
    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _nextRepeat;

    internal UiNavigator(UiSystem ui) => _ui = ui;

    /// <summary>The focused button, or none when no screen on top takes keys (play, or nothing to press).</summary>
    public Button? Focused { get; private set; }

    /// <summary>
    /// While set, keys neither move nor press the focus (a control that is waiting for the key a player wants to bind
    /// reads them itself). The pointer still works. Cleared with the scene.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The buttons the focus can reach this frame, in tree order.</summary>
    public IReadOnlyList<Button> Candidates => _candidates;

    /// <summary>Moves the focus to <paramref name="button"/> if it is one of this frame's candidates.</summary>
    public bool Focus(Button button)
    {
        if (!_candidates.Contains(button))
        {
            return false;
        }

        Focused = button;
        return true;
    }

    internal void Clear()
    {
        Focused = null;
        Suspended = false;
        _context = null;
        _trail.Clear();
        _scope = null;
        _candidates.Clear();
        _pointerSeen = false;
        _heldDirection = Vector2.Zero;
    }

    internal void Process(InputState input, float realSeconds)
    {
        Gather();
        if (_candidates.Count == 0)
        {
            Focused = null;
            _heldDirection = Vector2.Zero;
            return;
        }

        FollowPointer(input);
        if (Suspended)
        {
            _heldDirection = Vector2.Zero;
            return;
        }

        var direction = ReadDirection(input, realSeconds);
        if (direction != Vector2.Zero && Focused != null && Nearest(Focused, direction) is { } next)
        {
            Focused = next;
        }

        if (Focused != null && (Confirm(input, Key.Enter) || Confirm(input, Key.Space) || Confirm(input, Key.GamepadA)))
        {
            // The click may close the screen or load a scene; the next frame finds the focus anew.
            Focused.Click();
            return;
        }

        if (_scope?.CancelButton is { } cancel && (Confirm(input, Key.Escape) || Confirm(input, Key.GamepadB)))
        {
            cancel.Click();
        }
    }

    private static bool Confirm(InputState input, Key key)
    {
        if (!input.GetKeyDown(key))
        {
            return false;
        }

        input.UseKey(key);
        return true;
    }

    // Finds this frame's candidates; a new screen or panel on top starts from its preferred control.
    private void Gather()
    {
        _candidates.Clear();
        var canvases = _ui.SortedScreenCanvases();
        if (!AnyButtonMayTakeFocus(canvases))
        {
            // In play no button can take keys (the pause popup waits scaled away): walking every screen's tree would find none.
            _context = null;
            _scope = null;
            _trail.Clear();
            return;
        }

        Canvas? top = null;
        FocusScope? scope = null;
        for (var ci = canvases.Count - 1; ci >= 0 && _candidates.Count == 0; ci--)
        {
            var canvas = canvases[ci];
            _scopes.Clear();
            canvas.GameObject.GetComponentsInChildren(false, _scopes);
            scope = null;
            for (var i = _scopes.Count - 1; i >= 0; i--)
            {
                if (IsShown(_scopes[i].Transform.Rect))
                {
                    scope = _scopes[i];
                    break;
                }
            }

            _buttons.Clear();
            (scope?.GameObject ?? canvas.GameObject).GetComponentsInChildren(false, _buttons);
            foreach (var button in _buttons)
            {
                if (button.Navigable && button.CanBeClicked && IsShown(button.Transform.Rect))
                {
                    _candidates.Add(button);
                }
            }

            top = canvas;
        }

        object? context = scope != null ? scope : top;
        if (_candidates.Count == 0)
        {
            _context = null;
            _scope = null;
            _trail.Clear();
            return;
        }

        if (!ReferenceEquals(context, _context))
        {
            // Back to a screen or panel seen before (a panel closed over it): its focus as it was left.
            Button? restore = null;
            var back = _trail.Count - 1;
            while (back >= 0 && !ReferenceEquals(_trail[back].Context, context))
            {
                back--;
            }

            if (back >= 0)
            {
                restore = _trail[back].Focus;
                _trail.RemoveRange(back, _trail.Count - back);
            }
            else if (_context != null)
            {
                _trail.Add((_context, Focused));
            }

            _context = context;
            _scope = scope;
            Focused = restore != null && _candidates.Contains(restore) ? restore : Preferred();
            return;
        }

        if (Focused == null || !_candidates.Contains(Focused))
        {
            Focused = Preferred();
        }
    }

    // Whether some button of the canvases' scenes is navigable, clickable and shown: every candidate is one of those.
    private bool AnyButtonMayTakeFocus(List<Canvas> canvases)
    {
        Scene? seen = null;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var scene = canvases[ci].GameObject.Scene;
            if (scene == seen)
            {
                continue;
            }

            seen = scene;
            var buttons = scene.Index.Of<Button>(scene);
            for (var i = 0; i < buttons.Count; i++)
            {
                var button = ComponentIndex.As<Button>(buttons[i]);
                if (button.Navigable && button.CanBeClicked && IsShown(button.Transform.Rect))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private Button Preferred()
    {
        foreach (var button in _candidates)
        {
            if (button.PreferredFocus)
            {
                return button;
            }
        }

        return _candidates[0];
    }

    private void FollowPointer(InputState input)
    {
        var pointer = input.PointerPosition;
        var moved = _pointerSeen && pointer != _lastPointer;
        _lastPointer = pointer;
        _pointerSeen = true;
        if (moved && _ui.ButtonAt(pointer) is { } hovered && _candidates.Contains(hovered))
        {
            Focused = hovered;
        }
    }

    // One step per press; a held direction repeats after a delay.
    private Vector2 ReadDirection(InputState input, float realSeconds)
    {
        if (input.GetKeyDown(Key.Up))
        {
            return Hold(Vector2.UnitY);
        }

        if (input.GetKeyDown(Key.Down))
        {
            return Hold(-Vector2.UnitY);
        }

        if (input.GetKeyDown(Key.Left))
        {
            return Hold(-Vector2.UnitX);
        }

        if (input.GetKeyDown(Key.Right))
        {
            return Hold(Vector2.UnitX);
        }

        var held = HeldDirection(input);
        if (held == Vector2.Zero || held != _heldDirection)
        {
            _heldDirection = held;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return held;
        }

        _heldFor += realSeconds;
        if (_heldFor < _nextRepeat)
        {
            return Vector2.Zero;
        }

        _nextRepeat += RepeatInterval;
        return held;
    }

    private Vector2 Hold(Vector2 direction)
    {
        _heldDirection = direction;
        _heldFor = 0f;
        _nextRepeat = RepeatDelay;
        return direction;
    }

    // The arrow keys, else the axes; the host also feeds the arrows into the axes, so they are read once.
    private static Vector2 HeldDirection(InputState input)
    {
        var x = (input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.Left) ? 1 : 0);
        var y = (input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.Down) ? 1 : 0);
        if (x == 0 && y == 0)
        {
            var h = input.GetAxis("Horizontal");
            var v = input.GetAxis("Vertical");
            x = h > AxisThreshold ? 1 : h < -AxisThreshold ? -1 : 0;
            y = v > AxisThreshold ? 1 : v < -AxisThreshold ? -1 : 0;
        }

        // A diagonal counts as its stronger side: vertical lists are the common case.
        return y != 0 ? new Vector2(0f, y) : new Vector2(x, 0f);
    }

    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate == from)
            {
                continue;
            }

            var offset = Centre(candidate) - origin;
            var along = Vector2.Dot(offset, direction);
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            if (along <= 1f || across > along * ConeSlope)
            {
                continue;
            }

            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private Vector2 Centre(Button button)
    {
        if (button.Transform.Rect is not { } rect)
        {
            return new Vector2(button.Transform.Position.X, button.Transform.Position.Y);
        }

        rect.GetWorldCorners(_corners);
        var c = (_corners[0] + _corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    // Shown: laid out and not scaled away (popups hide by their scale).
    private bool IsShown(RectTransform? rect)
    {
        if (rect == null)
        {
            return false;
        }

        // Scaled to nothing: every corner lands on one point, so the rect is no size (quicker told from the matrix).
        var m = rect.Transform.LocalToWorldMatrix;
        if (m.M11 == 0f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M22 == 0f && m.M23 == 0f)
        {
            return false;
        }

        rect.GetWorldCorners(_corners);
        var width = Vector3.Distance(_corners[0], _corners[3]);
        var height = Vector3.Distance(_corners[0], _corners[1]);
        return width > 0.5f && height > 0.5f;
    }
}
