using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>Click listeners of a button.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new(2);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}

/// <summary>
/// A clickable element: a click is a press and a release both over the button's rectangle, counted on release.
/// </summary>
public sealed class Button : Component
{
    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether arrow keys and the gamepad can move the focus here (a control that only the pointer uses says no).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The control a screen or panel opens with focused; without one the first control in the tree is.</summary>
    public bool PreferredFocus { get; set; }

    /// <summary>True while the pointer holds the button down; the renderer shows it pressed.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks the button as a player would (for keyboard shortcuts and tests); ignored when it cannot be clicked.</summary>
    public bool Click()
    {
        if (!CanBeClicked)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    public bool CanBeClicked => Interactable && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Button)source;
        Interactable = s.Interactable;
        Navigable = s.Navigable;
        PreferredFocus = s.PreferredFocus;
    }
}
