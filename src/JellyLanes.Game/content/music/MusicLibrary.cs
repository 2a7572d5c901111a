using JellyLanes.Engine.Audio;

namespace JellyLanes.Game.Content.Music;

/// <summary>
/// The game's music, composed and synthesized in code: made once per process, each score on a worker thread the
/// first time it is wanted, so the first frame and every frame after it never wait on it.
/// </summary>
public static class MusicLibrary
{
    private static readonly MusicTrack[] Themes =
    [
        Track(Scores.Meadow),
        Track(Scores.Lagoon),
        Track(Scores.Sunset),
    ];

    private static readonly Lazy<AudioClip> WinClip = new(() => new AudioClip("win-phrase", Phrases.Win(), Mixer.SampleRate));
    private static readonly Lazy<AudioClip> LoseClip = new(() => new AudioClip("lose-phrase", Phrases.Lose(), Mixer.SampleRate));

    /// <summary>The main menu's score (no boss comes there, so it has no layer).</summary>
    public static MusicTrack Menu { get; } = Track(Scores.Menu, bossLayer: false);

    /// <summary>Every score, the menu's first.</summary>
    public static IReadOnlyList<MusicTrack> All { get; } = [Menu, .. Themes];

    /// <summary>The phrase of the win card.</summary>
    public static AudioClip WinPhrase => WinClip.Value;

    /// <summary>The phrase of the lose card.</summary>
    public static AudioClip LosePhrase => LoseClip.Value;

    /// <summary>The score of theme 1, 2 or 3; any other number gets the first theme's.</summary>
    public static MusicTrack ForTheme(int theme) => Themes[theme is >= 1 and <= 3 ? theme - 1 : 0];

    /// <summary>Seconds one pass of <paramref name="track"/> lasts before it repeats.</summary>
    public static double LoopSeconds(MusicTrack track) => track.Wait().Length / (double)Mixer.SampleRate;

    private static MusicTrack Track(ScoreSheet sheet, bool bossLayer = true) => new(sheet.Name, () => Composer.Render(sheet, bossLayer));
}
