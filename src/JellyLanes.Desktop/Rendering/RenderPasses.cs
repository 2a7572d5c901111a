using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace JellyLanes.Desktop.Rendering;

/// <summary>The parts of a frame's drawing that are counted apart.</summary>
internal enum RenderPass
{
    /// <summary>Sorting the frame's renderers and moving batched meshes into the world on the CPU.</summary>
    Gather,
    Sky,

    /// <summary>Batched bodies: enemies, bullets, tower pieces.</summary>
    Batches,

    /// <summary>The outline shells of outlined batches.</summary>
    Outlines,

    /// <summary>Opaque meshes drawn one by one: the field, walls, decoration.</summary>
    Meshes,
    Shadows,
    SeeThrough,
    Transparent,
    Particles,
    Lines,

    /// <summary>World canvases and texts, and the screen canvases.</summary>
    Ui,
}

/// <summary>
/// Draw calls, triangles and submit time of each pass of the last frame, and the same summed over a stretch of frames,
/// for the autoplay report: on software GL a draw call's vertices are shaded before the call returns, so the time a
/// pass spends submitting follows its triangles, while filling pixels waits for the present.
/// </summary>
internal sealed class RenderPasses
{
    private static readonly RenderPass[] All = Enum.GetValues<RenderPass>();

    private readonly int[] _draws = new int[All.Length];
    private readonly int[] _triangles = new int[All.Length];
    private readonly long[] _ticks = new long[All.Length];
    private readonly long[] _stretchTicks = new long[All.Length];
    private readonly StringBuilder _text = new(256);
    private int _stretchFrames;
    private long _started;

    public void BeginFrame()
    {
        Array.Clear(_draws);
        Array.Clear(_triangles);
        Array.Clear(_ticks);
        _stretchFrames++;
    }

    /// <summary>Starts timing a pass; <see cref="End"/> adds what it drew.</summary>
    public void Begin() => _started = Stopwatch.GetTimestamp();

    public void End(RenderPass pass, int draws, int triangles)
    {
        var ticks = Stopwatch.GetTimestamp() - _started;
        _ticks[(int)pass] += ticks;
        _stretchTicks[(int)pass] += ticks;
        _draws[(int)pass] += draws;
        _triangles[(int)pass] += triangles;
    }

    public int Draws(RenderPass pass) => _draws[(int)pass];

    public int Triangles(RenderPass pass) => _triangles[(int)pass];

    /// <summary>
    /// One word per pass that drew or took time: name, draws and triangles of the last frame, and the mean
    /// milliseconds per frame since the last summary.
    /// </summary>
    public string Summary()
    {
        _text.Clear();
        var frames = Math.Max(1, _stretchFrames);
        foreach (var pass in All)
        {
            var i = (int)pass;
            var ms = _stretchTicks[i] * 1000.0 / Stopwatch.Frequency / frames;
            if (_draws[i] == 0 && ms < 0.005)
            {
                continue;
            }

            _text.Append(_text.Length == 0 ? "" : " ").Append(CultureInfo.InvariantCulture, $"{pass.ToString().ToLowerInvariant()}={_draws[i]}d/{_triangles[i]}t/{ms:0.00}ms");
        }

        Array.Clear(_stretchTicks);
        _stretchFrames = 0;
        return _text.ToString();
    }
}
