/*
 * Checks the composed music on two levels. The theory works on the notes that Composer derives
 * from each ScoreSheet and tests them against key, chord and phrase rules, using pitch classes so
 * that octaves do not matter. The fact works on the finished samples of each MusicLibrary track
 * and measures length, loop seam, loudness, peak and the boss layer.
 */
using JellyLanes.Engine.Audio;
using JellyLanes.Game.Content.Music;

namespace JellyLanes.Game.Tests.Services;

public sealed class ScoreTests
{
    public static TheoryData<string> Sheets() => new() { "menu", "meadow", "lagoon", "sunset" };

    /// <summary>
    /// The last arm takes any other name as sunset, so a name added to Sheets needs its own arm
    /// here to be tested.
    /// </summary>
    private static ScoreSheet Sheet(string name) => name switch
    {
        "menu" => Scores.Menu,
        "meadow" => Scores.Meadow,
        "lagoon" => Scores.Lagoon,
        _ => Scores.Sunset,
    };

    /// <summary>
    /// Builds a triad from scale degrees chord, chord + 2 and chord + 4. The remainder by 12
    /// ignores octaves and works for negative differences too, as -12 % 12 is 0.
    /// </summary>
    private static bool InChord(ScoreSheet sheet, int midi, int chord)
    {
        foreach (var degree in new[] { chord, chord + 2, chord + 4 })
        {
            if ((Composer.Midi(sheet, degree) - midi) % 12 == 0)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void EveryMelody_StaysInItsKey_LeansOnTheChords_AndClosesEachSectionOnItsRoot(string name)
    {
        var sheet = Sheet(name);
        var notes = Composer.MelodyNotes(sheet);
        var scale = sheet.Mode.Select(m => (sheet.Tonic + m) % 12).ToHashSet();

        Assert.True(notes.Count >= sheet.Bars * 2, "a melody of a note or two per bar is no tune");
        Assert.All(notes, n => Assert.Contains(n.Midi % 12, scale));
        // Only notes on every fourth eighth and phrase ends must be chord tones; notes in between
        // may be any in the scale.
        Assert.All(notes.Where(n => n.Eighth % 4 == 0 || n.PhraseEnd), n => Assert.True(InChord(sheet, n.Midi, n.Chord), $"{n.Midi} at eighth {n.Eighth} is not in chord {n.Chord}"));

        // Two phrases per section: the first ends open, the second on the root of its chord.
        var ends = notes.Where(n => n.PhraseEnd).ToList();
        Assert.Equal(sheet.Bars / 4, ends.Count);
        // Odd indexes are the second phrase of each pair. With 16 bars there are 4 ends, and ends
        // 1 and 3 must land on the root.
        for (var i = 1; i < ends.Count; i += 2)
        {
            Assert.Equal(0, (Composer.Midi(sheet, ends[i].Chord) - ends[i].Midi) % 12);
        }

        // A range within an octave and a sixth (the B sections sit higher), and within a phrase no leap wider than an octave.
        Assert.InRange(notes.Max(n => n.Midi) - notes.Min(n => n.Midi), 5, 21);
        for (var i = 1; i < notes.Count; i++)
        {
            // The leap from a phrase's last note to the next phrase's first is left unbounded.
            if (!notes[i - 1].PhraseEnd)
            {
                Assert.InRange(Math.Abs(notes[i].Midi - notes[i - 1].Midi), 0, 12);
            }
        }
    }

    [Fact]
    public void EveryScore_LastsAMinute_LoopsWithoutAClick_AndItsBossLayerAddsToIt()
    {
        foreach (var track in MusicLibrary.All)
        {
            track.Prepare();
        }

        foreach (var track in MusicLibrary.All)
        {
            var data = track.Wait();
            var loop = data.LoopSamples();
            Assert.True(loop.Length >= 60 * Mixer.SampleRate, $"{track} lasts {loop.Length / (double)Mixer.SampleRate:0.0} s");

            // The step from the last sample back to the first is no bigger than the score's ordinary steps.
            var steps = new float[loop.Length - 1];
            for (var i = 1; i < loop.Length; i++)
            {
                steps[i - 1] = MathF.Abs(loop[i] - loop[i - 1]);
            }

            Array.Sort(steps);
            // Steps are sorted, so this index is the 99.9th percentile: of 1,000,000 steps, only
            // about 1,000 are larger than the seam may be.
            Assert.True(MathF.Abs(loop[0] - loop[^1]) <= steps[(int)(steps.Length * 0.999)], $"{track} clicks at its seam");

            Assert.InRange(Loudness.Integrated(loop), Composer.MusicLoudness - 1.5, Composer.MusicLoudness + 0.5);
            Assert.True(Loudness.SamplePeak(loop) < -1.0);

            // Every theme's score has its boss layer; the menu's has none.
            Assert.Equal(!ReferenceEquals(track, MusicLibrary.Menu), data.HasLayer);
            if (!data.HasLayer)
            {
                continue;
            }

            var layer = data.LayerSamples()!;
            // Mixes the layer in sample by sample, which requires it to be at least as long as the
            // loop.
            var layered = loop.Select((s, i) => s + layer[i]).ToArray();
            Assert.True(Loudness.Integrated(layered) > Loudness.Integrated(loop) + 0.3, $"{track}'s boss layer is not heard");
        }
    }
}
