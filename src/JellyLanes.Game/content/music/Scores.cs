using static JellyLanes.Game.Content.Music.Instruments;

namespace JellyLanes.Game.Content.Music;

/// <summary>The game's four scores: the main menu's and one for each theme, each with a mood of its own.</summary>
internal static class Scores
{
    /// <summary>The menu: an unhurried flute in F major over pads, a shaker and a soft half-time beat.</summary>
    public static readonly ScoreSheet Menu = new(
        "menu",
        100,
        65,
        ScoreSheet.Major,
        new Dictionary<char, int[]>
        {
            ['A'] = [0, 5, 3, 4, 0, 5, 1, 4],
            ['B'] = [3, 4, 2, 5, 3, 1, 4, 4],
        },
        "AABA",
        ["x-x-x-xx" + "x---x-..", "x--xx-x-" + "x---x---"],
        Lead.Flute,
        "R--F-O-A",
        "x.......x.o.....",
        "........x.......",
        "..o...o...o...o.",
        "s.s.s.s.s.s.s.s.",
        0.12,
        11);

    /// <summary>The candy meadow: a bouncy marimba in G major, four on the floor with claps on the backbeat.</summary>
    public static readonly ScoreSheet Meadow = new(
        "meadow",
        126,
        67,
        ScoreSheet.Major,
        new Dictionary<char, int[]>
        {
            ['A'] = [0, 4, 5, 3, 0, 4, 3, 4],
            ['B'] = [5, 3, 0, 4, 5, 3, 4, 4],
        },
        "AABA",
        ["x.xxx-x-" + "x-x-x---", "x-x-xx-x" + "x---x-..", ".xx-x-xx" + "x-----.."],
        Lead.Marimba,
        "R.ORF.OA",
        "X...x...X...x...",
        "....X.......X...",
        "x.x.x.x.x.x.x.x.",
        "....c.......c...",
        0.0,
        23);

    /// <summary>The lagoon: a steel pan in D mixolydian with a lazy shuffle and a bass that skips like a calypso.</summary>
    public static readonly ScoreSheet Lagoon = new(
        "lagoon",
        108,
        62,
        ScoreSheet.Mixolydian,
        new Dictionary<char, int[]>
        {
            ['A'] = [0, 0, 6, 3, 0, 6, 3, 0],
            ['B'] = [3, 3, 0, 0, 6, 3, 4, 4],
        },
        "AABA",
        ["x-.x-.x-" + "x-x-x---", ".x-x-x-x" + "x---x-..", "x-.xx-.x" + "x-----.."],
        Lead.SteelPan,
        "R--R--FA",
        "X.....x.X.....x.",
        "....x..o....x...",
        "x.x.x.x.x.x.x.x.",
        "..s..s....s..s..",
        0.18,
        37);

    /// <summary>The sunset: a soft square in A dorian over a half-time beat, long notes, dreamy and a little wistful.</summary>
    public static readonly ScoreSheet Sunset = new(
        "sunset",
        116,
        69,
        ScoreSheet.Dorian,
        new Dictionary<char, int[]>
        {
            ['A'] = [0, 2, 6, 3, 0, 2, 3, 3],
            ['B'] = [3, 2, 6, 0, 3, 2, 4, 6],
        },
        "AABA",
        ["x---x-x-" + "x-----..", "x-x-x---" + "x--x----", "x--x--x-" + "x-----.."],
        Lead.SoftSquare,
        "R--R--OF",
        "X.........x.....",
        "........X.......",
        "x.x.x.x.x.x.x.x.",
        "......h.......h.",
        0.08,
        41);

    /// <summary>The score of theme 1, 2 or 3 (anything else gets the first).</summary>
    public static ScoreSheet ForTheme(int theme) => theme switch
    {
        2 => Lagoon,
        3 => Sunset,
        _ => Meadow,
    };
}
