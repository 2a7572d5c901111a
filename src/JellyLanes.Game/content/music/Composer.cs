using JellyLanes.Engine;
using JellyLanes.Engine.Audio;

namespace JellyLanes.Game.Content.Music;

/// <summary>
/// Writes and plays a <see cref="ScoreSheet"/>: a melody in two-bar calls and answers over the chords, a bass on the
/// roots, pads, drums with the sheet's groove and a fill into each section, and the boss layer (toms, an open hat
/// and a pulsing low octave) on a track of its own in step with it. The same sheet always gives the same samples.
/// </summary>
internal static class Composer
{
    public const int SectionBars = 8;

    /// <summary>The loudness every score is levelled to at full music volume, in LUFS (integrated).</summary>
    public const double MusicLoudness = -18.0;

    private const int EighthsPerBar = 8;

    /// <summary>Plays one pass of <paramref name="sheet"/>; with <paramref name="bossLayer"/> its boss layer as well.</summary>
    public static MusicTrackData Render(ScoreSheet sheet, bool bossLayer = true)
    {
        var rate = Mixer.SampleRate;
        var length = (int)Math.Round(sheet.Seconds * rate);
        var main = new Instruments(new float[length], rate);
        var layer = bossLayer ? new Instruments(new float[length], rate) : null;
        var melodies = WriteMelodies(sheet);
        for (var s = 0; s < sheet.Form.Length; s++)
        {
            var letter = sheet.Form[s];
            var chords = sheet.Sections[letter];
            var firstBar = s * SectionBars;
            PlayMelody(sheet, main, melodies[letter], firstBar);
            for (var b = 0; b < SectionBars; b++)
            {
                var chord = chords[b];
                var next = chords[(b + 1) % SectionBars];
                var bar = firstBar + b;
                PlayPad(sheet, main, bar, chord);
                PlayBass(sheet, main, bar, chord, next);
                PlayDrums(sheet, main, bar, fill: b == SectionBars - 1);
                if (layer != null)
                {
                    PlayBossLayer(sheet, layer, bar, chord, sectionStart: b == 0);
                }

                if (letter != 'A')
                {
                    PlayArpeggio(sheet, main, bar, chord);
                }
            }
        }

        return Level(main.Buffer, layer?.Buffer);
    }

    /// <summary>
    /// The melody of one pass of <paramref name="sheet"/>: each note's start in eighths from the score's start, its
    /// MIDI note, the chord (scale degree) of its bar, and whether it ends a four-bar phrase.
    /// </summary>
    public static List<(int Eighth, int Midi, int Chord, bool PhraseEnd)> MelodyNotes(ScoreSheet sheet)
    {
        var melodies = WriteMelodies(sheet);
        var notes = new List<(int, int, int, bool)>();
        for (var s = 0; s < sheet.Form.Length; s++)
        {
            var chords = sheet.Sections[sheet.Form[s]];
            var melody = melodies[sheet.Form[s]];
            for (var i = 0; i < melody.Count; i++)
            {
                var n = melody[i];
                var phraseEnd = i == melody.Count - 1 || melody[i + 1].Eighth / (4 * EighthsPerBar) != n.Eighth / (4 * EighthsPerBar);
                notes.Add(((s * SectionBars * EighthsPerBar) + n.Eighth, Midi(sheet, n.Degree), chords[n.Eighth / EighthsPerBar], phraseEnd));
            }
        }

        return notes;
    }

    // One melody per section letter, so a section that comes back brings its tune back.
    private static Dictionary<char, List<Note>> WriteMelodies(ScoreSheet sheet)
    {
        var melodies = new Dictionary<char, List<Note>>();
        foreach (var letter in sheet.Form)
        {
            if (!melodies.ContainsKey(letter))
            {
                melodies[letter] = WriteMelody(sheet, sheet.Sections[letter], new GameRandom(sheet.Seed + letter), lift: letter == 'A' ? 0 : 2);
            }
        }

        return melodies;
    }

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (0 the tonic, 7 an octave up) of the sheet's key.</summary>
    public static int Midi(ScoreSheet sheet, int degree, int octave = 0)
    {
        var o = (int)Math.Floor(degree / 7.0);
        return sheet.Tonic + (12 * (o + octave)) + sheet.Mode[degree - (7 * o)];
    }

    // Levels the score to the music's loudness, leaving it under the master's ceiling; the layer is brought down
    // further if it must be, so that score and layer together stay clear of the limiter too.
    private static MusicTrackData Level(float[] loop, float[]? layer)
    {
        var gain = Loudness.Gain(MusicLoudness - Loudness.Integrated(loop));
        gain = MathF.Min(gain, LoopPeak / Peak(loop, null, 0f));
        var layerGain = 1f;
        while (layer != null && layerGain > 0.3f && Peak(loop, layer, layerGain) * gain > LayeredPeak)
        {
            layerGain *= 0.94f;
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] *= gain;
            if (layer != null)
            {
                layer[i] *= gain * layerGain;
            }
        }

