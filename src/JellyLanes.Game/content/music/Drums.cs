namespace JellyLanes.Game.Content.Music;

/// <summary>Plays a bar of the sheet's groove, with a snare fill when the bar ends a section.</summary>
internal static class Drums
{
    private static float Velocity(char c) => c switch
    {
        'X' => 1f,
        'x' => 0.75f,
        'o' => 0.4f,
        _ => 0f,
    };

    public static void Play(ScoreSheet sheet, Instruments band, int bar, bool fill)
    {
        for (var s = 0; s < 16; s++)
        {
            var at = Composer.At(sheet, bar, s);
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
}
