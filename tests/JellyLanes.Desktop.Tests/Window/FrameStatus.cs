/*
 * Turns the lines a running game prints about its frames into values the window tests can compare.
 * Parse tells report lines from other output, reads the words before the holds as name=value pairs
 * and cuts the holds and the tower position out of the rest of the line; ParseReplay splits the
 * progress of a watched run. Numbers are read in the invariant culture, so the machine's locale
 * does not change the result.
 */
using System.Globalization;
using JellyLanes.Desktop.Diagnostics;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>One line of the game's frame report: what a presented frame showed.</summary>
public sealed record FrameStatus(long Frame, string State, float Time, float RealTime, Point Size, bool Overlay, IReadOnlyList<string> Holds, int Shadows = 0, float? TowerX = null, string Music = "-")
{
    /// <summary>While a run is watched: frames played, frames in all, and the speed (0 when held still); null otherwise.</summary>
    public (int Played, int Frames, int Speed)? Replay { get; init; }

    /// <summary>Whether a clock hold of that name was taken in this frame.</summary>
    public bool IsHeld(string name) => Holds.Contains(name);

    /// <summary>The status of a report line; null for any other line of output.</summary>
    public static FrameStatus? Parse(string line)
    {
        if (!line.StartsWith(FrameReport.Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        // The holds are cut off before the line is split at spaces, so a hold's name may itself
        // contain one.
        var holdsAt = line.IndexOf(" holds=", StringComparison.Ordinal);
        if (holdsAt < 0)
        {
            return null;
        }

        var fields = new Dictionary<string, string>();
        var words = line[..holdsAt].Split(' ');
        // The first two words are not pairs; the second is the frame number, read from words[1]
        // below.
        foreach (var word in words.Skip(2))
        {
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                fields[word[..eq]] = word[(eq + 1)..];
            }
        }

        // A tower field counts only after the holds, which it then ends; without one they run to
        // the end of the line.
        var towerAt = line.LastIndexOf(FrameReport.TowerField, StringComparison.Ordinal);
        var holdsEnd = towerAt > holdsAt ? towerAt : line.Length;
        var holds = line[(holdsAt + " holds=".Length)..holdsEnd];
        float? towerX = towerAt > holdsAt && float.TryParse(line[(towerAt + FrameReport.TowerField.Length)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : null;
        // State, time, real, size and overlay must be present or the lookup throws, while the
        // other fields have fallbacks. A size of 540x960 becomes the point (540, 960).
        var size = fields["size"].Split('x');
        return new FrameStatus(
            long.Parse(words[1], CultureInfo.InvariantCulture),
            fields["state"],
            float.Parse(fields["time"], CultureInfo.InvariantCulture),
            float.Parse(fields["real"], CultureInfo.InvariantCulture),
            new Point(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture)),
            fields["overlay"] == "1",
            holds.Length == 0 ? [] : holds.Split(','),
            fields.TryGetValue("shadows", out var shadows) ? int.Parse(shadows, CultureInfo.InvariantCulture) : 0,
            towerX,
            fields.TryGetValue("music", out var music) ? music : "-")
        {
            Replay = fields.TryGetValue("replay", out var replay) ? ParseReplay(replay) : null,
        };
    }

    /// <summary>
    /// Reads played/frames@speed, so 120/900@4 gives (120, 900, 4); a text lacking either mark
    /// throws.
    /// </summary>
    private static (int, int, int) ParseReplay(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        var at = text.IndexOf('@', StringComparison.Ordinal);
        return (
            int.Parse(text[..slash], CultureInfo.InvariantCulture),
            int.Parse(text[(slash + 1)..at], CultureInfo.InvariantCulture),
            int.Parse(text[(at + 1)..], CultureInfo.InvariantCulture));
    }
}
