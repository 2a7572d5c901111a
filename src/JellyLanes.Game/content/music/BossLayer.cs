namespace JellyLanes.Game.Content.Music;

/// <summary>
/// The boss layer of a bar: toms, an open hat and a pulsing low octave, written to a track of its own so it can be
/// faded in over the score.
/// </summary>
internal static class BossLayer
{
    public static void Play(ScoreSheet sheet, Instruments layer, int bar, int chord, bool sectionStart)
    {
        if (sectionStart)
        {
            layer.Crash(Composer.At(sheet, bar, 0), 0.3f);
        }

        // Toms answer each other down the bar and the bass's root pulses in eighths.
        // They fall between the score's own kicks, so the two drive together without piling up.
        int[] toms = [2, 3, 6, 10, 11, 14];
        foreach (var s in toms)
        {
            layer.Tom(Composer.At(sheet, bar, s), sheet.Tonic - (s < 8 ? 17 : 22), s == 2 ? 0.26f : 0.19f);
        }

        for (var e = 0; e < Composer.EighthsPerBar; e++)
        {
            layer.Bass(Composer.At(sheet, bar, e * 2), sheet.Sixteenth * 1.2, Composer.Midi(sheet, chord, -1), e % 2 == 0 ? 0.16f : 0.11f);
            if (e % 2 == 1)
            {
                layer.Hat(Composer.At(sheet, bar, e * 2), 0.22f, open: true);
            }
        }
    }
}
