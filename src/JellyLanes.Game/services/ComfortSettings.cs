using JellyLanes.Engine;
using Tarnwick.Storage;

namespace JellyLanes.Game.Services;

/// <summary>
/// The player's TEXT SIZE and REDUCE MOTION, stored beside the other settings, and handed to the loop's UI and tweens.
/// Both default to how the game has always looked and moved.
/// </summary>
public static class ComfortSettings
{
    /// <summary>Preference key of the text size (integer per cent: 100, 125 or 150; default 100).</summary>
    public const string TEXT_SIZE_KEY = "TextSize";

    /// <summary>Preference key of "reduce motion" (boolean, default off).</summary>
    public const string REDUCE_MOTION_KEY = "ReduceMotion";

    public const int TEXT_SIZE_DEFAULT = 100;

    public const bool REDUCE_MOTION_DEFAULT = false;

    /// <summary>Share of a flash's strength left while motion is reduced.</summary>
    public const float CALM_FLASH_SHARE = 0.45f;

    /// <summary>The text sizes offered, in per cent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The stored text size; anything but an offered size reads as the default.</summary>
    public static int GetTextSize()
    {
        var stored = PreferenceService.Get(TEXT_SIZE_KEY, TEXT_SIZE_DEFAULT);
        return Array.IndexOf(TextSizes, stored) >= 0 ? stored : TEXT_SIZE_DEFAULT;
    }

    public static void SetTextSize(int percent) => PreferenceService.Set(TEXT_SIZE_KEY, Array.IndexOf(TextSizes, percent) >= 0 ? percent : TEXT_SIZE_DEFAULT);

    /// <summary>The offered size after the stored one, back to the first after the last.</summary>
    public static int NextTextSize() => TextSizes[(Array.IndexOf(TextSizes, GetTextSize()) + 1) % TextSizes.Length];

    public static bool GetReduceMotion() => PreferenceService.Get(REDUCE_MOTION_KEY, REDUCE_MOTION_DEFAULT);

    public static void SetReduceMotion(bool enabled) => PreferenceService.Set(REDUCE_MOTION_KEY, enabled);

    /// <summary>Gives <paramref name="loop"/> the stored text size and motion; called as a scene wakes and after a change.</summary>
    public static void Apply(GameLoop? loop)
    {
        if (loop == null)
        {
            return;
        }

        loop.Ui.TextScale = GetTextSize() / 100f;
        loop.Tweens.Calm = GetReduceMotion();
    }
}
