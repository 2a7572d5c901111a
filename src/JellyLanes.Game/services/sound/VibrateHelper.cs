namespace Tarnwick.Sound;

/// <summary>Short device vibrations, sent only while the player's vibration switch is on.</summary>
public static class VibrateHelper
{
    private static IVibrator _vibrator = new NoVibrator();

    /// <summary>The motor in use; a silent one until the host installs its own.</summary>
    public static IVibrator Vibrator => _vibrator;

    public static void Install(IVibrator vibrator)
    {
        ArgumentNullException.ThrowIfNull(vibrator);
        _vibrator = vibrator;
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/> if vibration is enabled; the device may not have a motor.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (!SoundService.GetStateVibrate())
        {
            return;
        }

        _vibrator.Vibrate(milliseconds);
    }
}
