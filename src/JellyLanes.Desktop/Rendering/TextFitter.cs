using System.Runtime.CompilerServices;
using FontStashSharp;
using JellyLanes.Engine.UI;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The size a UI text is drawn at and its lines: its own size, grown by the player's text size, shrunk to fit its
/// rectangle where it asks to. Needs only the fonts' measures, so the same answer is had without a window.
/// </summary>
internal sealed class TextFitter
{
    private readonly FontSystem _fonts;
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly Func<string, float> _measure;
    private float _measureScale;
    private DynamicSpriteFont? _measureFont;

    public TextFitter(FontSystem fonts)
    {
        _fonts = fonts;
        _measure = text => _measureFont!.MeasureString(text).X * _measureScale;
    }

    /// <summary>The player's text size: UI texts grow by it as far as their rectangles allow (1 = as laid out).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// The layout of <paramref name="text"/> in a rectangle of <paramref name="size"/> local units drawn at
    /// <paramref name="pixelsPerUnit"/>; its <see cref="TextLayout.Size"/> is the font size in local units.
    /// </summary>
    public TextLayout Layout(Text text, float pixelsPerUnit, Xna.Vector2 size)
    {
        var requested = MathF.Max(1f, text.FontSize) * MathF.Max(1f, TextScale);
        Font(requested * pixelsPerUnit, out var fontPixels);
        var layout = _layouts.GetValue(text, static _ => new TextLayout());

        // Glyph widths round differently at each pixel size, so a layout measured while a popup scaled in (tiny)
        // would misplace the text at full size: the layout is kept per pixel size.
        var key = (requested, fontPixels, text.ShrinkToFit);
        if (!layout.Matches(text.Value, layout.Size, size.X, text.Wrap) || layout.Key != key)
        {
            Fit(text, layout, requested, MathF.Max(1f, text.FontSize), pixelsPerUnit, size);
            layout.Key = key;
        }

        return layout;
    }

    // Lays the text out at its size or, when it shrinks to fit, at the largest of a few smaller sizes that fits. A text
    // enlarged by the player's text size shrinks back toward its own size where its rectangle is too small, never below.
    private void Fit(Text text, TextLayout layout, float requested, float own, float pixelsPerUnit, Xna.Vector2 size)
    {
        var fontSize = requested;
        for (var step = 0; ; step++)
        {
            var font = Font(fontSize * pixelsPerUnit, out var pixels);
            _measureFont = font;
            _measureScale = fontSize / pixels;
            layout.Build(text.Value, fontSize, size.X, text.Wrap, _measure);
            var height = font.LineHeight * fontSize / pixels * layout.Lines.Count;
            var enlarged = fontSize > own * 1.001f;
            if ((!text.ShrinkToFit && !enlarged) || step >= 20 || (layout.Width <= size.X && height <= size.Y))
            {
                return;
            }

            fontSize = text.ShrinkToFit || fontSize * 0.93f > own ? fontSize * 0.93f : own;
        }
    }

    private DynamicSpriteFont Font(float pixels, out int size)
    {
        size = FontSizes.Quantize(pixels);
        return _fonts.GetFont(size);
    }
}
