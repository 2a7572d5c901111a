using System.Diagnostics;
using Tarnwick.Sound;

namespace JellyLanes.Desktop.Devices;

/// <summary>Gives the game the desktop's vibration (gamepad rumble); the window's focus reaches the game through the input snapshot.</summary>
public sealed class DesktopDevices
{
    private readonly GamepadVibrator _vibrator;

    private DesktopDevices(GamepadVibrator vibrator) => _vibrator = vibrator;

    public static DesktopDevices Install()
    {
        var clock = Stopwatch.StartNew();
        var vibrator = new GamepadVibrator(new FirstGamePad(), () => clock.Elapsed);
        VibrateHelper.Install(vibrator);
        return new DesktopDevices(vibrator);
    }

    /// <summary>Called every frame with whether the window is active; a window in the background does not rumble.</summary>
    public void Update(bool focused)
    {
        if (focused)
        {
            _vibrator.Update();
        }
        else
        {
            _vibrator.Stop();
        }
    }
}
