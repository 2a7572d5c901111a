/*
 * Draws a two-line performance readout in the top-left corner through its own sprite batch,
 * caching the string between frames and laying it over a dark box measured to fit.
 */
using System.Globalization;
using FontStashSharp;
using JellyLanes.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>The F3 corner: frame rate, worst frame, allocation and what the device drew.</summary>
internal sealed class FpsOverlay : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Texture2D _white;
    private string _text = "";
    /// <summary>
    /// FramesPerSecond starts at 0, so -1 makes the first Draw build the text.
    /// </summary>
    private int _fpsShown = -1;
    private int _trianglesShown = -1;

    public FpsOverlay(GraphicsDevice device, FontSystem fonts, Texture2D white)
    {
        _batch = new SpriteBatch(device);
        _fonts = fonts;
        _white = white;
    }

    public void Draw(FpsCounter fps, FramePhases phases, int shadows, bool antiAliasing, Letterbox letterbox)
    {
        // The text is made again only when it would read differently, so that showing it costs no garbage per frame.
        var triangles = (int)phases.LastTriangles;
        // Only these two values trigger a rebuild; draws, shadows and AA keep their old reading
        // until then. With 1000 triangles shown, 1050 changes nothing and 1051 does.
        if (fps.FramesPerSecond != _fpsShown || Math.Abs(triangles - _trianglesShown) > 50)
        {
            _fpsShown = fps.FramesPerSecond;
            _trianglesShown = triangles;
            _text = string.Create(
                CultureInfo.InvariantCulture,
                $"{_fpsShown} FPS  worst {fps.WorstFrameMilliseconds:0.0} ms  {fps.BytesPerFrame} B/frame\n{triangles} tris  {phases.LastDrawCalls} draws  {shadows} shadows  AA {(antiAliasing ? "4x" : "off")}");
        }

        // The floor keeps text legible in small windows: scale 0.25 gives 9, raised to 12.
        var font = _fonts.GetFont(FontSizes.Quantize(Math.Max(12, 36 * letterbox.Scale)));
        _batch.Begin(blendState: BlendState.AlphaBlend, rasterizerState: UiRenderer.ScissorNoCull);
        var size = font.MeasureString(_text);
        // Drawn before the text to lie beneath it; the extra 16 and 8 pad both sides of the (8, 4)
        // offset.
        _batch.Draw(_white, new Rectangle(0, 0, (int)size.X + 16, (int)size.Y + 8), new Color(0, 0, 0, 160));
        font.DrawText(_batch, _text, new Vector2(8, 4), Color.Yellow);
        _batch.End();
    }

    public void Dispose() => _batch.Dispose();
}
