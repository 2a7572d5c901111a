using System.Runtime.CompilerServices;
using FontStashSharp;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = JellyLanes.Engine.Rendering.Color;
using Image = JellyLanes.Engine.UI.Image;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Draws canvases with one sprite batch: screen canvases in the 1080×1920 reference space scaled into the letterbox,
/// world canvases and world texts projected through the camera. Panels are rounded from a soft circle's quarters,
/// texts are laid out (aligned, wrapped) in the element's own units and drawn at a cached font size.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>No culling (flat UI and billboards), scissor on (the letterbox).</summary>
    public static readonly RasterizerState ScissorNoCull = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private const float PressedShade = 0.82f;
    private const int CircleQuarter = 64;

    private readonly SpriteBatch _batch;
    private readonly GpuCache _cache;
    private readonly FontSystem _fonts;
    private readonly Texture2D _white;
    private readonly Texture2D _circle;
    private readonly List<Component> _components = new(8);
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly ConditionalWeakTable<WorldText, TextLayout> _worldLayouts = new();
    private readonly Numerics.Vector3[] _corners = new Numerics.Vector3[4];
    private readonly List<(Canvas Canvas, float Depth)> _worldCanvases = new(32);
    private readonly List<(WorldText Text, float Depth)> _worldTexts = new(32);
    private readonly Comparison<(Canvas Canvas, float Depth)> _canvasFarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly Comparison<(WorldText Text, float Depth)> _textFarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private UiSpace _space;
    private float _measureScale;
    private DynamicSpriteFont? _measureFont;
    private readonly Func<string, float> _measure;

    public UiRenderer(GraphicsDevice device, GpuCache cache, FontSystem fonts, Texture2D white, Texture2D circle)
    {
        _batch = new SpriteBatch(device);
        _cache = cache;
        _fonts = fonts;
        _white = white;
        _circle = circle;
        _measure = text => _measureFont!.MeasureString(text).X * _measureScale;
    }

    /// <summary>Sprites drawn in the last frame (each is two triangles).</summary>
    public int LastSprites { get; private set; }

    public void BeginFrame() => LastSprites = 0;

    /// <summary>World canvases and world texts, farthest first, over the 3D view.</summary>
    public void DrawWorld(SceneContents contents, CameraView view, Xna.Vector2 viewport)
    {
        _worldCanvases.Clear();
        foreach (var canvas in contents.WorldCanvases)
        {
            if (view.TryProject(canvas.Transform.Position, viewport, out _, out var depth))
            {
                _worldCanvases.Add((canvas, depth));
            }
        }

        _worldTexts.Clear();
        foreach (var text in contents.WorldTexts)
        {
            if (view.TryProject(text.Transform.Position, viewport, out _, out var depth))
            {
                _worldTexts.Add((text, depth));
            }
        }

        if (_worldCanvases.Count == 0 && _worldTexts.Count == 0)
        {
            return;
        }

        _worldCanvases.Sort(_canvasFarFirst);
        _worldTexts.Sort(_textFarFirst);
        _space = UiSpace.World(view, viewport);
        Begin();
        foreach (var (canvas, _) in _worldCanvases)
        {
            DrawNode(canvas.Transform, pressed: false);
        }

        foreach (var (text, depth) in _worldTexts)
        {
            DrawWorldText(text, view, viewport, depth);
        }

        _batch.End();
    }

    /// <summary>Screen canvases from the bottom one up, in the letterbox.</summary>
    public void DrawScreen(IReadOnlyList<Canvas> canvases, Letterbox letterbox)
    {
        if (canvases.Count == 0)
        {
            return;
        }

        _space = UiSpace.Screen(letterbox.Scale);
        Begin();
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].Transform, pressed: false);
        }

        _batch.End();
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, ScissorNoCull);

    private void DrawNode(Transform node, bool pressed)
    {
        var obj = node.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        _components.Clear();
        obj.GetComponents(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Button { IsPressed: true })
            {
                pressed = true;
            }
        }

        // The list is shared with the children below, so this object's components are all drawn before recursing.
        for (var i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case Image image:
                    DrawImage(image, pressed);
                    break;
                case Text text:
                    DrawText(text, pressed);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                default:
                    break;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), pressed);
        }
    }

    private bool TryFrame(RectTransform rect, out UiFrame frame, out Xna.Vector2 size)
    {
        var s = rect.Size;
        size = new Xna.Vector2(s.X, s.Y);
        rect.GetWorldCorners(_corners);
        if (!_space.TryMap(_corners[0], out var bottomLeft) || !_space.TryMap(_corners[1], out var topLeft) || !_space.TryMap(_corners[3], out var bottomRight))
        {
            frame = default;
            return false;
        }

        frame = UiFrame.FromCorners(bottomLeft, topLeft, bottomRight, size);
        return frame.IsVisible;
    }

    private static EngineColor Shade(EngineColor color, bool pressed) => pressed ? color.Scale(PressedShade) : color;

    private void DrawImage(Image image, bool pressed)
    {
        if (!image.Enabled || image.Color.A <= 0f || image.RectTransform is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        var color = Shade(image.Color, pressed).ToPremultiplied();
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.Sprite is not { } sprite)
        {
            RoundedRect(frame, 0f, 0f, size.X * fill, size.Y, image.CornerRadius, color);
            return;
        }

        var texture = _cache.Texture(sprite.Texture);
        float x0 = 0f, y0 = 0f, w = size.X, h = size.Y;
        if (image.PreserveAspect && texture.Height > 0 && size.Y > 0f)
        {
            var aspect = texture.Width / (float)texture.Height;
            if (w / h > aspect)
            {
                w = h * aspect;
                x0 = (size.X - w) * 0.5f;
            }
            else
            {
                h = w / aspect;
                y0 = (size.Y - h) * 0.5f;
            }
        }

        var source = new Xna.Rectangle(0, 0, Math.Max(1, (int)MathF.Round(texture.Width * fill)), texture.Height);
        Quad(texture, source, frame, x0, y0, x0 + (w * fill), y0 + h, color);
    }

    private void DrawSlider(Slider slider)
    {
        if (slider.GetComponent<RectTransform>() is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        RoundedRect(frame, 0f, 0f, size.X, size.Y, slider.CornerRadius, slider.BackgroundColor.ToPremultiplied());
        var share = slider.NormalizedValue;
        if (share <= 0f)
        {
            return;
        }

        var pad = MathF.Min(slider.Padding, MathF.Min(size.X, size.Y) * 0.5f);
        var inner = size.X - (2f * pad);
        RoundedRect(frame, pad, pad, pad + (inner * share), size.Y - pad, MathF.Max(0f, slider.CornerRadius - pad), slider.FillColor.ToPremultiplied());
    }

    private void DrawText(Text text, bool pressed)
    {
        if (!text.Enabled || text.Color.A <= 0f || text.Value.Length == 0 || text.RectTransform is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        var pixelsPerUnit = frame.Scale.Y;
        var font = Font(text.FontSize * pixelsPerUnit, out var fontPixels);
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        var fontSize = MathF.Max(1f, text.FontSize);
        if (!layout.Matches(text.Value, fontSize, size.X, text.Wrap))
        {
            _measureFont = font;
            _measureScale = fontSize / fontPixels;
            layout.Build(text.Value, fontSize, size.X, text.Wrap, _measure);
        }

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
        var color = Shade(text.Color, pressed);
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
            LastSprites += layout.Lines[i].Length;
        }
    }

    private void DrawWorldText(WorldText text, CameraView view, Xna.Vector2 viewport, float depth)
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
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var at = new Xna.Vector2(center.X - (layout.Widths[i] * glyphScale.X * 0.5f), top + (i * lineHeight));
            if (outline.A > 0)
            {
                DrawOutline(font, layout.Lines[i], at, frame, MathF.Max(1f, pixels * 0.06f), glyphScale, outline);
            }

            font.DrawText(_batch, layout.Lines[i], at, text.Color.ToPremultiplied(), 0f, Xna.Vector2.Zero, glyphScale);
            LastSprites += layout.Lines[i].Length;
        }
    }

    private void DrawOutline(DynamicSpriteFont font, string line, Xna.Vector2 at, UiFrame frame, float width, Xna.Vector2 scale, Xna.Color color)
    {
        // Eight shifted copies under the text; cheap for the few short texts the game outlines.
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var offset = (frame.AxisX * MathF.Cos(angle) * width) + (frame.AxisY * MathF.Sin(angle) * width);
            font.DrawText(_batch, line, at + offset, color, frame.Rotation, Xna.Vector2.Zero, scale);
        }

        LastSprites += line.Length * 8;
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

    /// <summary>A rounded rectangle between local corners (x0, y0) and (x1, y1), y up.</summary>
    private void RoundedRect(UiFrame frame, float x0, float y0, float x1, float y1, float radius, Xna.Color color)
    {
        if (x1 <= x0 || y1 <= y0 || color.A == 0)
        {
            return;
        }

        var r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        var pixels = frame.Scale;
        if (r * MathF.Min(pixels.X, pixels.Y) < 0.75f)
        {
            Quad(_white, new Xna.Rectangle(0, 0, 1, 1), frame, x0, y0, x1, y1, color);
            return;
        }

        const int q = CircleQuarter;
        Quad(_circle, new Xna.Rectangle(0, 0, q, q), frame, x0, y1 - r, x0 + r, y1, color);
        Quad(_circle, new Xna.Rectangle(q, 0, q, q), frame, x1 - r, y1 - r, x1, y1, color);
        Quad(_circle, new Xna.Rectangle(0, q, q, q), frame, x0, y0, x0 + r, y0 + r, color);
        Quad(_circle, new Xna.Rectangle(q, q, q, q), frame, x1 - r, y0, x1, y0 + r, color);
        var white = new Xna.Rectangle(0, 0, 1, 1);
        Quad(_white, white, frame, x0, y0 + r, x1, y1 - r, color);
        Quad(_white, white, frame, x0 + r, y1 - r, x1 - r, y1, color);
        Quad(_white, white, frame, x0 + r, y0, x1 - r, y0 + r, color);
    }

    /// <summary>A textured quad between local corners (x0, y0) and (x1, y1), y up, following the frame's rotation and scale.</summary>
    private void Quad(Texture2D texture, Xna.Rectangle source, UiFrame frame, float x0, float y0, float x1, float y1, Xna.Color color)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var pixels = frame.Scale;
        var topLeft = frame.Map(x0, y1);
        var scale = new Xna.Vector2((x1 - x0) * pixels.X / source.Width, (y1 - y0) * pixels.Y / source.Height);
        _batch.Draw(texture, topLeft, source, color, frame.Rotation, Xna.Vector2.Zero, scale, SpriteEffects.None, 0f);
        LastSprites++;
    }

    /// <summary>Where UI points go on screen: reference pixels scaled into the letterbox, or world points through the camera.</summary>
    private readonly struct UiSpace
    {
        private readonly bool _world;
        private readonly float _scale;
        private readonly CameraView _view;
        private readonly Xna.Vector2 _viewport;

        private UiSpace(bool world, float scale, CameraView view, Xna.Vector2 viewport)
        {
            _world = world;
            _scale = scale;
            _view = view;
            _viewport = viewport;
        }

        public static UiSpace Screen(float scale) => new(false, scale, default, default);

        public static UiSpace World(CameraView view, Xna.Vector2 viewport) => new(true, 1f, view, viewport);

        public bool TryMap(Numerics.Vector3 point, out Xna.Vector2 pixel)
        {
            if (_world)
            {
                return _view.TryProject(point, _viewport, out pixel, out _);
            }

            pixel = new Xna.Vector2(point.X * _scale, (Letterbox.ReferenceHeight - point.Y) * _scale);
            return true;
        }
    }
}
