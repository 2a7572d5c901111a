using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.World;

/// <summary>The colours of one themed environment.</summary>
public sealed record ThemePalette(
    string Name,
    Color Sky,
    Color Ground,
    Color LaneA,
    Color LaneB,
    Color Divider,
    Color Wall,
    Color WallTop,
    Color DecorA,
    Color DecorB,
    Color DecorC,
    Color Fog)
{
    /// <summary>Candy meadow: mint grass, cream lanes, pink and lemon lollipops.</summary>
    public static readonly ThemePalette Meadow = new(
        "Meadow",
        Color.FromHex(0x9FE3FF),
        Color.FromHex(0x6FD08A),
        Color.FromHex(0xFFD6E6),
        Color.FromHex(0xFFF0C2),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0xFF8FB8),
        Color.FromHex(0xFFD1E3),
        Color.FromHex(0xFF6FA8),
        Color.FromHex(0xFFD84D),
        Color.FromHex(0x4DBF6B),
        Color.FromHex(0xC9F1FF));

    /// <summary>Lagoon: turquoise water around sandy lanes, coral rocks.</summary>
    public static readonly ThemePalette Lagoon = new(
        "Lagoon",
        Color.FromHex(0x7FD6FF),
        Color.FromHex(0x2EC4D6),
        Color.FromHex(0xFFE3A3),
        Color.FromHex(0xF5CD86),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0xFF9E6B),
        Color.FromHex(0xFFD0B0),
        Color.FromHex(0xFF7A59),
        Color.FromHex(0x3DDC97),
        Color.FromHex(0xB48CFF),
        Color.FromHex(0xBDEBFF));

    /// <summary>Sunset sky: violet clouds, peach lanes, glowing crystals.</summary>
    public static readonly ThemePalette Sunset = new(
        "Sunset",
        Color.FromHex(0xFFB38A),
        Color.FromHex(0x8E6BD9),
        Color.FromHex(0xFFC9DD),
        Color.FromHex(0xFFB3CF),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0x5B3FB0),
        Color.FromHex(0xA98BFF),
        Color.FromHex(0x6FF3FF),
        Color.FromHex(0xFFE66B),
        Color.FromHex(0xFF7FC8),
        Color.FromHex(0xFFCBB0));

    /// <summary>The palette of theme 1, 2 or 3.</summary>
    public static ThemePalette ForTheme(int theme) => theme switch
    {
        2 => Lagoon,
        3 => Sunset,
        _ => Meadow,
    };
}
