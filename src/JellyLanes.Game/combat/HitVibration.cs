namespace JellyLanes.Game.Combat;

/// <summary>The short buzz of an enemy hit.</summary>
internal static class HitVibration
{
    public const int MILLISECONDS = 10;

    // Hook: becomes VibrateHelper.Vibrate(MILLISECONDS) once the device vibration service is in.
    public static void Vibrate()
    {
    }
}
