using System.Globalization;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Menus;

/// <summary>How the menus write numbers: plain decimal, no grouping or sign, shrunk to fit their box.</summary>
public static class MenuText
{
    // Bold digits run about this share of the line height wide.
    private const float GlyphWidth = 0.62f;

    /// <summary>A number alone, as the end screens write their earnings from the texts kept.</summary>
    public const string NUMBER_FORMAT = "{0}";

    /// <summary>
    /// The balance as shown: a negative balance (only a store edited from outside holds one) reads as 0,
    /// since it buys nothing and a sign has no place on the screen. Written from the texts kept, so that an end
    /// screen shows it within play's frames without allocating (the level's start writes the one it began with).
    /// </summary>
    public static string Balance(int balance) => Labels.Of(NUMBER_FORMAT, Math.Max(0, balance));

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes <paramref name="value"/> into <paramref name="text"/> at <paramref name="maxFontSize"/>, or smaller
    /// when that many characters would not fit the text's width (ten-digit balances).
    /// </summary>
    public static void SetFitted(Text text, string value, float maxFontSize)
    {
        text.Value = value;
        var width = text.RectTransform?.Width ?? 0f;
        if (width <= 0f || value.Length == 0)
        {
            text.FontSize = maxFontSize;
            return;
        }

        text.FontSize = MathF.Min(maxFontSize, width / (GlyphWidth * value.Length));
    }
}
