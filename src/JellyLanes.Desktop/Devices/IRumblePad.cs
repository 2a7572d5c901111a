using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JellyLanes.Desktop.Devices;

/// <summary>A gamepad's two rumble motors.</summary>
public interface IRumblePad
{
    bool IsConnected { get; }

    /// <summary>Sets both motors, 0 (still) to 1 (full).</summary>
    void SetMotors(float low, float high);
}

/// <summary>The first gamepad, as MonoGame sees it.</summary>
public sealed class FirstGamePad : IRumblePad
{
    public bool IsConnected => GamePad.GetCapabilities(PlayerIndex.One).IsConnected;

    public void SetMotors(float low, float high) => GamePad.SetVibration(PlayerIndex.One, low, high);
}
