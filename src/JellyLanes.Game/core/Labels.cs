using System.Collections.Concurrent;
using System.Globalization;

namespace JellyLanes.Game.Core;

/// <summary>
/// Texts made of a format and a number ("LVL 3", "+10 damage"), written once per value and kept for the process:
/// the same few appear at every level-up, and building them again would allocate in play.
/// </summary>
public static class Labels
{
    private static readonly ConcurrentDictionary<(string Format, int Number), string> Whole = new();
    private static readonly ConcurrentDictionary<(string Format, float Number, string Text), string> WithText = new();
    private static readonly ConcurrentDictionary<(string Format, float First, float Second), string> Pairs = new();

    /// <summary><paramref name="format"/> with <paramref name="number"/> as {0}, in the invariant culture.</summary>
    public static string Of(string format, int number) =>
        Whole.GetOrAdd((format, number), static key => string.Format(CultureInfo.InvariantCulture, key.Format, key.Number));

    /// <summary><paramref name="format"/> with <paramref name="number"/> as {0} and <paramref name="text"/> as {1}, in the invariant culture.</summary>
    public static string Of(string format, float number, string text) =>
        WithText.GetOrAdd((format, number, text), static key => string.Format(CultureInfo.InvariantCulture, key.Format, key.Number, key.Text));

    /// <summary><paramref name="format"/> with <paramref name="first"/> as {0} and <paramref name="second"/> as {1}, in the invariant culture.</summary>
    public static string Of(string format, float first, float second) =>
        Pairs.GetOrAdd((format, first, second), static key => string.Format(CultureInfo.InvariantCulture, key.Format, key.First, key.Second));
}
