namespace JellyLanes.Game.Content.Sounds;

/// <summary>
/// A tiny additive synthesizer for the game's clips: voices are mixed into a buffer with their own envelope,
/// waveform and pitch sweep; noise comes from a fixed-seed generator so every clip is the same on every run.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private uint _noiseState = 0x9E3779B9u;

    public Synth(float seconds) => Buffer = new float[(int)(seconds * SampleRate)];

    public float[] Buffer { get; }

    public enum Wave
    {
        Sine,
        Triangle,
        /// <summary>A square built from its first four odd harmonics: round and bright without aliasing.</summary>
        Square,
    }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> lasting <paramref name="length"/> seconds, its frequency gliding
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear attack and an exponential decay.
    /// </summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, float gain, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 6f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < Buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var u = t / length;
            var hz = fromHz * MathF.Pow(toHz / fromHz, u);
            if (vibratoDepth > 0f)
            {
                hz *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }

            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var env = Envelope(t, length, attack, decay);
            Buffer[first + i] += gain * env * Oscillate(wave, p);
        }

        return this;
    }

    /// <summary>A bell-like note: a tone with two softer inharmonic partials.</summary>
    public Synth Bell(float start, float length, float hz, float gain, float decay = 7f)
    {
        Tone(start, length, hz, hz, gain, Wave.Sine, 0.002f, decay);
        Tone(start, length * 0.7f, hz * 2.76f, hz * 2.76f, gain * 0.35f, Wave.Sine, 0.002f, decay * 1.6f);
        return Tone(start, length * 0.5f, hz * 5.4f, hz * 5.4f, gain * 0.12f, Wave.Sine, 0.002f, decay * 2.4f);
    }

    /// <summary>
    /// Adds filtered noise: a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; with <paramref name="highPass"/> the low part is removed instead.
    /// </summary>
    public Synth Noise(float start, float length, float fromHz, float toHz, float gain, float attack = 0.002f, float decay = 10f, bool highPass = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var low = 0f;
        for (var i = 0; i < count && first + i < Buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var u = t / length;
            var cutoff = fromHz * MathF.Pow(toHz / fromHz, u);
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            var white = NextNoise();
            low += a * (white - low);
            var sample = highPass ? white - low : low;
            Buffer[first + i] += gain * Envelope(t, length, attack, decay) * sample;
        }

        return this;
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>, and fades the last milliseconds to avoid a click.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in Buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var scale = max > 1e-6f ? peak / max : 0f;
        var fade = Math.Min(Buffer.Length, SampleRate / 200);
        for (var i = 0; i < Buffer.Length; i++)
        {
            var tail = Buffer.Length - i;
            var f = tail < fade ? tail / (float)fade : 1f;
            Buffer[i] = Math.Clamp(Buffer[i] * scale * f, -1f, 1f);
        }

        return Buffer;
    }

    private const float Tau = 2f * MathF.PI;

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = MathF.Exp(-decay * t);

        // A short release so no voice ends on a step.
        var release = MathF.Min(1f, (length - t) / 0.004f);
        return rise * fall * MathF.Max(0f, release);
    }

    private static float Oscillate(Wave wave, float p) => wave switch
    {
        Wave.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
        Wave.Square => 0.75f * (MathF.Sin(Tau * p) + (MathF.Sin(3f * Tau * p) / 3f) + (MathF.Sin(5f * Tau * p) / 5f) + (MathF.Sin(7f * Tau * p) / 7f)),
        _ => MathF.Sin(2f * MathF.PI * p),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, fixed sequence.
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return (_noiseState / (float)uint.MaxValue * 2f) - 1f;
    }
}
