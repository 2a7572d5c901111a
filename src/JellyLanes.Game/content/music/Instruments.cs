namespace JellyLanes.Game.Content.Music;

/// <summary>
/// The band, synthesized: every voice is a handful of sine partials or filtered noise with its own envelope, soft at
/// the edges so nothing clicks. Notes are added into a buffer that wraps, so a note ringing past the loop's end
/// sounds again at its start and the loop joins without a seam.
/// </summary>
internal sealed class Instruments(float[] buffer, int sampleRate)
{
    private const double Tau = 2.0 * Math.PI;
    private uint _noise = 0x2545F491u;

    public float[] Buffer { get; } = buffer;

    public int SampleRate { get; } = sampleRate;

    public enum Lead
    {
        /// <summary>A breathy flute: fundamental, a touch of octave, slow vibrato.</summary>
        Flute,
        /// <summary>A wooden bar: quick attack, a bright fourth partial that dies first.</summary>
        Marimba,
        /// <summary>A steel pan: round, ringing overtones a little off the harmonics.</summary>
        SteelPan,
        /// <summary>A soft square, its upper harmonics thinned like a low-passed chip voice.</summary>
        SoftSquare,
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public void Melody(Lead lead, double at, double seconds, int midi, float gain)
    {
        var hz = Hz(midi);
        switch (lead)
        {
            case Lead.Flute:
                Partials(at, seconds, hz, gain, [(1.0, 1f), (2.0, 0.18f), (3.0, 0.05f)], attack: 0.04, decay: 0.4, sustain: 0.75f, release: 0.12, vibrato: 0.004);
                Breath(at, Math.Min(seconds, 0.12), hz * 2.0, gain * 0.05f);
                break;
            case Lead.Marimba:
                Partials(at, seconds + 0.4, hz, gain, [(1.0, 1f), (4.0, 0.25f), (9.2, 0.05f)], attack: 0.002, decay: 3.2, sustain: 0f, release: 0.05, partialDecay: 3.0);
                break;
            case Lead.SteelPan:
                Partials(at, seconds + 0.5, hz, gain, [(1.0, 1f), (2.0, 0.45f), (3.01, 0.2f), (4.2, 0.08f)], attack: 0.004, decay: 2.2, sustain: 0f, release: 0.06, partialDecay: 1.8);
                break;
            default:
                Partials(at, seconds, hz, gain * 0.8f, [(1.0, 1f), (3.0, 0.22f), (5.0, 0.07f), (7.0, 0.02f)], attack: 0.012, decay: 1.6, sustain: 0.55f, release: 0.09, vibrato: 0.003);
                break;
        }
    }

    /// <summary>A glockenspiel tap: a sine with two inharmonic partials, ringing out.</summary>
    public void Bell(double at, int midi, float gain) =>
        Partials(at, 0.9, Hz(midi), gain, [(1.0, 1f), (2.76, 0.3f), (5.4, 0.1f)], attack: 0.002, decay: 4.5, sustain: 0f, release: 0.05, partialDecay: 2.0);

    /// <summary>A warm held chord tone: two slightly detuned sines and a soft third harmonic, slow in and out.</summary>
    public void Pad(double at, double seconds, int midi, float gain)
    {
        var hz = Hz(midi);
        Partials(at, seconds, hz * 0.998, gain * 0.5f, [(1.0, 1f), (3.0, 0.06f)], attack: 0.25, decay: 0.3, sustain: 0.8f, release: 0.35);
        Partials(at, seconds, hz * 1.002, gain * 0.5f, [(1.0, 1f), (2.0, 0.12f)], attack: 0.3, decay: 0.3, sustain: 0.8f, release: 0.4);
    }

    /// <summary>A round plucked bass: sine with its second and third harmonic, fading as it rings.</summary>
    public void Bass(double at, double seconds, int midi, float gain) =>
        Partials(at, seconds, Hz(midi), gain, [(1.0, 1f), (2.0, 0.35f), (3.0, 0.12f)], attack: 0.006, decay: 2.5, sustain: 0.35f, release: 0.06, partialDecay: 2.0);

    public void Kick(double at, float gain)
    {
        Sweep(at, 0.32, 140.0, 48.0, 22.0, gain, 9.0);
        Noise(at, 0.012, gain * 0.25f, 3000.0, highPass: false, decay: 200.0);
    }

