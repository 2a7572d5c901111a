namespace JellyLanes.Game.Content.Music;

/// <summary>Plays the bass of a bar from the sheet's pattern on the chord's root, octave and fifth, stepping into the next chord.</summary>
internal static class BassLine
{
    public static void Play(ScoreSheet sheet, Instruments band, int bar, int chord, int next)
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

            band.Bass(Composer.At(sheet, bar, e * 2), length * 2 * sheet.Sixteenth * 0.85, Composer.Midi(sheet, degree, -2), e == 0 ? 0.32f : 0.26f);
        }
    }
}
