using JellyLanes.Engine;

namespace JellyLanes.Game.Content.Music;

/// <summary>
/// Writes a section's melody in two-bar calls and answers over its chords, and plays it. Each section letter draws
/// from a generator of its own, so its tune does not depend on the other sections.
/// </summary>
internal static class Melody
{
    internal readonly record struct Note(int Eighth, int Eighths, int Degree);

    private const int EighthsPerBar = Composer.EighthsPerBar;

    // One melody per section letter, so a section that comes back brings its tune back.
    public static Dictionary<char, List<Note>> WriteAll(ScoreSheet sheet)
    {
        var melodies = new Dictionary<char, List<Note>>();
        foreach (var letter in sheet.Form)
        {
            if (!melodies.ContainsKey(letter))
            {
                melodies[letter] = Write(sheet, sheet.Sections[letter], new GameRandom(sheet.Seed + letter), lift: letter == 'A' ? 0 : 2);
            }
        }

        return melodies;
    }

    public static void Play(ScoreSheet sheet, Instruments band, List<Note> melody, int firstBar)
    {
        foreach (var n in melody)
        {
            var bar = firstBar + (n.Eighth / EighthsPerBar);
            var at = Composer.At(sheet, bar, (n.Eighth % EighthsPerBar) * 2);
            var seconds = n.Eighths * 2 * sheet.Sixteenth * 0.92;
            band.Melody(sheet.Lead, at, seconds, Composer.Midi(sheet, n.Degree), 0.24f);
        }
    }

    private static bool IsChordTone(int degree, int chord)
    {
        var d = ((degree % 7) + 7) % 7;
        return d == chord || d == (chord + 2) % 7 || d == (chord + 4) % 7;
    }

    // The chord tone nearest to degree, searching first in the direction the line is going.
    private static int NearestChordTone(int degree, int chord, int direction, bool avoidRoot = false)
    {
        for (var distance = 0; distance < 7; distance++)
        {
            foreach (var d in new[] { degree + (direction * distance), degree - (direction * distance) })
            {
                if (IsChordTone(d, chord) && !(avoidRoot && ((d % 7) + 7) % 7 == chord))
                {
                    return d;
                }
            }
        }

        return degree;
    }

    // Two four-bar phrases; each is a two-bar call and a two-bar answer on the call's rhythm. The first phrase
    // ends open (on the third or fifth), the second closes on the chord's root. The second phrase's call repeats the
    // first's over its own chords, so the tune comes back and can be hummed.
    private static List<Note> Write(ScoreSheet sheet, int[] chords, GameRandom random, int lift)
    {
        var notes = new List<Note>();
        var rhythm = sheet.Rhythms[random.Range(0, sheet.Rhythms.Length)];
        var low = lift;
        var high = 8 + lift;
        var call = WriteCall(rhythm, chords, 0, random, 4 + lift, low, high);
        for (var phrase = 0; phrase < 2; phrase++)
        {
            var bar = phrase * 4;
            foreach (var n in call)
            {
                var chord = chords[bar + (n.Eighth / EighthsPerBar)];
                var degree = n.Eighth % 4 == 0 ? NearestChordTone(n.Degree, chord, 1) : n.Degree;
                notes.Add(n with { Eighth = n.Eighth + (bar * EighthsPerBar), Degree = degree });
            }

            notes.AddRange(WriteAnswer(call, rhythm, chords, bar, closes: phrase == 1, low, high));
        }

        return notes;
    }

