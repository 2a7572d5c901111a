namespace JellyLanes.Desktop.Diagnostics;

/// <summary>Frames per second over the last whole second of real time, for the F3 overlay.</summary>
public sealed class FpsCounter
{
    private double _windowSeconds;
    private int _windowFrames;

    /// <summary>The rate measured over the last completed second; 0 until one has passed.</summary>
    public int FramesPerSecond { get; private set; }

    /// <summary>The longest frame of the last completed second, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    private double _worstInWindow;

    /// <summary>Counts one frame that took <paramref name="seconds"/> of real time.</summary>
    public void Frame(double seconds)
    {
        _windowFrames++;
        _windowSeconds += seconds;
        _worstInWindow = Math.Max(_worstInWindow, seconds);
        if (_windowSeconds >= 1)
        {
            FramesPerSecond = (int)Math.Round(_windowFrames / _windowSeconds);
            WorstFrameMilliseconds = _worstInWindow * 1000;
            _windowFrames = 0;
            _windowSeconds = 0;
            _worstInWindow = 0;
        }
    }
}
