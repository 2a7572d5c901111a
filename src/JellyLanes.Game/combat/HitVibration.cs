using Tarnwick.Sound;

namespace JellyLanes.Game.Combat;

/// <summary>The short buzz of an enemy hit.</summary>
internal static class HitVibration
{
    public const int MILLISECONDS = 10;

    public static void Vibrate() => VibrateHelper.Vibrate(MILLISECONDS);
}