    public void Snare(double at, float gain)
    {
        Sweep(at, 0.14, 220.0, 180.0, 30.0, gain * 0.45f, 26.0);
        Noise(at, 0.2, gain * 0.7f, 1800.0, highPass: true, decay: 22.0);
    }

    public void Clap(double at, float gain)
    {
        for (var i = 0; i < 3; i++)
        {
            Noise(at + (i * 0.009), 0.03, gain * 0.45f, 1200.0, highPass: true, decay: 80.0);
        }

        Noise(at + 0.027, 0.18, gain * 0.5f, 1200.0, highPass: true, decay: 20.0);
    }

    public void Hat(double at, float gain, bool open = false) =>
        Noise(at, open ? 0.25 : 0.05, gain * 0.35f, 7000.0, highPass: true, decay: open ? 12.0 : 70.0);

    public void Shaker(double at, float gain) =>
        Noise(at, 0.07, gain * 0.22f, 5000.0, highPass: true, decay: 35.0, attack: 0.015);

    public void Tom(double at, int midi, float gain) => Sweep(at, 0.35, Hz(midi) * 1.4, Hz(midi), 14.0, gain, 8.0);

    public void Crash(double at, float gain) => Noise(at, 1.6, gain * 0.25f, 5000.0, highPass: true, decay: 2.6);

    /// <summary>Adds a tone of several partials (frequency ratio, level) with an attack-decay-sustain-release envelope.</summary>
    private void Partials(double at, double seconds, double hz, float gain, (double Ratio, float Level)[] partials, double attack, double decay, float sustain, double release, double partialDecay = 0.0, double vibrato = 0.0)
    {
        var start = (long)Math.Round(at * SampleRate);
        var hold = (int)(seconds * SampleRate);
        var count = hold + (int)(release * SampleRate);
        var phases = new double[partials.Length];
        var vibratoPhase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var env = t < attack ? t / attack : sustain + ((1.0 - sustain) * Math.Exp(-decay * (t - attack)));
            if (i >= hold)
            {
                env *= 1.0 - ((i - hold) / (double)(count - hold));
            }

            var wobble = 1.0;
            if (vibrato > 0.0)
            {
                // Vibrato comes in gently after the note has spoken.
                vibratoPhase += Tau * 5.2 / SampleRate;
                wobble += vibrato * Math.Min(1.0, t / 0.3) * Math.Sin(vibratoPhase);
            }

            var s = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                // Phases kept within a turn, so the single-precision sine stays exact enough and fast.
                var phase = phases[p] + (Tau * hz * partials[p].Ratio * wobble / SampleRate);
                phases[p] = phase >= Tau ? phase - Tau : phase;
                var level = partials[p].Level * (partialDecay > 0.0 && p > 0 ? Math.Exp(-partialDecay * p * t) : 1.0);
                s += level * MathF.Sin((float)phases[p]);
            }

            Add(start + i, (float)(s * env * gain));
        }
    }

    private void Sweep(double at, double seconds, double fromHz, double toHz, double glide, float gain, double decay)
    {
        var start = (long)Math.Round(at * SampleRate);
        var count = (int)(seconds * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var hz = toHz + ((fromHz - toHz) * Math.Exp(-glide * t));
            phase += Tau * hz / SampleRate;
            var env = Math.Min(1.0, t / 0.002) * Math.Exp(-decay * t) * Math.Min(1.0, (count - i) / (0.005 * SampleRate));
            Add(start + i, (float)(Math.Sin(phase) * env * gain));
        }
    }

    private void Breath(double at, double seconds, double cutoff, float gain) => Noise(at, seconds, gain, cutoff, highPass: false, decay: 12.0, attack: 0.02);

    private void Noise(double at, double seconds, float gain, double cutoff, bool highPass, double decay, double attack = 0.0005)
    {
        var start = (long)Math.Round(at * SampleRate);
        var count = (int)(seconds * SampleRate);
        var a = 1.0 - Math.Exp(-Tau * cutoff / SampleRate);
        var low = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var white = NextNoise();
            low += a * (white - low);
            var s = highPass ? white - low : low;
            var env = Math.Min(1.0, t / attack) * Math.Exp(-decay * t) * Math.Min(1.0, (count - i) / (0.004 * SampleRate));
            Add(start + i, (float)(s * env * gain));
        }
    }

    private void Add(long index, float value)
    {
        var length = Buffer.Length;
        var at = (int)(((index % length) + length) % length);
        Buffer[at] += value;
    }

    private double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (double)uint.MaxValue * 2.0) - 1.0;
    }
}
