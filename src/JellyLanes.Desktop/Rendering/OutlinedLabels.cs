using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Short outlined world texts (the damage numbers) drawn once, outline and all, into one shared picture, from which
/// each is then drawn as one sprite: a crowd of numbers costs one quad each instead of nine per glyph, in one draw
/// call. A label first seen in a frame is drawn glyph by glyph that frame and made before the next one starts; when
/// the picture is full it is emptied and refilled with the labels still in use.
/// </summary>
internal sealed class OutlinedLabels : IDisposable
{
    private const int AtlasSize = 1024;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Dictionary<Key, Label> _labels = [];
    private readonly Dictionary<Key, DynamicSpriteFont> _pending = [];
    private RenderTarget2D? _atlas;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public OutlinedLabels(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    /// <summary>
    /// The picture of <paramref name="line"/> at <paramref name="fontPixels"/>, filled in <paramref name="fill"/> and
    /// outlined <paramref name="width"/> font pixels wide in <paramref name="outline"/> (both premultiplied, fill opaque),
    /// with the offset of the text's origin inside it; false (and asked for) when it is not made yet.
    /// </summary>
    public bool TryGet(DynamicSpriteFont font, string line, int fontPixels, Xna.Color fill, Xna.Color outline, float width, out Texture2D picture, out Xna.Rectangle source, out float padding)
    {
        var key = new Key(line, fontPixels, fill, outline, width);
        if (_atlas is not null && _labels.TryGetValue(key, out var label))
        {
            picture = _atlas;
            source = label.Source;
            padding = label.Padding;
            return true;
        }

        _pending.TryAdd(key, font);
        picture = null!;
        source = default;
        padding = 0f;
        return false;
    }

    /// <summary>Makes the labels asked for in the last frame. Call before the frame's drawing starts: it switches render targets.</summary>
    public void MakePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _atlas ??= new RenderTarget2D(_device, AtlasSize, AtlasSize, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(_atlas);
        if (_labels.Count == 0)
        {
            _device.Clear(Xna.Color.Transparent);
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var (key, font) in _pending)
        {
            var size = font.MeasureString(key.Line);
            var padding = MathF.Ceiling(key.Width) + 1f;
            var width = (int)MathF.Ceiling(size.X + (2f * padding));
            var height = (int)MathF.Ceiling(MathF.Max(size.Y, font.LineHeight) + (2f * padding));
            if (!TryPlace(width, height, out var source))
            {
                // Full: start again empty; the labels still in use come back over the next frames.
                _labels.Clear();
                _shelfX = _shelfY = _shelfHeight = 0;
                break;
            }

            var at = new Xna.Vector2(source.X + padding, source.Y + padding);
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                font.DrawText(_batch, key.Line, at + (new Xna.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * key.Width), key.Outline);
            }

            font.DrawText(_batch, key.Line, at, key.Fill);
            _labels[key] = new Label(source, padding);
        }

        _batch.End();
        _pending.Clear();
        _device.SetRenderTarget(null);
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        _batch.Dispose();
    }

    // Rows of labels, left to right, top to bottom; a label too tall or too wide for anything left does not fit.
    private bool TryPlace(int width, int height, out Xna.Rectangle source)
    {
        source = default;
        if (width > AtlasSize || height > AtlasSize)
        {
            return false;
        }

        if (_shelfX + width > AtlasSize)
        {
            _shelfX = 0;
            _shelfY += _shelfHeight + 1;
            _shelfHeight = 0;
        }

        if (_shelfY + height > AtlasSize)
        {
            return false;
        }

        source = new Xna.Rectangle(_shelfX, _shelfY, width, height);
        _shelfX += width + 1;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    private readonly record struct Key(string Line, int FontPixels, Xna.Color Fill, Xna.Color Outline, float Width);

    private readonly record struct Label(Xna.Rectangle Source, float Padding);
}
