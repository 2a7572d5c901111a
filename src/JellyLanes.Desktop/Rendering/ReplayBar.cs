/*
 * Draws over the finished picture with a sprite batch of its own, in one of two independent ways:
 * the bar through Draw or a message panel through DrawMessage. Both open the batch with Begin,
 * which also resets the viewport, and must close it with End. Boxes are given in reference units
 * and go through the letterbox to back-buffer pixels, and the font is scaled by the same
 * letterbox, so bar and text keep their proportions in a resized window. Between frames only the
 * time text and the whole seconds it was made from are kept.
 */
using System.Globalization;
using FontStashSharp;
using JellyLanes.Desktop.Recording;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Draws what the window shows over a watched run: the bar of <see cref="ReplayBarLayout"/> with the progress, the
/// time and the buttons (the speed in force lit), and a panel with a message when a run could not be watched.
/// </summary>
internal sealed class ReplayBar : IDisposable
{
    // Premultiplied, as the sprite batch blends.
    private static readonly Color StripColor = Color.FromNonPremultiplied(16, 8, 38, 215);
    private static readonly Color TrackColor = Color.FromNonPremultiplied(255, 255, 255, 60);
    /// <summary>
    /// Opaque, so its premultiplied value is the colour itself.
    /// </summary>
    private static readonly Color FillColor = new(70, 200, 255);
    private static readonly Color ButtonColor = Color.FromNonPremultiplied(255, 255, 255, 46);
    private static readonly Color LitColor = Color.FromNonPremultiplied(30, 150, 230, 240);
    private static readonly Color MessageColor = Color.FromNonPremultiplied(178, 34, 52, 235);

    // Made once, not every frame the bar is drawn.
    private static readonly string[] SpeedTexts = Array.ConvertAll(
        ReplaySession.Speeds, speed => speed == 1 ? "REPLAY" : string.Create(CultureInfo.InvariantCulture, $"REPLAY {speed}×"));

    private readonly GraphicsDevice _device;
    private readonly FontSystem _fonts;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private string? _timeText;
    /// <summary>
    /// The whole seconds _timeText was made from; it means nothing while _timeText is null.
    /// </summary>
    private (int Played, int Length) _timeShown;

    public ReplayBar(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _white = UiTextures.White(device);
    }

    /// <summary>
    /// The batch paints in call order, so the strip goes first, then track, fill and text; moving
    /// the strip later would cover them.
    /// </summary>
    public void Draw(ReplaySession session, Letterbox letterbox)
    {
        Begin();
        var font = Font(letterbox);
        Fill(letterbox, ReplayBarLayout.Strip, StripColor);
        var p = ReplayBarLayout.Progress;
        Fill(letterbox, p, TrackColor);
        Fill(letterbox, (p.X, p.Y, p.W * session.Progress, p.H), FillColor);

        var (played, length) = session.Seconds;
        // Over wins over Paused. SpeedTexts runs parallel to ReplaySession.Speeds, and a speed not
        // found there (index -1) falls back to the first text.
        var state = session.Over ? "END" : session.Paused ? "PAUSED" : SpeedTexts[Math.Max(0, Array.IndexOf(ReplaySession.Speeds, session.Speed))];
        var left = letterbox.ToPixel(ReplayBarLayout.TextBaseline);
        font.DrawText(_batch, state, left, Color.White);
        var time = TimeText(played, length);
        var timeSize = font.MeasureString(time);
        // Mirrors the left inset: with a baseline X of 40 the time would end at 1040, its measured
        // width being taken off below.
        var right = letterbox.ToPixel(new System.Numerics.Vector2(1080f - ReplayBarLayout.TextBaseline.X, ReplayBarLayout.TextBaseline.Y));
        font.DrawText(_batch, time, new Vector2(right.X - timeSize.X, right.Y), Color.White);

        foreach (var (control, box) in ReplayBarLayout.ButtonBoxes)
        {
            // While paused no button is lit, not even the one of the speed in force.
            var lit = ReplayBarLayout.SpeedOf(control) == session.Speed && !session.Paused;
            Fill(letterbox, box, lit ? LitColor : ButtonColor);
            var caption = ReplayBarLayout.Caption(control, session.Paused);
            var size = font.MeasureString(caption);
            var centre = letterbox.ToPixel(new System.Numerics.Vector2(box.X + (box.W / 2f), box.Y + (box.H / 2f)));
            font.DrawText(_batch, caption, new Vector2(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f)), Color.White);
        }

