using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>
/// A panel that takes the focus to itself while it shows (active and not scaled away): the keys then move only among
/// its own buttons, and Escape or a gamepad's B presses <see cref="CancelButton"/>, the panel's own way back.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Pressed by Escape or B; none means the panel cannot be backed out of by keys.</summary>
    public Button? CancelButton { get; set; }

    protected internal override void CopyFrom(Component source, CloneContext context) => CancelButton = context.Remap(((FocusScope)source).CancelButton);
}
