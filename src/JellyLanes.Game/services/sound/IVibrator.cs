namespace Tarnwick.Sound;

/// <summary>The device's vibration motor (a phone's vibrator, a gamepad's rumble), installed by the host.</summary>
public interface IVibrator
{
    /// <summary>Vibrates for <paramref name="milliseconds"/>; a length of zero or less does nothing.</summary>
    void Vibrate(long milliseconds);
}

/// <summary>No motor: vibration requests are dropped.</summary>
public sealed class NoVibrator : IVibrator
{
    public void Vibrate(long milliseconds)
    {
    }
}

/// <summary>Remembers every request, for tests.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<long> _calls = new();

    public IReadOnlyList<long> Calls => _calls;

    public void Vibrate(long milliseconds) => _calls.Add(milliseconds);
}
