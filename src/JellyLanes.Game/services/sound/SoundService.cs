using Tarnwick.Storage;

namespace Tarnwick.Sound;

/// <summary>The player's sound and vibration switches, kept in the preference store as 1 or 0.</summary>
public static class SoundService
{
    /// <summary>Preference key of the sound switch (boolean, default on). Nothing writes it.</summary>
    public const string SOUND_KEY = "SOUND_KEY";

    /// <summary>Preference key of the vibration switch (boolean, default on).</summary>
    public const string VIBRATE_KEY = "VIBRATE_KEY";

    public static bool GetStateSound() => PreferenceService.Get(SOUND_KEY, true);

    public static bool GetStateVibrate() => PreferenceService.Get(VIBRATE_KEY, true);

    public static void SetStateVibrate(bool state) => PreferenceService.Set(VIBRATE_KEY, state);

    /// <summary>Flips the stored vibration switch.</summary>
    public static void EnableOrDisableVibrate() => SetStateVibrate(!GetStateVibrate());
}
