using JellyLanes.Game.Content.Icons;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// What the window shows while the game loads: the menu's plum in the 9:16 box, and the jelly icon on it as soon as
/// the icon is painted (on a worker thread). The first frame needs nothing but the device, so it is on screen a
/// moment after the window opens.
/// </summary>
internal sealed class LoadingPicture : IDisposable
{
    private const int IconPixels = 160;

    // The icon's width as a share of the picture's width.
    private const float IconShare = 0.36f;

    private static readonly Color Plum = new(0x2B, 0x1F, 0x4A);
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private Task<byte[]>? _painting;
    private int _framesDrawn;
    private SpriteBatch? _batch;
    private Texture2D? _icon;

    public LoadingPicture(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Draws the picture over the whole back buffer.</summary>
    public void Draw()
    {
        var parameters = _device.PresentationParameters;
        var box = Letterbox.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight).Box;
        _device.Viewport = new Viewport(0, 0, parameters.BackBufferWidth, parameters.BackBufferHeight);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.Clear(Color.Black);

        // Clear ignores the viewport; the box is cleared through a scissor rectangle.
        _device.ScissorRectangle = box;
        _device.RasterizerState = Scissored;
        _device.Clear(Plum);

        // The icon is painted once the first frame is up, so that frame waits for nothing.
        if (_framesDrawn++ > 0)
        {
            _painting ??= Task.Run(static () => Premultiplied(AppIconDrawing.Paint(IconPixels).Pixels));
        }

        if (_icon is null && _painting is { IsCompletedSuccessfully: true })
        {
            _batch = new SpriteBatch(_device);
            _icon = new Texture2D(_device, IconPixels, IconPixels, false, SurfaceFormat.Color);
            _icon.SetData(_painting.Result);
        }

        if (_batch is not null && _icon is not null)
        {
            var side = (int)(box.Width * IconShare);
            _batch.Begin(blendState: BlendState.AlphaBlend, samplerState: SamplerState.LinearClamp, rasterizerState: Scissored);
            _batch.Draw(_icon, new Rectangle(box.Center.X - (side / 2), box.Center.Y - (side / 2), side, side), Color.White);
            _batch.End();
        }
    }

    public void Dispose()
    {
        _batch?.Dispose();
        _icon?.Dispose();
    }

    private static byte[] Premultiplied(byte[] rgba)
    {
        var pixels = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            pixels[i] = (byte)(rgba[i] * a / 255);
            pixels[i + 1] = (byte)(rgba[i + 1] * a / 255);
            pixels[i + 2] = (byte)(rgba[i + 2] * a / 255);
            pixels[i + 3] = a;
        }

        return pixels;
    }
}
