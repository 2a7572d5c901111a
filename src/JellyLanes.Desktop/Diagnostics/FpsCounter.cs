namespace JellyLanes.Desktop.Diagnostics;

/// <summary>Frames per second and bytes allocated per frame over the last whole second of real time, for the F3 overlay.</summary>
public sealed class FpsCounter
{
    private double _windowSeconds;
    private int _windowFrames;
    private double _worstInWindow;
    private long _allocatedAtWindowStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>The rate measured over the last completed second; 0 until one has passed.</summary>
    public int FramesPerSecond { get; private set; }

    /// <summary>The longest frame of the last completed second, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    /// <summary>Managed bytes the main thread allocated per frame, averaged over the last completed second.</summary>
    public long BytesPerFrame { get; private set; }

    /// <summary>Counts one frame that took <paramref name="seconds"/> of real time.</summary>
    public void Frame(double seconds)
    {
        _windowFrames++;
        _windowSeconds += seconds;
        _worstInWindow = Math.Max(_worstInWindow, seconds);
        if (_windowSeconds >= 1)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            FramesPerSecond = (int)Math.Round(_windowFrames / _windowSeconds);
            WorstFrameMilliseconds = _worstInWindow * 1000;
            BytesPerFrame = (allocated - _allocatedAtWindowStart) / _windowFrames;
            _allocatedAtWindowStart = allocated;
            _windowFrames = 0;
            _windowSeconds = 0;
            _worstInWindow = 0;
        }
    }
}
