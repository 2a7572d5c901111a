/*
 * Renders sound through a Mixer into memory and measures the samples, so no audio device is
 * needed. Test clips and scores are generated sines or ramps whose level and shape are known
 * beforehand. A test queues effects with Play or a score with Music, pulls samples with Render,
 * and compares them with the source, with an RMS level or with a Loudness reading. The mixer keeps
 * its state between renders, so consecutive calls are consecutive stretches of time and their
 * order matters.
 */
using JellyLanes.Engine.Audio;

namespace JellyLanes.Engine.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>
    /// The buffer holds one value per sample step, so seconds times Rate is its length and an index
    /// divided by Rate is a time.
    /// </summary>
    private static float[] Render(Mixer mixer, double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        mixer.Render(samples);
        return samples;
    }

    /// <summary>
    /// The phase starts at zero, so the first sample is exactly 0. Tests that search for the first
    /// non-zero output rely on this.
    /// </summary>
    private static float[] Sine(float hz, float seconds, float amplitude)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        }

        return samples;
    }

    /// <summary>
    /// A sine of amplitude a has an RMS of a / √2, so 0.2 gives about 0.141; the bounds in the
    /// tests below come from this. An empty span would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(8, 0.9f)]
    [InlineData(48, 1f)]
    [InlineData(200, 1f)]
    public void ManyLoudVoicesAtOnce_NeverPassTheCeiling(int voices, float amplitude)
    {
        var mixer = new Mixer();
        var clip = new AudioClip("tone", Sine(440f, 0.3f, amplitude));
        for (var i = 0; i < voices; i++)
        {
            mixer.Play(clip, 1f + (i % 5 * 0.01f), 1f);
        }

        var output = Render(mixer, 0.5);

        Assert.True(Loudness.SamplePeak(output) <= Loudness.Decibels(Mixer.Ceiling) + 1e-4, $"peak {Loudness.SamplePeak(output):0.00} dBFS");
        // One voice at 0.6 peaks near 20·log10(0.6) = −4.4 dBFS, so even the quietest case clears
        // this bound unless the limiter turns it down too far.
        Assert.True(Loudness.SamplePeak(output) > -6.0, "the limiter took far more than the excess");
        Assert.True(mixer.Voices <= Mixer.MaxVoices);
    }

    [Fact]
    public void AQuietSound_PassesTheLimiterUntouched_AfterItsLookAhead()
    {
        var mixer = new Mixer();
        var clip = new AudioClip("tone", Sine(300f, 0.2f, 0.3f));
        mixer.Play(clip, 1f, 1f);

        var output = Render(mixer, 0.25);
        // The clip's sample 0 is 0, so the first non-zero output is its sample 1, and one less is
        // the delay. Should nothing sound, the delay becomes −2 and the loop below fails on a
        // negative index.
        var delay = Array.FindIndex(output, s => s != 0f) - 1;

        for (var i = 1; i < clip.Samples.Length - 2; i++)
        {
            Assert.Equal(clip.Samples[i], output[i + delay], 5);
        }
    }

    /// <summary>
    /// The samples are supplied through a function, not directly. The tests that play a track set
    /// WaitForMusic on their mixer first.
    /// </summary>
    private static MusicTrack Track(float[] loop, float[]? layer = null) => new("test", () => new MusicTrackData(loop, layer));

    [Fact]
    public void AScore_LoopsSampleExactly()
    {
        // A ramp that starts again at every loop shows any dropped or doubled sample at the seam: its step is far
        // above the 16 bits a score is kept in.
        var loop = new float[441];
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = 0.5f * i / loop.Length;
        }

        var mixer = new Mixer { WaitForMusic = true };
        // After the track, a cue takes the layer switch, the ducking switch, the music volume and
        // the fade time in seconds.
        mixer.Music(new MusicCue(Track(loop), false, false, 1f, 0f));
        var output = Render(mixer, 1.5);
        var start = Array.FindIndex(output, s => s > 0f) - 1;

        // The bus comes up over its ramp; from then on the output is the loop, around and around.
        var settled = (int)(Mixer.BusRampSeconds * Rate) + 10;
        for (var i = settled; i < output.Length - start; i++)
        {
            // The tolerance is a little more than one 16-bit step (1/32768, about 3.1e-5) and far
            // below the ramp's step of 0.5/441, about 1.1e-3, so being off by one sample fails.
            Assert.Equal(loop[i % loop.Length], output[i + start], 4e-5f);
        }
    }

    [Fact]
    public void Ducking_LowersTheMusicBySixDecibels_AndTheLayerAddsOnItsOwnLevel()
    {
        var mixer = new Mixer { WaitForMusic = true };
        var track = Track(Sine(220f, 1f, 0.2f), Sine(220f, 1f, 0.2f));
        mixer.Music(new MusicCue(track, false, false, 1f, 0f));
        // The first half second is left out so that the level has settled before it is measured.
        // One second of 220 Hz holds whole cycles, so the loop adds no click at its seam.
        var open = Rms(Render(mixer, 1.0).AsSpan(Rate / 2));
        mixer.Music(new MusicCue(track, false, true, 1f, 0f));
        var ducked = Rms(Render(mixer, 1.0).AsSpan(Rate / 2));
        mixer.Music(new MusicCue(track, true, true, 1f, 0f));
        var layered = Rms(Render(mixer, 2.0).AsSpan(Rate));

        Assert.Equal(Mixer.DuckDecibels, 20.0 * Math.Log10(ducked / open), 1);
        // The layer has the same samples as the loop, so with both at the ducked level the waves
        // add in phase and the RMS doubles.
        Assert.Equal(2f * ducked, layered, 2);
        Assert.Same(track, mixer.Track);
    }

    [Fact]
    public void ChangingScores_CrossFades_AndNoneFadesToSilence()
    {
        var mixer = new Mixer { WaitForMusic = true };
        var first = Track(Sine(220f, 1f, 0.2f));
        var second = Track(Sine(330f, 1f, 0.2f));
        mixer.Music(new MusicCue(first, false, false, 1f, 0f));
        Render(mixer, 0.5);
        mixer.Music(new MusicCue(second, false, false, 1f, 1f));
        var during = Render(mixer, 1.0);
        Assert.Same(second, mixer.Track);
        mixer.Music(new MusicCue(null, false, false, 1f, 1f));
        var fading = Render(mixer, 0.5);
        var after = Render(mixer, 1.0);

        // Both are heard while crossing, and the sum never dips to silence or swells past either.
        Assert.All(Enumerable.Range(0, 9), k => Assert.InRange(Rms(during.AsSpan(k * 4410, 4410)), 0.07f, 0.2f));
        Assert.True(Rms(fading) > 0.02f);
        // This render starts 0.5 s into a fade of 1 s. Skipping another 0.6 s lands 1.1 s after
        // the cue, past the end of the fade, where the output must be exactly zero.
        Assert.Equal(0f, Rms(after.AsSpan(Rate * 6 / 10)));
        Assert.Null(mixer.Track);
    }

    [Fact]
    public void MusicVolumeZero_SilencesTheMusic_ButNotTheEffects()
    {
        var mixer = new Mixer { WaitForMusic = true };
        mixer.Music(new MusicCue(Track(Sine(220f, 1f, 0.2f)), false, false, 0f, 0f));
        mixer.Play(new AudioClip("fx", Sine(880f, 0.5f, 0.2f)), 1f, 1f);
        var output = Render(mixer, 1.0);

        // The window runs from 0.1 s to 0.3 s, inside the 0.5 s effect, whose expected RMS is 0.2
        // / √2, about 0.141.
        Assert.InRange(Rms(output.AsSpan(Rate / 10, Rate / 5)), 0.13f, 0.15f);
        // The effect is over by now while the score would still be looping, so exact silence shows
        // that the music adds nothing.
        Assert.Equal(0f, Rms(output.AsSpan(Rate * 6 / 10)));
    }

    /// <summary>
    /// The expected values add the amplitude in decibels to −3: 0.5 is −6 dB and gives −9, and 0.05
    /// is −26 dB and gives −29. Both sides are rounded to whole units when compared.
    /// </summary>
    [Theory]
    [InlineData(997f, 0.5f, -9.0)]
    [InlineData(997f, 0.05f, -29.0)]
    public void Loudness_ReadsASineAsAMeterDoes(float hz, float amplitude, double lufs)
    {
        // A full-scale 1 kHz sine reads about −3 LUFS on a standard meter.
        var tone = Sine(hz, 3f, amplitude);

        Assert.Equal(lufs, Loudness.Integrated(tone), 0);
        Assert.Equal(lufs, Loudness.MaxMomentary(tone), 0);
    }
}
