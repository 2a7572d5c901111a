namespace JellyLanes.Engine.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>) and real time, in seconds. Only the host reads the wall clock;
/// everything else reads this. A time scale of 0 freezes game time.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step at normal speed, in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _frameDelta;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Game time at the start of the current frame.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled length of the current frame, or of the physics step while one runs.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time of the current physics step.</summary>
    public float FixedTime { get; private set; }

    public bool InFixedStep { get; internal set; }

    public int FrameCount { get; private set; }

    /// <summary>Multiplies game time; 0 freezes it. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in game seconds (<see cref="DefaultFixedDeltaTime"/> unless slow motion changes it).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>The longest real frame counted; a longer hitch is cut to this so it never runs hundreds of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Upper bound of physics steps in one frame.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 20;

    private float _accumulator;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        var counted = MathF.Min(realSeconds, MaximumDeltaTime);
        _frameDelta = counted * _timeScale;
        Time += _frameDelta;
        _accumulator += _frameDelta;
    }

    /// <summary>Takes one physics step from the accumulator if enough game time has gathered.</summary>
    internal bool TryConsumeFixedStep(int stepsSoFar)
    {
        if (_accumulator + 1e-6f < _fixedDeltaTime)
        {
            return false;
        }

        if (stepsSoFar >= MaximumFixedStepsPerFrame)
        {
            _accumulator = 0f;
            return false;
        }

        _accumulator -= _fixedDeltaTime;
        if (_accumulator < 0f)
        {
            _accumulator = 0f;
        }

        FixedTime += _fixedDeltaTime;
        return true;
    }
}
