namespace JellyLanes.Game.Content.Music;

/// <summary>The harmony over a bar's chord: a pad held under it, and the bells that ripple it in the sections after the first (A).</summary>
internal static class Harmony
{
    public static void PlayPad(ScoreSheet sheet, Instruments band, int bar, int chord)
    {
        var low = sheet.Tonic - 10;
        foreach (var degree in new[] { chord, chord + 2, chord + 4 })
        {
            var midi = Composer.Midi(sheet, degree, -1);
            while (midi < low)
            {
                midi += 12;
            }

            while (midi >= low + 12)
            {
                midi -= 12;
            }

            band.Pad(Composer.At(sheet, bar, 0), 16 * sheet.Sixteenth * 0.95, midi, 0.05f);
        }
    }

    public static void PlayArpeggio(ScoreSheet sheet, Instruments band, int bar, int chord)
    {
        int[] order = [0, 2, 4, 7, 4, 2, 0, 2];
        for (var k = 0; k < 8; k++)
        {
            band.Bell(Composer.At(sheet, bar, k * 2), Composer.Midi(sheet, chord + order[k], 1), 0.035f);
        }
    }
}
