using System.Globalization;
using Tarnwick.Storage;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The furthest a player has come on each chapter, as the share of the way to its boss in percent (100 once the
/// boss was reached), stored beside the progress under "ChapterBest{chapter}". Files from before it simply lack
/// the key: no best yet.
/// </summary>
public static class ChapterBest
{
    /// <summary>Preference key of chapter {0}'s best (integer percent, default <see cref="NONE"/>).</summary>
    public const string KEY_FORMAT = "ChapterBest{0}";

    /// <summary>What an absent key reads as: the chapter has no best yet.</summary>
    public const int NONE = -1;

    public static string Key(int chapter) => string.Format(CultureInfo.InvariantCulture, KEY_FORMAT, chapter);

    /// <summary>The stored best of <paramref name="chapter"/>, or <see cref="NONE"/>.</summary>
    public static int Get(int chapter) => PreferenceService.Get(Key(chapter), NONE);

    /// <summary>Stores <paramref name="percent"/> when it beats the chapter's best; returns the best from before.</summary>
    public static int Record(int chapter, int percent)
    {
        var before = Get(chapter);
        if (percent > before)
        {
            PreferenceService.Set(Key(chapter), percent);
        }

        return before;
    }
}
