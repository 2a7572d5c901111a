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

    internal const int EighthsPerBar = 8;

    /// <summary>Plays one pass of <paramref name="sheet"/>; with <paramref name="bossLayer"/> its boss layer as well.</summary>
    public static MusicTrackData Render(ScoreSheet sheet, bool bossLayer = true)
    {
        var rate = Mixer.SampleRate;
        var length = (int)Math.Round(sheet.Seconds * rate);
        var main = new Instruments(new float[length], rate);
        var layer = bossLayer ? new Instruments(new float[length], rate) : null;
        var melodies = Melody.WriteAll(sheet);
        for (var s = 0; s < sheet.Form.Length; s++)
        {
            var letter = sheet.Form[s];
            var chords = sheet.Sections[letter];
            var firstBar = s * SectionBars;
            Melody.Play(sheet, main, melodies[letter], firstBar);
            for (var b = 0; b < SectionBars; b++)
            {
                var chord = chords[b];
                var next = chords[(b + 1) % SectionBars];
                var bar = firstBar + b;
                Harmony.PlayPad(sheet, main, bar, chord);
                BassLine.Play(sheet, main, bar, chord, next);
                Drums.Play(sheet, main, bar, fill: b == SectionBars - 1);
                if (layer != null)
                {
                    BossLayer.Play(sheet, layer, bar, chord, sectionStart: b == 0);
                }

                if (letter != 'A')
                {
                    Harmony.PlayArpeggio(sheet, main, bar, chord);
                }
            }
        }

        return Leveller.Level(main.Buffer, layer?.Buffer);
    }

    /// <summary>
    /// The melody of one pass of <paramref name="sheet"/>: each note's start in eighths from the score's start, its
    /// MIDI note, the chord (scale degree) of its bar, and whether it ends a four-bar phrase.
    /// </summary>
    public static List<(int Eighth, int Midi, int Chord, bool PhraseEnd)> MelodyNotes(ScoreSheet sheet)
    {
        var melodies = Melody.WriteAll(sheet);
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

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (0 the tonic, 7 an octave up) of the sheet's key.</summary>
    public static int Midi(ScoreSheet sheet, int degree, int octave = 0)
    {
        var o = (int)Math.Floor(degree / 7.0);
        return sheet.Tonic + (12 * (o + octave)) + sheet.Mode[degree - (7 * o)];
    }

    /// <summary>Seconds from the score's start to a sixteenth of a bar, the off-beat sixteenths swung.</summary>
    internal static double At(ScoreSheet sheet, int bar, int sixteenth)
    {
        var swing = sixteenth % 2 == 1 ? sheet.Swing : 0.0;
        return ((bar * 16) + sixteenth + swing) * sheet.Sixteenth;
    }
}
