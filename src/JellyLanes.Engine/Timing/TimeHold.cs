namespace JellyLanes.Engine.Timing;

/// <summary>
/// A hold on the clock's time scale, as <see cref="Clock.Hold"/> handed it out. Releasing it is the only way to end
/// the hold; a handle of a hold already released, or dropped by a scene load, releases nothing.
/// </summary>
public readonly struct TimeHold
{
    private readonly Clock? _clock;
    private readonly int _id;

    internal TimeHold(Clock clock, int id)
    {
        _clock = clock;
        _id = id;
    }

    /// <summary>Whether this hold is still in force.</summary>
    public bool IsHeld => _clock != null && _clock.IsHeld(_id);

    /// <summary>The scale this hold asks for; 1 once it is released.</summary>
    public float Scale => _clock?.ScaleOf(_id) ?? 1f;

    /// <summary>Ends this hold (from the next frame); nothing happens when it is over already.</summary>
    public void Release() => _clock?.Release(_id);
}
