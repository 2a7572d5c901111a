using JellyLanes.Engine.Audio;

namespace JellyLanes.Game.Content.Music;

/// <summary>Brings a rendered score, and its layer, to the music's loudness and under the master's ceiling.</summary>
internal static class Leveller
{
    // Levels the score to the music's loudness, leaving it under the master's ceiling; the layer is brought down
    // further if it must be, so that score and layer together stay clear of the limiter too.
    public static MusicTrackData Level(float[] loop, float[]? layer)
    {
        var gain = Loudness.Gain(Composer.MusicLoudness - Loudness.Integrated(loop));
        gain = MathF.Min(gain, LoopPeak / Peak(loop, null, 0f));
        var layerGain = 1f;
        while (layer != null && layerGain > 0.3f && Peak(loop, layer, layerGain) * gain > LayeredPeak)
        {
            layerGain *= 0.94f;
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] *= gain;
            if (layer != null)
            {
                layer[i] *= gain * layerGain;
            }
        }

        return new MusicTrackData(loop, layer);
    }

    // Highest peak of the score alone: a little under the master's ceiling (−2 dBFS).
    private const float LoopPeak = 0.75f;

    // Highest peak with the boss layer in.
    private const float LayeredPeak = 0.85f;

    private static float Peak(float[] loop, float[]? layer, float layerGain)
    {
        var peak = 1e-6f;
        for (var i = 0; i < loop.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(loop[i] + (layer == null ? 0f : layer[i] * layerGain)));
        }

        return peak;
    }
}
