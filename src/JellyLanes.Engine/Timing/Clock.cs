namespace JellyLanes.Engine.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>) and real time, in seconds. Only the host reads the wall clock;
/// everything else reads this. A time scale of 0 freezes game time.
/// </summary>
/// <remarks>
/// The clock is the one owner of the time scale. Whoever needs time slowed or stopped takes a named hold with the
/// scale it needs (<see cref="Hold"/>) and later releases it; the scale in force is the smallest hold, 1 with none.
/// No holder can lift another's hold, and a scene load drops them all.
/// </remarks>
public sealed class Clock
{
    /// <summary>Length of one physics step at normal speed, in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    // Few holders exist (the pause, the level-up popup, slow motion); a list keeps taking and releasing allocation-free.
    private readonly List<(string Name, float Scale)> _holds = new(4);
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

    /// <summary>Multiplies game time; 0 freezes it. The smallest scale held, 1 when nothing is held.</summary>
    public float TimeScale => _timeScale;

    /// <summary>How many holds are taken.</summary>
    public int HoldCount => _holds.Count;

    /// <summary>
    /// Takes the hold <paramref name="name"/> at <paramref name="scale"/> (0 stops game time), or changes the
    /// scale of that hold when it is already taken. A scale that is negative or not finite counts as 0. Takes
    /// effect from the next frame, like every change of scale.
    /// </summary>
    public void Hold(string name, float scale)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        scale = float.IsFinite(scale) && scale > 0f ? scale : 0f;
        var index = IndexOf(name);
        if (index >= 0)
        {
            _holds[index] = (name, scale);
        }
        else
        {
            _holds.Add((name, scale));
        }

        Recompute();
    }

    /// <summary>Releases the hold <paramref name="name"/>; nothing happens when it is not taken.</summary>
    public void Release(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            return;
        }

        _holds.RemoveAt(index);
        Recompute();
    }

    /// <summary>Whether the hold <paramref name="name"/> is taken.</summary>
    public bool IsHeld(string name) => IndexOf(name) >= 0;

    /// <summary>The name of the hold at <paramref name="index"/>, in the order they were taken.</summary>
    public string HoldName(int index) => _holds[index].Name;

    /// <summary>Drops every hold and gives physics its normal step; a new scene starts at normal speed.</summary>
    internal void ReleaseAllHolds()
    {
        _holds.Clear();
        Recompute();
        _fixedDeltaTime = DefaultFixedDeltaTime;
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

    /// <summary>Everything the clock carries from one frame to the next, apart from its holds.</summary>
    public ClockState Capture() => new(Time, UnscaledTime, FixedTime, FrameCount, _accumulator, _fixedDeltaTime, MaximumDeltaTime, MaximumFixedStepsPerFrame);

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

    private int IndexOf(string name)
    {
        for (var i = 0; i < _holds.Count; i++)
        {
            if (string.Equals(_holds[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void Recompute()
    {
        var scale = _holds.Count > 0 ? float.PositiveInfinity : 1f;
        for (var i = 0; i < _holds.Count; i++)
        {
            scale = MathF.Min(scale, _holds[i].Scale);
        }

        _timeScale = scale;
    }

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
