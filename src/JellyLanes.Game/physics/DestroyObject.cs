using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Removes its object, with its children, <see cref="duration"/> seconds of game time after the object's first frame.
/// A reused copy counts its time afresh every time it is handed out.
/// </summary>
public sealed class DestroyObject : Behaviour
{
    /// <summary>Seconds of scaled game time before the removal.</summary>
    public float duration;

    private TimerHandle _timer;
    private Action? _removeOwner;

    public override void Start() => Destroy(duration);

    /// <summary>
    /// Removes the object after <paramref name="duration"/> seconds of game time, in place of any wait already
    /// running. The wait belongs to the object, so it ends silently if the object goes first.
    /// </summary>
    public void Destroy(float duration)
    {
        _timer.Cancel();
        _timer = StartTimer(duration, _removeOwner ??= RemoveOwner);
    }

    public override void OnMadeAhead() => _removeOwner = RemoveOwner;

    private void RemoveOwner() => Destroy(GameObject);
}