        End();
    }

    /// <summary>A panel across the middle of the picture saying <paramref name="message"/>.</summary>
    public void DrawMessage(string message, Letterbox letterbox)
    {
        Begin();
        var font = Font(letterbox);
        var size = font.MeasureString(message);
        var scale = letterbox.Scale;
        // Leaves 30 scaled units on either side of the text until the panel is as wide as the
        // picture: at scale 0.5, a text 200 pixels wide gets a panel of 230.
        var width = Math.Min(letterbox.Box.Width, size.X + (60f * scale));
        var height = size.Y + (50f * scale);
        var x = letterbox.Box.X + ((letterbox.Box.Width - width) / 2f);
        var y = letterbox.Box.Y + (letterbox.Box.Height * 0.2f);
        _batch.Draw(_white, new Rectangle((int)x, (int)y, (int)width, (int)height), MessageColor);
        font.DrawText(_batch, message, new Vector2(x + ((width - size.X) / 2f), y + (25f * scale)), Color.White);
        End();
    }

    public void Dispose()
    {
        // The device and the font system were passed in and stay with the caller; only what the
        // constructor made is released.
        _batch.Dispose();
        _white.Dispose();
    }

    // The time text changes once a second: it is made again only then, not every frame.
    private string TimeText(float played, float length)
    {
        var shown = (Whole(played), Whole(length));
        // The null test matters on the first call: _timeShown starts as (0, 0), which a run at
        // zero seconds would match with no text made.
        if (_timeText is null || shown != _timeShown)
        {
            _timeShown = shown;
            _timeText = $"{Clock(shown.Item1)} / {Clock(shown.Item2)}";
        }

        return _timeText;
    }

    /// <summary>
    /// Drops the fraction and holds negatives at zero: 59.9 gives 59, -2 gives 0.
    /// </summary>
    private static int Whole(float seconds) => (int)MathF.Max(0f, seconds);

    /// <summary>
    /// Minutes are not carried into hours: 75 gives 1:15, 3600 gives 60:00.
    /// </summary>
    private static string Clock(int whole) => string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");

    private DynamicSpriteFont Font(Letterbox letterbox) => _fonts.GetFont(FontSizes.Quantize(ReplayBarLayout.FontSize * letterbox.Scale));

    private void Begin()
    {
        var parameters = _device.PresentationParameters;
        // Letterbox pixels count from the back buffer's corner, so the viewport must span all of
        // it. It is not put back afterwards.
        _device.Viewport = new Viewport(0, 0, parameters.BackBufferWidth, parameters.BackBufferHeight);
        _batch.Begin(blendState: BlendState.AlphaBlend, rasterizerState: RasterizerState.CullNone, samplerState: SamplerState.LinearClamp);
    }

    private void End() => _batch.End();

    /// <summary>A box of the reference space (left, bottom, width, height) filled in back-buffer pixels.</summary>
    private void Fill(Letterbox letterbox, (float X, float Y, float W, float H) box, Color color)
    {
        // Reference Y grows upward and pixel Y downward, so the top edge is Y + H: a box at 100
        // with height 50 has its top at 150.
        var topLeft = letterbox.ToPixel(new System.Numerics.Vector2(box.X, box.Y + box.H));
        var bottomRight = letterbox.ToPixel(new System.Numerics.Vector2(box.X + box.W, box.Y));
        _batch.Draw(_white, new Rectangle((int)topLeft.X, (int)topLeft.Y, Math.Max(0, (int)(bottomRight.X - topLeft.X)), Math.Max(0, (int)(bottomRight.Y - topLeft.Y))), color);
    }
}
