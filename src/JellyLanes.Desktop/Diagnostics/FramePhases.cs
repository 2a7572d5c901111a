using System.Diagnostics;
using System.Globalization;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Game.Autoplay;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// Where a frame's time goes, ticking the game and handing the frame to the GL, and what the device drew last frame.
/// </summary>
internal sealed class FramePhases
{
    private readonly Stopwatch _phase = new();
    private double _tickSeconds;
    private double _drawSeconds;
    private double _presentSeconds;
    private int _frames;

    /// <summary>Every draw call of the last frame, the UI's and the overlay's included, as the device counted them.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The triangles of the last frame, as the device counted them.</summary>
    public long LastTriangles { get; private set; }

    public void Start() => _phase.Restart();

    public void EndTick() => _tickSeconds += _phase.Elapsed.TotalSeconds;

    public void EndDraw()
    {
        _drawSeconds += _phase.Elapsed.TotalSeconds;
        _frames++;
    }

    /// <summary>Ends timing the present, where software GL fills the frame's pixels.</summary>
    public void EndPresent() => _presentSeconds += _phase.Elapsed.TotalSeconds;

    public void Count(GraphicsMetrics metrics)
    {
        LastDrawCalls = (int)metrics.DrawCount;
        LastTriangles = metrics.PrimitiveCount;
    }

    /// <summary>
    /// What the last frame drew, for the autoplay line, and the milliseconds a frame spent on average in each phase
    /// since the last line.
    /// </summary>
    public string Summary(FrameRenderer renderer, bool antiAliasing, StressField? stress)
    {
        var frames = Math.Max(1, _frames);
        var tick = _tickSeconds * 1000 / frames;
        var submit = _drawSeconds * 1000 / frames;
        var present = _presentSeconds * 1000 / frames;
        _tickSeconds = 0;
        _drawSeconds = 0;
        _presentSeconds = 0;
        _frames = 0;
        return string.Create(
        CultureInfo.InvariantCulture,
        $"tick_ms={tick:0.00} submit_ms={submit:0.00} present_ms={present:0.00} draws={LastDrawCalls} tris={LastTriangles} scene_draws={renderer.LastSceneDrawCalls} scene_tris={renderer.LastSceneTriangles} shadows={renderer.LastShadows} aa={(antiAliasing ? "on" : "off")}{(stress is null ? "" : $" bullets={stress.Bullets}")} {renderer.Passes.Summary()}");
    }
}
