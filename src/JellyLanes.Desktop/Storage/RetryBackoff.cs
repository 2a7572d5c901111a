namespace JellyLanes.Desktop.Storage;

/// <summary>
/// When to try a failing write again: one second after the first failure, then twice as long after each further
/// one, up to half a minute, so a full disk is not hit every frame. A success starts the count afresh.
/// </summary>
public sealed class RetryBackoff
{
    /// <summary>The wait after the first failure.</summary>
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two tries.</summary>
    public static readonly TimeSpan LongestDelay = TimeSpan.FromSeconds(30);

    private readonly TimeProvider _time;
    private TimeSpan _delay = TimeSpan.Zero;
    private DateTimeOffset _nextTry = DateTimeOffset.MinValue;

    public RetryBackoff(TimeProvider? time = null) => _time = time ?? TimeProvider.System;

    /// <summary>False while waiting after a failure.</summary>
    public bool MayTryNow => _time.GetUtcNow() >= _nextTry;

    public void Failed()
    {
        _delay = _delay == TimeSpan.Zero ? FirstDelay : TimeSpan.FromTicks(Math.Min(_delay.Ticks * 2, LongestDelay.Ticks));
        _nextTry = _time.GetUtcNow() + _delay;
    }

    public void Succeeded()
    {
        _delay = TimeSpan.Zero;
        _nextTry = DateTimeOffset.MinValue;
    }
}
