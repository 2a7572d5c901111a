/*
 * Holds the shared colours as static read-only values, created once, so changing one recolours
 * each element built with it.
 */
using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Ui;

/// <summary>The game's UI palette: candy colours on soft dark panels.</summary>
public static class UiColors
{
    /// <summary>
    /// The fourth component is opacity: 0.82 lets a little of the scene show through the panel, and
    /// PanelLight at 0.92 lets through less.
    /// </summary>
    public static readonly Color Panel = new(0.13f, 0.1f, 0.24f, 0.82f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.92f);
    public static readonly Color Primary = Color.FromHex(0x34C759);
    public static readonly Color Accent = Color.FromHex(0xFF5FA2);
    public static readonly Color Sky = Color.FromHex(0x46C8FF);
    public static readonly Color Gold = Color.FromBytes(250, 220, 10);
    public static readonly Color ClassicBlue = Color.FromBytes(50, 150, 255);
    public static readonly Color Diamond = Color.FromHex(0x5CE1FF);
    public static readonly Color TextDark = Color.FromHex(0x2B1F4A);
    public static readonly Color Danger = Color.FromHex(0xFF3B30);
}
