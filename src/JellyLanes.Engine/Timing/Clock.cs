namespace JellyLanes.Engine.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>) and real time, in seconds. Only the host reads the wall clock;
/// everything else reads this. A time scale of 0 freezes game time.
/// </summary>
/// <remarks>
/// The clock is the one owner of the time scale. Whoever needs time slowed or stopped takes a hold with the scale
/// it needs (<see cref="Hold"/>) and keeps the <see cref="TimeHold"/> it gets: releasing that handle is the only way
/// to end the hold, so no holder can lift another's. The scale in force is the smallest hold, 1 with none. A hold
/// may keep the physics step's real-time length (slow motion): the step then shrinks with its scale. A scene load
/// drops every hold.
/// </remarks>
public sealed class Clock
{
    /// <summary>Length of one physics step at normal speed, in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    // The shortest physics step, in game seconds, whatever a hold asks.
    private const float MinFixedDeltaTime = 0.0001f;

    // Few holders exist (the pause, the level-up popup, slow motion); a list keeps taking and releasing allocation-free.
    private readonly List<Entry> _holds = new(4);
    private int _nextHoldId = 1;
    private float _timeScale = 1f;
    private float _frameDelta;
    private float _baseFixedDeltaTime = DefaultFixedDeltaTime;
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

    /// <summary>Multiplies game time; 0 freezes it. The smallest scale held, 1 when nothing is held.</summary>
    public float TimeScale => _timeScale;

    /// <summary>How many holds are taken.</summary>
    public int HoldCount => _holds.Count;

    /// <summary>
    /// Takes a hold at <paramref name="scale"/> (0 stops game time); a scale that is negative or not finite counts
    /// as 0. With <paramref name="keepsStepLength"/> the physics step shrinks with the scale, so physics runs as
    /// often in real time as at normal speed. Takes effect from the next frame, like every change of scale. The
    /// name is for reports; two holders may use the same one.
    /// </summary>
    public TimeHold Hold(string name, float scale, bool keepsStepLength = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        scale = float.IsFinite(scale) && scale > 0f ? scale : 0f;
        var id = _nextHoldId++;
        _holds.Add(new Entry(id, name, scale, keepsStepLength));
        Recompute();
        return new TimeHold(this, id);
    }

    /// <summary>Whether a hold named <paramref name="name"/> is taken.</summary>
    public bool IsHeld(string name)
    {
        for (var i = 0; i < _holds.Count; i++)
        {
            if (string.Equals(_holds[i].Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The name of the hold at <paramref name="index"/>, in the order they were taken.</summary>
    public string HoldName(int index) => _holds[index].Name;

    internal bool IsHeld(int id) => IndexOf(id) >= 0;

    internal float ScaleOf(int id) => IndexOf(id) is var i and >= 0 ? _holds[i].Scale : 1f;

    internal void Release(int id)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            return;
        }

        _holds.RemoveAt(index);
        Recompute();
    }

    /// <summary>Drops every hold and gives physics its normal step; a new scene starts at normal speed.</summary>
    internal void ReleaseAllHolds()
    {
        _holds.Clear();
        _baseFixedDeltaTime = DefaultFixedDeltaTime;
        Recompute();
    }

    /// <summary>
    /// Length of one physics step in game seconds: <see cref="DefaultFixedDeltaTime"/> (or what is set here), times
    /// the smallest scale of the holds that keep the step's real-time length.
    /// </summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            _baseFixedDeltaTime = value > MinFixedDeltaTime ? value : MinFixedDeltaTime;
            Recompute();
        }
    }

    /// <summary>The longest real frame counted; a longer hitch is cut to this so it never runs hundreds of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Upper bound of physics steps in one frame.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 20;

    private float _accumulator;

    /// <summary>Everything the clock carries from one frame to the next, apart from its holds.</summary>
    public ClockState Capture() => new(Time, UnscaledTime, FixedTime, FrameCount, _accumulator, _baseFixedDeltaTime, MaximumDeltaTime, MaximumFixedStepsPerFrame);

    /// <summary>Puts the clock back where <see cref="Capture"/> found it, so a recorded run resumes from the same instant.</summary>
    public void Restore(ClockState state)
    {
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedTime = state.FixedTime;
        FrameCount = state.FrameCount;
        _accumulator = state.Accumulator;
        FixedDeltaTime = state.FixedDeltaTime;
        MaximumDeltaTime = state.MaximumDeltaTime;
        MaximumFixedStepsPerFrame = state.MaximumFixedStepsPerFrame;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _holds.Count; i++)
        {
            if (_holds[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Recompute()
    {
        var scale = _holds.Count > 0 ? float.PositiveInfinity : 1f;
        var stepScale = 1f;
        for (var i = 0; i < _holds.Count; i++)
        {
            var h = _holds[i];
            scale = MathF.Min(scale, h.Scale);
            if (h.KeepsStepLength)
            {
                stepScale = MathF.Min(stepScale, h.Scale);
            }
        }

        _timeScale = scale;
        _fixedDeltaTime = MathF.Max(_baseFixedDeltaTime * stepScale, MinFixedDeltaTime);
    }

    private readonly record struct Entry(int Id, string Name, float Scale, bool KeepsStepLength);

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
