using System.Numerics;
using JellyLanes.Engine.Input;

namespace JellyLanes.Engine.UI;

/// <summary>
/// Keeps the loop's canvases and turns pointer presses into button clicks (keys and gamepads go through its <see cref="Navigator"/>): the topmost hit graphic decides,
/// the press and the release must both be over the same button, and the click fires on release.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<Graphic> _graphics = new(64);
    private Button? _pressed;

    public UiSystem() => Navigator = new UiNavigator(this);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// A factor on the size of every UI text (the player's text size; 1 = as laid out). A text grows only as far as
    /// its rectangle allows, so layouts hold; it never draws smaller than its own size because of it. Kept across scenes.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The focus that keys and gamepads move and press.</summary>
    public UiNavigator Navigator { get; }

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Clear()
    {
        _canvases.Clear();
        _pressed = null;
        Navigator.Clear();
    }

    /// <summary>Active screen canvases from bottom to top.</summary>
    public List<Canvas> SortedScreenCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && c.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                _sorted.Add(c);
            }
        }

        // Stable insertion sort: few canvases, no allocation.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = c;
        }

        return _sorted;
    }

    /// <summary>The button under a point of the reference space, if the topmost hit element belongs to one.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        var canvases = SortedScreenCanvases();
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            _graphics.Clear();
            canvases[ci].GameObject.GetComponentsInChildren(false, _graphics);
            for (var gi = _graphics.Count - 1; gi >= 0; gi--)
            {
                var g = _graphics[gi];
                if (!g.RaycastTarget || !g.Enabled || g.RectTransform is not { } rect || !rect.Contains(point))
                {
                    continue;
                }

                var button = g.GetComponentInParent<Button>();
                return button is { Interactable: true } ? button : null;
            }
        }

        return null;
    }

    /// <summary>One frame of UI input: pointer clicks, then the focus of keys and gamepads.</summary>
    internal void ProcessInput(InputState input, float realSeconds)
    {
        ProcessPointer(input);
        Navigator.Process(input, realSeconds);
    }

    private void ProcessPointer(InputState input)
    {
        if (input.GetMouseButtonDown(0))
        {
            if (_pressed != null)
            {
                _pressed.IsPressed = false;
            }

            _pressed = ButtonAt(input.PointerPosition);
            if (_pressed != null)
            {
                _pressed.IsPressed = true;
            }
        }

        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.GameObject.ActiveInHierarchy))
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }

        if (input.GetMouseButtonUp(0) && _pressed != null)
        {
            var pressed = _pressed;
            pressed.IsPressed = false;
            _pressed = null;
            if (ButtonAt(input.PointerPosition) == pressed)
            {
                pressed.Click();
            }
        }
    }
}
