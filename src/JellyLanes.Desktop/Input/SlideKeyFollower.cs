using JellyLanes.Engine.Input;
using JellyLanes.Game.Services;

namespace JellyLanes.Desktop.Input;

/// <summary>Points the input's slide axes at the keys the player chose, reading the bindings again only after a change.</summary>
internal sealed class SlideKeyFollower
{
    private int _version = -1;

    public void Follow(InputMapper input)
    {
        if (_version == KeyBindings.Version)
        {
            return;
        }

        Key[] left = [KeyBindings.Get(BoundAction.SLIDE_LEFT, 0), KeyBindings.Get(BoundAction.SLIDE_LEFT, 1)];
        Key[] right = [KeyBindings.Get(BoundAction.SLIDE_RIGHT, 0), KeyBindings.Get(BoundAction.SLIDE_RIGHT, 1)];
        input.SetSlideKeys(left, right);
        _version = KeyBindings.Version;
    }
}
