using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>An animation controller reached by named triggers; listeners play the animation in code.</summary>
public sealed class Animator : Behaviour
{
    private readonly List<string> _fired = new(2);

    /// <summary>Raised for every trigger while the animator is enabled.</summary>
    public event Action<string>? Triggered;

    /// <summary>Triggers fired so far, in order.</summary>
    public IReadOnlyList<string> FiredTriggers => _fired;

    public void SetTrigger(string name)
    {
        if (!Enabled)
        {
            return;
        }

        _fired.Add(name);
        Triggered?.Invoke(name);
    }
}
