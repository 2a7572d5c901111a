using Tarnwick.Sound;

namespace JellyLanes.Desktop.Devices;

/// <summary>
/// The desktop's vibration: a short rumble of the gamepad when one is connected, nothing otherwise. The rumble
/// is stopped by <see cref="Update"/> once its length has passed, so it needs the host's frame.
/// </summary>
public sealed class GamepadVibrator(IRumblePad pad, Func<TimeSpan> now) : IVibrator
{
    /// <summary>Motor strength of a rumble: firm enough to feel, soft enough for a hit every few frames.</summary>
    public const float Strength = 0.55f;

    private TimeSpan _stopAt;
    private bool _rumbling;

    public bool IsRumbling => _rumbling;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || !pad.IsConnected)
        {
            return;
        }

        // Overlapping requests extend the rumble rather than restart it.
        var until = now() + TimeSpan.FromMilliseconds(Math.Min(milliseconds, 10_000));
        if (until > _stopAt)
        {
            _stopAt = until;
        }

        if (!_rumbling)
        {
            pad.SetMotors(Strength, Strength);
            _rumbling = true;
        }
    }

    /// <summary>Called every frame: stops the motors once the rumble is due to end.</summary>
    public void Update()
    {
        if (_rumbling && now() >= _stopAt)
        {
            Stop();
        }
    }

    public void Stop()
    {
        if (!_rumbling)
        {
            return;
        }

        _rumbling = false;
        pad.SetMotors(0f, 0f);
    }
}
