using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// A developer's frame grabber, for looking at motion frame by frame (a jelly's wobble): with
/// <c>JELLYLANES_CAPTURE=folder,seconds,count,every</c> it saves <c>count</c> frames, one every <c>every</c> frames,
/// from <c>seconds</c> into play, as PNG files straight from the back buffer.
/// </summary>
internal sealed class FrameCapture
{
    public const string Variable = "JELLYLANES_CAPTURE";

    private readonly string _folder;
    private readonly double _start;
    private readonly int _count;
    private readonly int _every;
    private double _played;
    private int _frames;
    private int _saved;
    private Xna.Color[] _pixels = [];

    private FrameCapture(string folder, double start, int count, int every)
    {
        _folder = folder;
        _start = start;
        _count = count;
        _every = Math.Max(1, every);
    }

    /// <summary>The capture the environment asks for, or null.</summary>
    public static FrameCapture? FromEnvironment()
    {
        var parts = Environment.GetEnvironmentVariable(Variable)?.Split(',');
        if (parts is not { Length: 4 }
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var start)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
            || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var every))
        {
            return null;
        }

        Directory.CreateDirectory(parts[0]);
        return new FrameCapture(parts[0], start, count, every);
    }

    /// <summary>Call after a frame is drawn, before it is presented.</summary>
    public void AfterDraw(GraphicsDevice device, double seconds, bool playing)
    {
        if (_saved >= _count || !playing)
        {
            return;
        }

        _played += seconds;
        if (_played < _start || _frames++ % _every != 0)
        {
            return;
        }

        var parameters = device.PresentationParameters;
        int width = parameters.BackBufferWidth, height = parameters.BackBufferHeight;
        if (_pixels.Length != width * height)
        {
            _pixels = new Xna.Color[width * height];
        }

        device.GetBackBufferData(_pixels);
        using var texture = new Texture2D(device, width, height);
        texture.SetData(_pixels);
        using var file = File.Create(Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"frame{_saved++:000}.png")));
        texture.SaveAsPng(file, width, height);
    }
}