    private static List<Note> WriteCall(string rhythm, int[] chords, int bar, GameRandom random, int center, int low, int high)
    {
        var onsets = Onsets(rhythm);
        var notes = new List<Note>(onsets.Count);
        var degree = center;
        for (var j = 0; j < onsets.Count; j++)
        {
            var (eighth, length) = onsets[j];
            var chord = chords[bar + (eighth / EighthsPerBar)];

            // An arch: up through the first half of the call, down through the second.
            var direction = j < onsets.Count / 2 ? 1 : -1;
            if (j == 0)
            {
                degree = NearestChordTone(center, chord, -1);
            }
            else
            {
                var roll = random.Range(0, 100);
                degree += roll < 58 ? direction : roll < 73 ? -direction : roll < 88 ? 0 : 2 * direction;
            }

            degree = Math.Clamp(degree, low, high);
            if (eighth % 4 == 0 || j == onsets.Count - 1)
            {
                degree = NearestChordTone(degree, chord, direction, avoidRoot: j == onsets.Count - 1);
            }

            notes.Add(new Note(eighth, length, degree));
        }

        return notes;
    }

    private static List<Note> WriteAnswer(List<Note> call, string rhythm, int[] chords, int bar, bool closes, int low, int high)
    {
        var notes = new List<Note>();
        var first = bar + 2;
        // Moved by the chords' step, up or down, whichever starts nearer where the call left off.
        var step = chords[first] - chords[bar];
        var shift = step;
        foreach (var candidate in new[] { step - 7, step + 7 })
        {
            if (Math.Abs(call[0].Degree + candidate - call[^1].Degree) < Math.Abs(call[0].Degree + shift - call[^1].Degree))
            {
                shift = candidate;
            }
        }

        // The answer's first bar follows the call's, moved with the harmony.
        foreach (var n in call)
        {
            if (n.Eighth >= EighthsPerBar)
            {
                continue;
            }

            var chord = chords[first];
            var degree = Math.Clamp(n.Degree + shift, low, high);
            if (n.Eighth % 4 == 0)
            {
                degree = NearestChordTone(degree, chord, 1);
            }

            notes.Add(new Note(n.Eighth + (first * EighthsPerBar), Math.Min(n.Eighths, EighthsPerBar - n.Eighth), degree));
        }

        // Its second bar steps home: to the root to close, to the fifth or third to stay open.
        var last = chords[first + 1];
        var from = Math.Clamp(notes.Count > 0 ? notes[^1].Degree : 4, low, high);
        var goal = closes ? NearestRoot(from, last) : NearestChordTone(from, last, -1, avoidRoot: true);
        goal += goal > high + 1 ? -7 : goal < low - 2 ? 7 : 0;
        // It turns around the goal from the side the line comes from: a chord tone a third away, a step, the goal.
        var side = from >= goal ? 1 : -1;
        var approach = NearestChordTone(goal + (2 * side), last, side);
        int[] cadence = rhythm[^1] == '-' || rhythm[^2] == '-' ? [0, 2, 4] : [0, 2, 3, 4];
        int[] line = cadence.Length == 3 ? [approach, goal + side, goal] : [approach, goal + side, goal - side, goal];
        var onEighth = (first + 1) * EighthsPerBar;
        for (var k = 0; k < cadence.Length; k++)
        {
            var length = k == cadence.Length - 1 ? EighthsPerBar - cadence[k] - 1 : cadence[k + 1] - cadence[k];
            notes.Add(new Note(onEighth + cadence[k], length, line[k]));
        }

        return notes;
    }

    private static int NearestRoot(int from, int chord)
    {
        var best = chord;
        for (var o = -2; o <= 2; o++)
        {
            var candidate = chord + (7 * o);
            if (Math.Abs(candidate - from) < Math.Abs(best - from))
            {
                best = candidate;
            }
        }

        return best;
    }

    // Onsets of a rhythm in eighths: x starts a note, - holds it, . is a rest.
    private static List<(int Eighth, int Eighths)> Onsets(string rhythm)
    {
        var onsets = new List<(int, int)>();
        for (var i = 0; i < rhythm.Length; i++)
        {
            if (rhythm[i] != 'x')
            {
                continue;
            }

            var length = 1;
            while (i + length < rhythm.Length && rhythm[i + length] == '-')
            {
                length++;
            }

            onsets.Add((i, length));
        }

        return onsets;
    }
}
