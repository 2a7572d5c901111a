using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Holds the game in slow motion or at normal speed. While slow motion is on, it holds the clock at
/// <see cref="SlowDownFactor"/>, a hold that keeps the physics step's real-time length (so physics runs as often as at
/// normal speed); when it ends, it releases its hold. A pause or the level-up popup holds time at 0 on its own: the
/// smaller hold wins, and releasing slow motion never lifts theirs.
/// </summary>
public sealed class TimeManager : Behaviour
{
    /// <summary>The name of the clock hold slow motion takes.</summary>
    public const string TIME_HOLD = "slow motion";

    // Below this the physics step would fall under the clock's floor.
    private const float MIN_SLOW_DOWN_FACTOR = 0.005f;

    /// <summary>Time scale during slow motion (0.05 by default).</summary>
    public float SlowDownFactor = 0.05f;

    private bool DoSlowMotion;
    private TimeHold _hold;
    private TimerHandle _playTimer;
    private Action? _endPlayed;

    public bool IsSlowMotion => DoSlowMotion;

    /// <summary>The scene's time manager, created on an object of its own when the scene has none.</summary>
    public static TimeManager For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindObjectOfType<TimeManager>() ?? new GameObject("TimeManager", scene).AddComponent<TimeManager>();
    }

    // The end of a dramatic slow motion is made with the keeper, not at the boss's death.
    public override void Awake() => _endPlayed = DisableSlowMotion;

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
        if (clock == null)
        {
            return;
        }

        var factor = float.IsFinite(SlowDownFactor) ? MathF.Max(SlowDownFactor, MIN_SLOW_DOWN_FACTOR) : 1f;
        if (DoSlowMotion && _hold.IsHeld && _hold.Scale == factor)
        {
            return;
        }

        _hold.Release();
        if (DoSlowMotion)
        {
            _hold = clock.Hold(TIME_HOLD, factor, keepsStepLength: true);
        }
    }
}
