namespace JellyLanes.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter: no sample leaves above <see cref="Ceiling"/>. The gain is the sliding minimum of what
/// each sample needs over the look-ahead, smoothed by a box of the same length (so it is already down when the peak
/// arrives) and released slowly; the signal is delayed by the look-ahead.
/// </summary>
public sealed class Limiter
{
    private readonly int _window;
    private readonly float[] _delay;
    private readonly float[] _mins;
    private readonly long[] _dequeIndex;
    private readonly float[] _dequeValue;
    private readonly float _release;
    private int _dequeHead;
    private int _dequeCount;
    private long _t;
    private double _boxSum;
    private float _gain = 1f;

    /// <param name="ceiling">Highest sample value let through (linear).</param>
    /// <param name="lookAheadSamples">How far ahead peaks are seen; also the delay.</param>
    /// <param name="releaseSeconds">Time for the gain to recover most of the way after a peak.</param>
    public Limiter(float ceiling, int lookAheadSamples = 96, float releaseSeconds = 0.12f, int sampleRate = Mixer.SampleRate)
    {
        Ceiling = ceiling;
        _window = lookAheadSamples + 1;
        _delay = new float[_window];
        _mins = new float[_window];
        Array.Fill(_mins, 1f);
        _boxSum = _window;
        _dequeIndex = new long[_window];
        _dequeValue = new float[_window];
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the last sample (1 = untouched).</summary>
    public float Gain => _gain;

    /// <summary>Limits <paramref name="samples"/> in place.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Next(samples[i]);
        }
    }

    private float Next(float x)
    {
        if (float.IsNaN(x) || float.IsInfinity(x))
        {
            x = 0f;
        }

        var slot = (int)(_t % _window);
        var delayed = _delay[slot];
        _delay[slot] = x;
        var a = MathF.Abs(x);
        var need = a > Ceiling ? Ceiling / a : 1f;

        // Sliding minimum over the last window of needs (monotonic queue of increasing values).
        while (_dequeCount > 0 && _dequeValue[(_dequeHead + _dequeCount - 1) % _window] >= need)
        {
            _dequeCount--;
        }

        var tail = (_dequeHead + _dequeCount) % _window;
        _dequeIndex[tail] = _t;
        _dequeValue[tail] = need;
        _dequeCount++;
        var oldest = _t - _window + 1;
        while (_dequeIndex[_dequeHead] < oldest)
        {
            _dequeHead = (_dequeHead + 1) % _window;
            _dequeCount--;
        }

        var min = _dequeValue[_dequeHead];
        _boxSum += min - _mins[slot];
        _mins[slot] = min;
        var box = (float)(_boxSum / _window);
        _gain = box < _gain ? box : _gain + ((box - _gain) * _release);
        _t++;
        var y = delayed * _gain;
        return Math.Clamp(y, -Ceiling, Ceiling);
    }
}
