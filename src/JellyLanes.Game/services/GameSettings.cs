using Tarnwick.Storage;

namespace JellyLanes.Game.Services;

/// <summary>Desktop settings of our own, stored beside the game's progress under keys of their own.</summary>
public static class GameSettings
{
    /// <summary>Preference key of the master volume (float 0..1, default 1).</summary>
    public const string MASTER_VOLUME_KEY = "MasterVolume";

    /// <summary>Preference key of the music's volume (float 0..1; until first set, the master volume's value).</summary>
    public const string MUSIC_VOLUME_KEY = "MusicVolume";

    /// <summary>Preference key of the effects' volume (float 0..1; until first set, the master volume's value).</summary>
    public const string EFFECTS_VOLUME_KEY = "EffectsVolume";

    /// <summary>Preference key of "pause when the window loses focus" (boolean, default on).</summary>
    public const string PAUSE_ON_FOCUS_LOSS_KEY = "PauseOnFocusLoss";

    /// <summary>Preference key of "smooth the edges by multisampling" (boolean, default on).</summary>
    public const string ANTI_ALIASING_KEY = "AntiAliasing";

    /// <summary>Preference key of "Screen shake" (boolean, default on).</summary>
    public const string SCREEN_SHAKE_KEY = "ScreenShake";

    /// <summary>Preference key of "Tougher jellies" (boolean, default off).</summary>
    public const string TOUGHER_JELLIES_KEY = "TougherJellies";

    /// <summary>Preference key of "REMINDERS", the come-back reminders scheduled at every start of the game scene (boolean, default on).</summary>
    public const string REMINDERS_KEY = "Reminders";

    /// <summary>Preference key of the drag's sensitivity (float, a factor on how far a drag slides the tower).</summary>
    public const string DRAG_SENSITIVITY_KEY = "DragSensitivity";

    public const float DRAG_SENSITIVITY_DEFAULT = 1f;

    public const float DRAG_SENSITIVITY_MIN = 0.5f;

    public const float DRAG_SENSITIVITY_MAX = 2f;

    public const float MASTER_VOLUME_DEFAULT = 1f;

    public const bool REMINDERS_DEFAULT = true;

    public const bool SCREEN_SHAKE_DEFAULT = true;

    public const bool TOUGHER_JELLIES_DEFAULT = false;

    public const bool ANTI_ALIASING_DEFAULT = true;

    public const bool PAUSE_ON_FOCUS_LOSS_DEFAULT = true;

    /// <summary>The master volume in 0..1. A stored value out of range is read clamped; a non-number as the default.</summary>
    public static float GetMasterVolume()
    {
        var volume = PreferenceService.Get(MASTER_VOLUME_KEY, MASTER_VOLUME_DEFAULT);
        return float.IsNaN(volume) ? MASTER_VOLUME_DEFAULT : Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Stores the master volume, clamped into 0..1; a non-number stores the default.</summary>
    public static void SetMasterVolume(float volume) =>
        PreferenceService.Set(MASTER_VOLUME_KEY, float.IsNaN(volume) ? MASTER_VOLUME_DEFAULT : Math.Clamp(volume, 0f, 1f));

    /// <summary>The music's volume in 0..1; a player who never set it hears the volume they had before it existed.</summary>
    public static float GetMusicVolume() => GetVolume(MUSIC_VOLUME_KEY);

    /// <summary>The effects' volume in 0..1; a player who never set it hears the volume they had before it existed.</summary>
    public static float GetEffectsVolume() => GetVolume(EFFECTS_VOLUME_KEY);

    /// <summary>Stores the music's volume, clamped into 0..1; a non-number stores the default.</summary>
    public static void SetMusicVolume(float volume) => SetVolume(MUSIC_VOLUME_KEY, volume);

    /// <summary>Stores the effects' volume, clamped into 0..1; a non-number stores the default.</summary>
    public static void SetEffectsVolume(float volume) => SetVolume(EFFECTS_VOLUME_KEY, volume);

    // The old single volume is the default of both, so it moves over to each the first time that one is read.
    private static float GetVolume(string key)
    {
        var fallback = GetMasterVolume();
        var volume = PreferenceService.Get(key, fallback);
        return float.IsNaN(volume) ? fallback : Math.Clamp(volume, 0f, 1f);
    }

    private static void SetVolume(string key, float volume) =>
        PreferenceService.Set(key, float.IsNaN(volume) ? MASTER_VOLUME_DEFAULT : Math.Clamp(volume, 0f, 1f));

    public static bool GetPauseOnFocusLoss() => PreferenceService.Get(PAUSE_ON_FOCUS_LOSS_KEY, PAUSE_ON_FOCUS_LOSS_DEFAULT);

    public static void SetPauseOnFocusLoss(bool enabled) => PreferenceService.Set(PAUSE_ON_FOCUS_LOSS_KEY, enabled);

    public static bool GetAntiAliasing() => PreferenceService.Get(ANTI_ALIASING_KEY, ANTI_ALIASING_DEFAULT);

    public static void SetAntiAliasing(bool enabled) => PreferenceService.Set(ANTI_ALIASING_KEY, enabled);

    public static bool GetScreenShake() => PreferenceService.Get(SCREEN_SHAKE_KEY, SCREEN_SHAKE_DEFAULT);

    public static void SetScreenShake(bool enabled) => PreferenceService.Set(SCREEN_SHAKE_KEY, enabled);

    public static bool GetTougherJellies() => PreferenceService.Get(TOUGHER_JELLIES_KEY, TOUGHER_JELLIES_DEFAULT);

    public static void SetTougherJellies(bool enabled) => PreferenceService.Set(TOUGHER_JELLIES_KEY, enabled);

    public static bool GetReminders() => PreferenceService.Get(REMINDERS_KEY, REMINDERS_DEFAULT);

    public static void SetReminders(bool enabled) => PreferenceService.Set(REMINDERS_KEY, enabled);

    /// <summary>The drag's sensitivity, 0.5 to 2 (50 % to 200 %); out of range is read clamped, a non-number as the default.</summary>
    public static float GetDragSensitivity()
    {
        var value = PreferenceService.Get(DRAG_SENSITIVITY_KEY, DRAG_SENSITIVITY_DEFAULT);
        return float.IsNaN(value) ? DRAG_SENSITIVITY_DEFAULT : Math.Clamp(value, DRAG_SENSITIVITY_MIN, DRAG_SENSITIVITY_MAX);
    }

    public static void SetDragSensitivity(float value) =>
        PreferenceService.Set(DRAG_SENSITIVITY_KEY, float.IsNaN(value) ? DRAG_SENSITIVITY_DEFAULT : Math.Clamp(value, DRAG_SENSITIVITY_MIN, DRAG_SENSITIVITY_MAX));
}