        return new MusicTrackData(loop, layer);
    }

    // Highest peak of the score alone: a little under the master's ceiling (−2 dBFS).
    private const float LoopPeak = 0.75f;

    // Highest peak with the boss layer in.
    private const float LayeredPeak = 0.85f;

    private static float Peak(float[] loop, float[]? layer, float layerGain)
    {
        var peak = 1e-6f;
        for (var i = 0; i < loop.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(loop[i] + (layer == null ? 0f : layer[i] * layerGain)));
        }

        return peak;
    }

    private readonly record struct Note(int Eighth, int Eighths, int Degree);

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
    private static List<Note> WriteMelody(ScoreSheet sheet, int[] chords, GameRandom random, int lift)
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

    private static double At(ScoreSheet sheet, int bar, int sixteenth)
    {
        var swing = sixteenth % 2 == 1 ? sheet.Swing : 0.0;
        return ((bar * 16) + sixteenth + swing) * sheet.Sixteenth;
    }

    private static void PlayMelody(ScoreSheet sheet, Instruments band, List<Note> melody, int firstBar)
    {
        foreach (var n in melody)
        {
            var bar = firstBar + (n.Eighth / EighthsPerBar);
            var at = At(sheet, bar, (n.Eighth % EighthsPerBar) * 2);
            var seconds = n.Eighths * 2 * sheet.Sixteenth * 0.92;
            band.Melody(sheet.Lead, at, seconds, Midi(sheet, n.Degree), 0.24f);
        }
    }

    private static void PlayPad(ScoreSheet sheet, Instruments band, int bar, int chord)
    {
        var low = sheet.Tonic - 10;
        foreach (var degree in new[] { chord, chord + 2, chord + 4 })
        {
            var midi = Midi(sheet, degree, -1);
            while (midi < low)
            {
                midi += 12;
            }

            while (midi >= low + 12)
            {
                midi -= 12;
            }

            band.Pad(At(sheet, bar, 0), 16 * sheet.Sixteenth * 0.95, midi, 0.05f);
        }
    }

    private static void PlayBass(ScoreSheet sheet, Instruments band, int bar, int chord, int next)
    {
        var pattern = sheet.Bass;
        for (var e = 0; e < pattern.Length; e++)
        {
            var degree = pattern[e] switch
            {
                'R' => chord,
                'O' => chord + 7,
                'F' => chord + 4,
                'A' => next + (next > chord ? -1 : 1),
                _ => int.MinValue,
            };
            if (degree == int.MinValue)
            {
                continue;
            }

            var length = 1;
            while (e + length < pattern.Length && pattern[e + length] == '-')
            {
                length++;
            }

            band.Bass(At(sheet, bar, e * 2), length * 2 * sheet.Sixteenth * 0.85, Midi(sheet, degree, -2), e == 0 ? 0.32f : 0.26f);
        }
    }

    private static float Velocity(char c) => c switch
    {
        'X' => 1f,
        'x' => 0.75f,
        'o' => 0.4f,
        _ => 0f,
    };

    private static void PlayDrums(ScoreSheet sheet, Instruments band, int bar, bool fill)
    {
        for (var s = 0; s < 16; s++)
        {
            var at = At(sheet, bar, s);
            var kick = Velocity(sheet.Kick[s]);
            if (kick > 0f)
            {
                band.Kick(at, 0.45f * kick);
            }

            // The last beats of a section roll into the next with the snare.
            var snare = fill && s >= 10 ? (s % 2 == 0 || s >= 13 ? 0.5f + (0.04f * s) : 0f) : Velocity(sheet.Snare[s]);
            if (snare > 0f)
            {
                band.Snare(at, 0.34f * snare);
            }

            var hat = Velocity(sheet.Hats[s]);
            if (hat > 0f)
            {
                band.Hat(at, 0.3f * hat);
            }

            switch (sheet.Percussion[s])
            {
                case 'c':
                    band.Clap(at, 0.28f);
                    break;
                case 's':
                    band.Shaker(at, 0.3f);
                    break;
                case 'h':
                    band.Hat(at, 0.22f, open: true);
                    break;
            }
        }
    }

    private static void PlayArpeggio(ScoreSheet sheet, Instruments band, int bar, int chord)
    {
        int[] order = [0, 2, 4, 7, 4, 2, 0, 2];
        for (var k = 0; k < 8; k++)
        {
            band.Bell(At(sheet, bar, k * 2), Midi(sheet, chord + order[k], 1), 0.035f);
        }
    }

    private static void PlayBossLayer(ScoreSheet sheet, Instruments layer, int bar, int chord, bool sectionStart)
    {
        if (sectionStart)
        {
            layer.Crash(At(sheet, bar, 0), 0.3f);
        }

        // Toms answer each other down the bar and the bass's root pulses in eighths.
        // They fall between the score's own kicks, so the two drive together without piling up.
        int[] toms = [2, 3, 6, 10, 11, 14];
        foreach (var s in toms)
        {
            layer.Tom(At(sheet, bar, s), sheet.Tonic - (s < 8 ? 17 : 22), s == 2 ? 0.26f : 0.19f);
        }

        for (var e = 0; e < EighthsPerBar; e++)
        {
            layer.Bass(At(sheet, bar, e * 2), sheet.Sixteenth * 1.2, Midi(sheet, chord, -1), e % 2 == 0 ? 0.16f : 0.11f);
            if (e % 2 == 1)
            {
                layer.Hat(At(sheet, bar, e * 2), 0.22f, open: true);
            }
        }
    }
}
