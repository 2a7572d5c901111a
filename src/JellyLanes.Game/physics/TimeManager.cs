using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Holds the game in slow motion or at normal speed. While slow motion is on, every physics step sets the time scale
/// to <see cref="SlowDownFactor"/> and the physics step to that scale × <see cref="Clock.DefaultFixedDeltaTime"/>, so the physics rate in real time stays
/// the same. When it ends, normal speed comes back once.
/// The pause and the level-up popup hold the time scale at 0: a time scale of 0 is never overwritten, and the end
/// of slow motion leaves alone a time scale that someone else has set meanwhile.
/// </summary>
public sealed class TimeManager : Behaviour
{
    // Below this the physics step would fall under the clock's floor.
    private const float MIN_SLOW_DOWN_FACTOR = 0.005f;

    /// <summary>Time scale during slow motion (0.05 by default).</summary>
    public float SlowDownFactor = 0.05f;

    private bool DoSlowMotion;

    // Set while the current time scale is one this behaviour wrote for slow motion.
    private bool _holding;
    private float _heldScale;
    private TimerHandle _playTimer;
    private Action? _endPlayed;

    public bool IsSlowMotion => DoSlowMotion;

    /// <summary>The scene's time manager, created on an object of its own when the scene has none.</summary>
    public static TimeManager For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindObjectOfType<TimeManager>() ?? new GameObject("TimeManager", scene).AddComponent<TimeManager>();
    }

    /// <summary>Slow motion until <see cref="DisableSlowMotion"/>.</summary>
    public void EnableSlowMotion()
    {
        _playTimer.Cancel();
        DoSlowMotion = true;
        Apply();
    }

    public void DisableSlowMotion()
    {
        _playTimer.Cancel();
        DoSlowMotion = false;
        Apply();
    }

    /// <summary>
    /// A short dramatic slow motion: on at once, off after <paramref name="realSeconds"/> of real time (a pause in
    /// between counts too). A second call restarts the wait.
    /// </summary>
    public void PlaySlowMotion(float realSeconds)
    {
        if (!(realSeconds > 0f))
        {
            return;
        }

        EnableSlowMotion();
        _playTimer = StartTimer(realSeconds, _endPlayed ??= DisableSlowMotion, unscaled: true);
    }

    public override void FixedUpdate() => Apply();

    public override void OnDestroy()
    {
        // A scene left in slow motion must not hand it to the next one.
        _playTimer.Cancel();
        DoSlowMotion = false;
        Apply();
    }

    private void Apply()
    {
        var clock = Loop?.Clock;
        if (clock == null || clock.TimeScale == 0f)
        {
            return;
        }

        if (DoSlowMotion)
        {
            clock.TimeScale = float.IsFinite(SlowDownFactor) ? MathF.Max(SlowDownFactor, MIN_SLOW_DOWN_FACTOR) : 1f;
            _holding = true;
            _heldScale = clock.TimeScale;
        }
        else if (_holding)
        {
            _holding = false;
            if (clock.TimeScale == _heldScale)
            {
                clock.TimeScale = 1f;
            }
        }

        clock.FixedDeltaTime = clock.TimeScale * Clock.DefaultFixedDeltaTime;
    }
}
