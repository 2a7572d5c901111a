using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Game.Core;

/// <summary>
/// Waits a number of seconds of game time, then runs an action once. It belongs to the object it is started on
/// and ends silently if that object is removed or deactivated first. It cannot be restarted.
/// </summary>
public sealed class DelayTask
{
    private readonly float _duration;
    private readonly Action _action;
    private TimerHandle _timer;
    private bool _started;

    public DelayTask(float duration, Action action)
    {
        _duration = duration;
        _action = action;
    }

    public bool IsRunning => _timer.IsPending;

    /// <summary>Starts the wait on <paramref name="owner"/>; a second call does nothing.</summary>
    public DelayTask Start(Behaviour owner)
    {
        if (_started)
        {
            return this;
        }

        _started = true;
        _timer = owner.StartTimer(_duration, _action);
        return this;
    }

    public void Stop() => _timer.Cancel();
}
