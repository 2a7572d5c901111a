namespace JellyLanes.Desktop.Diagnostics;

/// <summary>Frame times gathered over a stretch of play (a level), and their median and high percentiles.</summary>
public sealed class FrameTimeStats
{
    private double[] _milliseconds = new double[4096];
    private double[] _sorted = [];
    private bool _sortedValid;

    /// <summary>Frames counted since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _sortedValid = false;
    }

    /// <summary>Counts one frame of <paramref name="milliseconds"/>.</summary>
    public void Add(double milliseconds)
    {
        if (Count == _milliseconds.Length)
        {
            Array.Resize(ref _milliseconds, _milliseconds.Length * 2);
        }

        _milliseconds[Count++] = milliseconds;
        _sortedValid = false;
    }

    /// <summary>The median frame time, in milliseconds; 0 with no frames.</summary>
    public double Median => Percentile(0.5);

    /// <summary>
    /// The frame time that <paramref name="share"/> of the frames (0 to 1) do not exceed, by the nearest-rank rule:
    /// the 0.99 of 100 frames is the 99th fastest. 0 with no frames.
    /// </summary>
    public double Percentile(double share)
    {
        if (Count == 0)
        {
            return 0;
        }

        if (!_sortedValid)
        {
            if (_sorted.Length < Count)
            {
                _sorted = new double[_milliseconds.Length];
            }

            Array.Copy(_milliseconds, _sorted, Count);
            Array.Sort(_sorted, 0, Count);
            _sortedValid = true;
        }

        var rank = (int)Math.Ceiling(Math.Clamp(share, 0, 1) * Count);
        return _sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
