/*
 * Names the colours that the icon drawings share, so a change here recolours the pictures that use
 * the name once they are painted again. Most come in pairs, where the plain name is the top of a
 * vertical gradient and the Dark one the bottom.
 */
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Icons;

/// <summary>Colours of the drawn pictures: candy fills on the same dark plum outline as the UI's text.</summary>
internal static class IconPalette
{
    /// <summary>
    /// IconCanvas.Outlined uses this for its border, so it affects every outlined picture as well
    /// as details such as the heart's crack.
    /// </summary>
    public static readonly Color Outline = Color.FromHex(0x2B1F4A);
    public static readonly Color White = Color.White;
    /// <summary>
    /// Partly transparent, so it tints the colour beneath and has to be painted after the body.
    /// </summary>
    public static readonly Color Highlight = new(1f, 1f, 1f, 0.45f);
    public static readonly Color DiamondLight = Color.FromHex(0xC8F6FF);
    /// <summary>
    /// Serves as the gem's base coat and as the colour of two facets.
    /// </summary>
    public static readonly Color DiamondMid = Color.FromHex(0x5CE1FF);
    public static readonly Color DiamondDark = Color.FromHex(0x1E9FE0);
    public static readonly Color DiamondDeep = Color.FromHex(0x1577C8);
    public static readonly Color Gold = Color.FromHex(0xFFD23F);
    public static readonly Color GoldDark = Color.FromHex(0xF09A1A);
    public static readonly Color Brass = Color.FromHex(0xF6B93B);
    public static readonly Color Steel = Color.FromHex(0xE8EEF8);
    public static readonly Color SteelDark = Color.FromHex(0x9AA8C2);
    public static readonly Color Red = Color.FromHex(0xFF4D6D);
    public static readonly Color RedDark = Color.FromHex(0xD62850);
    public static readonly Color Pink = Color.FromHex(0xFF8FC7);
    public static readonly Color PinkDark = Color.FromHex(0xE85A9E);
    public static readonly Color Green = Color.FromHex(0x5BE07A);
    public static readonly Color GreenDark = Color.FromHex(0x22A653);
    public static readonly Color Sky = Color.FromHex(0x5CCBFF);
    public static readonly Color SkyDark = Color.FromHex(0x2A8BE8);
    public static readonly Color Orange = Color.FromHex(0xFFB347);
    public static readonly Color OrangeDark = Color.FromHex(0xFF7A2F);
    public static readonly Color Purple = Color.FromHex(0xB591FF);
    public static readonly Color PurpleDark = Color.FromHex(0x7C5CE0);
    public static readonly Color Grey = Color.FromHex(0xB8BCCF);
    public static readonly Color GreyDark = Color.FromHex(0x7E84A0);
    public static readonly Color Bomb = Color.FromHex(0x3A3358);
    /// <summary>
    /// The light end of the bomb's gradient; here the plain name is the dark end.
    /// </summary>
    public static readonly Color BombLight = Color.FromHex(0x6A5F93);
    public static readonly Color Wood = Color.FromHex(0xA0643A);
}
