/*
 * Keeps each sample and computes the figures on request, so adding one inside a timed loop stays
 * cheap.
 */
namespace JellyLanes.Bench;

/// <summary>Per-frame durations of one phase, for the mean and the 99th percentile.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _ms = new(80_000);

    public int Count => _ms.Count;

    public void Add(double ms) => _ms.Add(ms);

    public double Mean => _ms.Count == 0 ? 0 : _ms.Sum() / _ms.Count;

    public double Median => Percentile(50);

    public double Percentile(double p)
    {
        if (_ms.Count == 0)
        {
            return 0;
        }

        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        // Nearest rank, made zero-based: five samples at p 50 give ceil(2.5) - 1 = 2, the middle
        // one.
        var index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
