using FontStashSharp;
using JellyLanes.Desktop.Storage;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The banner that says progress is not being saved, drawn over everything while the preference file cannot be
/// written: a rounded red panel with a warning sign and the reason, wrapped to fit. It sits at the foot of the picture
/// in the menus and popups and under the bars at the top in play, where it covers neither controls nor the tower.
/// </summary>
internal sealed class SaveProblemBanner : IDisposable
{
    // Sizes in the UI's 1080×1920 reference space, scaled with the letterbox.
    private const float Width = 980f;
    private const float BottomMargin = 36f;

    // In play the foot holds the learned abilities; the banner goes just under the bars at the top instead.
    private const float TopMarginInPlay = 290f;
    private const float Padding = 26f;
    private const float FontSize = 40f;
    private const float LineGap = 6f;
    private const float CornerRadius = 30f;
    private const float SignSize = 56f;
    private const int DiscSize = 128;

    private static readonly Color PanelColor = Color.FromNonPremultiplied(178, 34, 52, 235);
    private static readonly Color SignColor = new(255, 214, 64);
    private static readonly Color SignMarkColor = new(120, 20, 30);

    private readonly GraphicsDevice _device;
    private readonly FontSystem _fonts;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly Texture2D _disc;
    private readonly TextLayout _layout = new();
    private DynamicSpriteFont? _font;
    private int _fontPixels;
    private string _text = "";

    public SaveProblemBanner(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _white = UiTextures.White(device);
        _disc = UiTextures.Disc(device, DiscSize);
    }

    /// <summary>Draws the banner for <paramref name="reason"/> into the picture's box; nothing when it is null.</summary>
    /// <param name="reason">Why progress is not saved, or null while saving works.</param>
    /// <param name="letterbox">The picture's box on the back buffer.</param>
    /// <param name="inPlay">True while a level runs and time flows: the banner moves to the top.</param>
    public void Draw(string? reason, Letterbox letterbox, bool inPlay)
    {
        if (reason is null)
        {
            return;
        }

        var scale = letterbox.Scale;
        var pixels = FontSizes.Quantize(FontSize * scale);
        if (_font is null || pixels != _fontPixels)
        {
            _font = _fonts.GetFont(pixels);
            _fontPixels = pixels;
            _text = "";
        }

        var text = UnsavedProgress.BannerText(reason);
        var textWidth = (Width - (3 * Padding) - SignSize) * scale;
        if (!string.Equals(text, _text, StringComparison.Ordinal) || !_layout.Matches(text, pixels, textWidth, wrap: true))
        {
            _text = text;
            _layout.Build(text, pixels, textWidth, wrap: true, line => _font.MeasureString(line).X);
        }

        var lineHeight = _font.LineHeight + (LineGap * scale);
        var height = MathF.Max(SignSize * scale, _layout.Lines.Count * lineHeight) + (2 * Padding * scale);
        var box = letterbox.Box;
        var width = Width * scale;
        var left = box.X + ((box.Width - width) / 2f);
        var top = inPlay ? box.Y + (TopMarginInPlay * scale) : box.Bottom - (BottomMargin * scale) - height;

        // Drawn in back-buffer pixels; whatever is drawn next finds the viewport as the renderer left it.
        var viewport = _device.Viewport;
        var parameters = _device.PresentationParameters;
        _device.Viewport = new Viewport(0, 0, parameters.BackBufferWidth, parameters.BackBufferHeight);
        _batch.Begin(blendState: BlendState.AlphaBlend, rasterizerState: RasterizerState.CullNone, samplerState: SamplerState.LinearClamp);
        RoundedRect(left, top, width, height, CornerRadius * scale, PanelColor);

        var sign = SignSize * scale;
        var signLeft = left + (Padding * scale);
        var signTop = top + ((height - sign) / 2f);
        _batch.Draw(_disc, new Rectangle((int)signLeft, (int)signTop, (int)sign, (int)sign), SignColor);
        var mark = _font.MeasureString("!");
        _font.DrawText(_batch, "!", new Vector2(signLeft + ((sign - mark.X) / 2f), signTop + ((sign - mark.Y) / 2f)), SignMarkColor);

        var textLeft = signLeft + sign + (Padding * scale);
        var textTop = top + ((height - (_layout.Lines.Count * lineHeight) + (LineGap * scale)) / 2f);
        for (var i = 0; i < _layout.Lines.Count; i++)
        {
            _font.DrawText(_batch, _layout.Lines[i], new Vector2(textLeft, textTop + (i * lineHeight)), Color.White);
        }

        _batch.End();
        _device.Viewport = viewport;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _disc.Dispose();
    }

    /// <summary>A rounded rectangle in back-buffer pixels: the disc's quarters for the corners, white quads between.</summary>
    private void RoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(width, height) / 2f);
        const int q = DiscSize / 2;
        Quad(_disc, new Rectangle(0, 0, q, q), x, y, r, r, color);
        Quad(_disc, new Rectangle(q, 0, q, q), x + width - r, y, r, r, color);
        Quad(_disc, new Rectangle(0, q, q, q), x, y + height - r, r, r, color);
        Quad(_disc, new Rectangle(q, q, q, q), x + width - r, y + height - r, r, r, color);
        var white = new Rectangle(0, 0, 1, 1);
        Quad(_white, white, x + r, y, width - (2 * r), height, color);
        Quad(_white, white, x, y + r, r, height - (2 * r), color);
        Quad(_white, white, x + width - r, y + r, r, height - (2 * r), color);
    }

    private void Quad(Texture2D texture, Rectangle source, float x, float y, float width, float height, Color color)
    {
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        var scale = new Vector2(width / source.Width, height / source.Height);
        _batch.Draw(texture, new Vector2(x, y), source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }
}
