using System.Globalization;
using System.Text;

namespace JellyLanes.Engine;

/// <summary>
/// What a one-line message quotes of a text that came from outside (a file, the command line): at most
/// <see cref="MostCharacters"/> of it, with line breaks, other control characters and halves of surrogate pairs
/// written as escapes, so that the quote stays short, on one line and printable whatever the text holds.
/// </summary>
public static class TextExcerpt
{
    /// <summary>The most characters of a text a message quotes.</summary>
    public const int MostCharacters = 80;

    /// <summary>The first <paramref name="most"/> characters of <paramref name="text"/>, made printable, with "..." when cut.</summary>
    public static string Of(string text, int most = MostCharacters)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > most;
        var length = cut ? most - 3 : text.Length;
        if (!cut && IsPlain(text))
        {
            return text;
        }

        var excerpt = new StringBuilder(most + 8);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < length && char.IsLowSurrogate(text[i + 1]))
            {
                excerpt.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
            {
                excerpt.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                excerpt.Append(c);
            }
        }

        return cut ? excerpt.Append("...").ToString() : excerpt.ToString();
    }

    private static bool IsPlain(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
            {
                return false;
            }
        }

        return true;
    }
}
