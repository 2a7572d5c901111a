using System.Runtime.CompilerServices;
using FontStashSharp;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = JellyLanes.Engine.Rendering.Color;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Text on a sprite batch that is already begun: UI texts laid out (aligned, wrapped) in the element's own units,
/// world texts centred on their projected point, each with an optional outline, drawn at a cached font size.
/// </summary>
internal sealed class UiText
{
    /// <summary>Outline width of world texts, as a share of their height in pixels.</summary>
    private const float WorldOutlineShare = 0.09f;

    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly OutlinedLabels? _labels;
    private readonly TextFitter _fitter;
    private readonly ConditionalWeakTable<WorldText, TextLayout> _worldLayouts = new();
    private readonly Func<string, float> _measure;
    private float _measureScale;
    private DynamicSpriteFont? _measureFont;

    /// <param name="labels">Where short outlined world texts are drawn whole, once; null draws them glyph by glyph.</param>
    public UiText(SpriteBatch batch, FontSystem fonts, OutlinedLabels? labels = null)
    {
        _batch = batch;
        _fonts = fonts;
        _labels = labels;
        _fitter = new TextFitter(fonts);
        _measure = text => _measureFont!.MeasureString(text).X * _measureScale;
    }

    /// <summary>The player's text size: UI texts grow by it as far as their rectangles allow (1 = as laid out).</summary>
    public float TextScale
    {
        get => _fitter.TextScale;
        set => _fitter.TextScale = value;
    }

    /// <summary>Glyph sprites drawn since the count was last reset.</summary>
    public int Sprites { get; set; }

    /// <summary>A UI text inside its rectangle (<paramref name="size"/> in local units), in <paramref name="color"/>.</summary>
    public void Draw(Text text, UiFrame frame, Xna.Vector2 size, EngineColor color)
    {
        var pixelsPerUnit = frame.Scale.Y;
        var layout = _fitter.Layout(text, pixelsPerUnit, size);
        var fontSize = layout.Size;
        var font = Font(fontSize * pixelsPerUnit, out var fontPixels);
        var lineHeight = font.LineHeight * fontSize / fontPixels;
        var blockHeight = lineHeight * layout.Lines.Count;
        var (horizontal, vertical) = Split(text.Alignment);
        var top = vertical switch
        {
            0 => size.Y,
            1 => (size.Y + blockHeight) * 0.5f,
            _ => blockHeight,
        };
        var glyphScale = new Xna.Vector2(frame.Scale.X, frame.Scale.Y) * (fontSize / fontPixels);
        var outline = text.OutlineWidth > 0f && text.OutlineColor.A > 0f
            ? text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A).ToPremultiplied()
            : Xna.Color.Transparent;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var width = layout.Widths[i];
            var left = horizontal switch
            {
                0 => 0f,
                1 => (size.X - width) * 0.5f,
                _ => size.X - width,
            };
            var at = frame.Map(left, top - (i * lineHeight));
            if (outline.A > 0)
            {
                DrawOutline(font, layout.Lines[i], at, frame, text.OutlineWidth, glyphScale, outline);
            }

            font.DrawText(_batch, layout.Lines[i], at, color.ToPremultiplied(), frame.Rotation, Xna.Vector2.Zero, glyphScale);
            Sprites += layout.Lines[i].Length;
        }
    }

    /// <summary>A world text centred where its position projects, sized by its distance (<paramref name="depth"/>).</summary>
    public void DrawWorld(WorldText text, CameraView view, Xna.Vector2 viewport, float depth)
    {
        if (!view.TryProject(text.Transform.Position, viewport, out var center, out _))
        {
            return;
        }

        var scale = text.Transform.LossyScale;
        var pixels = text.Size * MathF.Abs(scale.Y) * view.PixelsPerUnit(depth);
        if (pixels < 2f)
        {
            return;
        }

        var font = Font(pixels, out var fontPixels);
        var layout = _worldLayouts.GetValue(text, static _ => new TextLayout());
        if (!layout.Matches(text.Text, fontPixels, 0f, false))
        {
            _measureFont = font;
            _measureScale = 1f;
            layout.Build(text.Text, fontPixels, 0f, false, _measure);
        }

        var glyphScale = new Xna.Vector2(pixels / fontPixels);
        var lineHeight = font.LineHeight * glyphScale.Y;
        var top = center.Y - (lineHeight * layout.Lines.Count * 0.5f);
        var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A).ToPremultiplied();
        var frame = new UiFrame(Xna.Vector2.Zero, Xna.Vector2.UnitX, -Xna.Vector2.UnitY);
        var outlineWidth = pixels * WorldOutlineShare;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var at = new Xna.Vector2(center.X - (layout.Widths[i] * glyphScale.X * 0.5f), top + (i * lineHeight));
            if (outline.A > 0 && outlineWidth >= 1f && layout.Lines.Count == 1 && _labels is not null
                && _labels.TryGet(font, layout.Lines[i], fontPixels, text.Color.WithAlpha(1f).ToPremultiplied(), text.OutlineColor.ToPremultiplied(), fontPixels * WorldOutlineShare, out var picture, out var source, out var padding))
            {
                // The picture holds the text at full strength; its fade scales the whole of it.
                var a = Math.Clamp(text.Color.A, 0f, 1f);
                _batch.Draw(picture, at - (new Xna.Vector2(padding) * glyphScale), source, new Xna.Color(a, a, a, a), 0f, Xna.Vector2.Zero, glyphScale, SpriteEffects.None, 0f);
                Sprites++;
                continue;
            }

            if (outline.A > 0)
            {
                DrawOutline(font, layout.Lines[i], at, frame, MathF.Max(1f, pixels * WorldOutlineShare), glyphScale, outline);
            }

            font.DrawText(_batch, layout.Lines[i], at, text.Color.ToPremultiplied(), 0f, Xna.Vector2.Zero, glyphScale);
            Sprites += layout.Lines[i].Length;
        }
    }

    /// <summary>An outline of <paramref name="width"/> pixels around one line of text, drawn before the text itself.</summary>
    public void DrawOutline(DynamicSpriteFont font, string line, Xna.Vector2 at, UiFrame frame, float width, Xna.Vector2 scale, Xna.Color color)
    {
        // Eight shifted copies under the text; cheap for the few short texts the game outlines.
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var offset = (frame.AxisX * MathF.Cos(angle) * width) + (frame.AxisY * MathF.Sin(angle) * width);
            font.DrawText(_batch, line, at + offset, color, frame.Rotation, Xna.Vector2.Zero, scale);
        }

        Sprites += line.Length * 8;
    }

    /// <summary>The font at a size near <paramref name="pixels"/>; sizes are rounded to a few steps so animated scales reuse glyph atlases.</summary>
    private DynamicSpriteFont Font(float pixels, out int size)
    {
        size = FontSizes.Quantize(pixels);
        return _fonts.GetFont(size);
    }

    private static (int Horizontal, int Vertical) Split(TextAnchor anchor)
    {
        var i = (int)anchor;
        return (i % 3, i / 3);
    }
}
