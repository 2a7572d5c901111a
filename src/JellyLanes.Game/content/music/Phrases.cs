using JellyLanes.Engine.Audio;
using static JellyLanes.Game.Content.Music.Instruments;

namespace JellyLanes.Game.Content.Music;

/// <summary>The end cards' short phrases, played on the music bus once the level's score has faded.</summary>
internal static class Phrases
{
    /// <summary>How loud a phrase is at full music volume: its loudest 400 ms, in LUFS.</summary>
    public const double PhraseLoudness = -17.0;

    /// <summary>A win: a marimba climbs the C major chord over I–IV–V and lands on a ringing tonic with bells.</summary>
    public static float[] Win()
    {
        var band = new Instruments(new float[(int)(3.6 * Mixer.SampleRate)], Mixer.SampleRate);
        const double Beat = 60.0 / 120.0;
        int[] climb = [60, 64, 67, 72, 65, 69, 72, 77, 67, 71, 74, 79];
        for (var i = 0; i < climb.Length; i++)
        {
            band.Melody(Lead.Marimba, i * Beat / 2, Beat / 2, climb[i], 0.25f);
        }

        int[] roots = [48, 53, 55];
        for (var c = 0; c < roots.Length; c++)
        {
            band.Bass(c * 2 * Beat, 2 * Beat * 0.9, roots[c], 0.3f);
            band.Kick(c * 2 * Beat, 0.35f);
        }

        var land = 6 * Beat;
        band.Kick(land, 0.45f);
        band.Crash(land, 0.3f);
        band.Bass(land, 1.2, 48, 0.32f);
        foreach (var midi in new[] { 60, 64, 67, 72 })
        {
            band.Pad(land, 1.2, midi, 0.06f);
        }

        band.Melody(Lead.Flute, land, 1.1, 84, 0.2f);
        band.Bell(land, 88, 0.06f);
        band.Bell(land + 0.12, 91, 0.05f);
        return Finish(band.Buffer);
    }

    /// <summary>A loss: a flute sighs down from E to A in A minor over F, E and A minor, slow and soft.</summary>
    public static float[] Lose()
    {
        var band = new Instruments(new float[(int)(4.0 * Mixer.SampleRate)], Mixer.SampleRate);
        const double Beat = 60.0 / 84.0;
        (int Midi, double Beats)[] line = [(76, 1), (74, 1), (72, 1), (71, 0.5), (69, 1.5)];
        var at = 0.0;
        foreach (var (midi, beats) in line)
        {
            band.Melody(Lead.Flute, at, beats * Beat * 0.95, midi, 0.22f);
            at += beats * Beat;
        }

        (int[] Chord, double Beats)[] chords = [([53, 57, 60], 1.5), ([52, 56, 59], 1.5), ([57, 60, 64], 2)];
        at = 0.0;
        foreach (var (chord, beats) in chords)
        {
            band.Bass(at, beats * Beat * 0.9, chord[0] - 12, 0.26f);
            foreach (var midi in chord)
            {
                band.Pad(at, beats * Beat * 0.95, midi, 0.06f);
            }

            at += beats * Beat;
        }

        return Finish(band.Buffer);
    }

    private static float[] Finish(float[] samples)
    {
        var gain = Loudness.Gain(PhraseLoudness - Loudness.MaxMomentary(samples));
        var fade = Mixer.SampleRate / 50;
        for (var i = 0; i < samples.Length; i++)
        {
            var tail = samples.Length - i;
            samples[i] *= gain * (tail < fade ? tail / (float)fade : 1f);
        }

        return samples;
    }
}
