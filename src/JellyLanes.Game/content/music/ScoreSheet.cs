namespace JellyLanes.Game.Content.Music;

/// <summary>
/// One score as a composer would sketch it: tempo and key, the chords of each eight-bar section (one per bar, as
/// scale degrees from 0), the form, the melody's rhythms and voice, and the groove of bass and drums.
/// Patterns are one bar long: bass in eighths (R root, O octave, F fifth, A a step into the next bar's root,
/// . rest), drums in sixteenths (X accent, x normal, o ghost, . nothing; in the percussion line c is a clap,
/// s a shaker, h an open hat).
/// </summary>
internal sealed record ScoreSheet(
    string Name,
    double Bpm,
    int Tonic,
    int[] Mode,
    IReadOnlyDictionary<char, int[]> Sections,
    string Form,
    string[] Rhythms,
    Instruments.Lead Lead,
    string Bass,
    string Kick,
    string Snare,
    string Hats,
    string Percussion,
    double Swing,
    int Seed)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>Bars in one pass of the score.</summary>
    public int Bars => Form.Length * Composer.SectionBars;

    /// <summary>Seconds of one sixteenth note.</summary>
    public double Sixteenth => 60.0 / Bpm / 4.0;

    /// <summary>Seconds before the score repeats.</summary>
    public double Seconds => Bars * 16 * Sixteenth;
}
