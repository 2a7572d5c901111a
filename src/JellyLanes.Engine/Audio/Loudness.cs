namespace JellyLanes.Engine.Audio;

/// <summary>
/// Loudness as a broadcast meter reads it (K-weighted, in LUFS), for mono samples: the game levels its sounds and
/// scores with it, so what the player hears is even without anyone tuning by ear.
/// </summary>
public static class Loudness
{
    /// <summary>What a block of digital silence reads; also the floor of every result.</summary>
    public const double Silence = -120.0;

    private const double BlockSeconds = 0.4;

    /// <summary>Integrated loudness: 400 ms blocks every 100 ms, gated at −70 LUFS and 10 LU under their mean.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate = Mixer.SampleRate)
    {
        var blocks = BlockPowers(samples, (int)(sampleRate * BlockSeconds), (int)(sampleRate * 0.1), sampleRate);
        var absolute = Power(-70.0);
        var sum = 0.0;
        var count = 0;
        foreach (var p in blocks)
        {
            if (p > absolute)
            {
                sum += p;
                count++;
            }
        }

        if (count == 0)
        {
            return Silence;
        }

        // 10 LU under the mean of the blocks above the absolute gate.
        var relative = sum / count * 0.1;
        sum = 0.0;
        count = 0;
        foreach (var p in blocks)
        {
            if (p > absolute && p > relative)
            {
                sum += p;
                count++;
            }
        }

        return count == 0 ? Silence : Lufs(sum / count);
    }

    /// <summary>The loudest 400 ms window (the meter's maximum momentary loudness); a short sound is read with the silence around it.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> samples, int sampleRate = Mixer.SampleRate)
    {
        return Loudest(samples, BlockSeconds, sampleRate);
    }

    /// <summary>
    /// The loudest <paramref name="windowSeconds"/> of a sound, K-weighted, in LUFS. With a window shorter than the
    /// meter's 400 ms it reads a short sound by its own length, as the ear does, rather than by the silence around it.
    /// </summary>
    public static double Loudest(ReadOnlySpan<float> samples, double windowSeconds, int sampleRate = Mixer.SampleRate)
    {
        var block = Math.Max(1, (int)(sampleRate * windowSeconds));
        var padded = new float[samples.Length + (2 * block)];
        samples.CopyTo(padded.AsSpan(block));
        var max = 0.0;
        foreach (var p in BlockPowers(padded, block, Math.Max(1, block / 20), sampleRate))
        {
            max = Math.Max(max, p);
        }

        return Lufs(max);
    }

    /// <summary>The largest absolute sample, in dBFS.</summary>
    public static double SamplePeak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return Decibels(max);
    }

    public static double Decibels(float linear) => linear <= 0f ? Silence : Math.Max(Silence, 20.0 * Math.Log10(linear));

    /// <summary>The linear gain of <paramref name="decibels"/>.</summary>
    public static float Gain(double decibels) => (float)Math.Pow(10.0, decibels / 20.0);

    private static double Lufs(double meanSquare) => meanSquare <= 0.0 ? Silence : Math.Max(Silence, -0.691 + (10.0 * Math.Log10(meanSquare)));

    private static double Power(double lufs) => Math.Pow(10.0, (lufs + 0.691) / 10.0);

    // Mean K-weighted power of every block of that many samples starting at multiples of the hop. The signal is
    // filtered as it goes and summed a hop at a time, so a minute of music needs no copy of itself.
    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int block, int hop, int sampleRate)
    {
        var shelf = Biquad.HighShelf(1681.9744509555319, 3.99984385397, 0.7071752369554193, sampleRate);
        var pass = Biquad.HighPass(38.13547087613982, 0.5003270373253953, sampleRate);
        var hops = new List<double>(samples.Length / hop + 1);
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var y = pass.Next(shelf.Next(samples[i]));
            sum += y * y;
            if ((i + 1) % hop == 0)
            {
                hops.Add(sum);
                sum = 0.0;
            }
        }

        var perBlock = Math.Max(1, (int)Math.Round(block / (double)hop));
        var powers = new List<double>(Math.Max(0, hops.Count - perBlock + 1));
        var window = 0.0;
        for (var h = 0; h < hops.Count; h++)
        {
            window += hops[h];
            if (h >= perBlock)
            {
                window -= hops[h - perBlock];
            }

            if (h >= perBlock - 1)
            {
                powers.Add(Math.Max(0.0, window) / (perBlock * hop));
            }
        }

        return powers;
    }

    // The meter's two filters: a high shelf for the head's effect, then a high pass (the "RLB" curve).
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1;
        private double _x2;
        private double _y1;
        private double _y2;

        public static Biquad HighShelf(double hz, double gainDb, double q, int rate)
        {
            var a = Math.Pow(10.0, gainDb / 40.0);
            var w = 2.0 * Math.PI * hz / rate;
            var alpha = Math.Sin(w) / (2.0 * q);
            var cos = Math.Cos(w);
            var root = 2.0 * Math.Sqrt(a) * alpha;
            var a0 = (a + 1) - ((a - 1) * cos) + root;
            return new Biquad(
                a * ((a + 1) + ((a - 1) * cos) + root) / a0,
                -2.0 * a * ((a - 1) + ((a + 1) * cos)) / a0,
                a * ((a + 1) + ((a - 1) * cos) - root) / a0,
                2.0 * ((a - 1) - ((a + 1) * cos)) / a0,
                ((a + 1) - ((a - 1) * cos) - root) / a0);
        }

        public static Biquad HighPass(double hz, double q, int rate)
        {
            var w = 2.0 * Math.PI * hz / rate;
            var alpha = Math.Sin(w) / (2.0 * q);
            var cos = Math.Cos(w);
            var a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Next(double x)
        {
            var y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
