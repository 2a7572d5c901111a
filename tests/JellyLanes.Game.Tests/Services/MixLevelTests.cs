/*
 * Holds sound levels to fixed limits at two points: each library effect is measured by itself as
 * raw samples, and a burst of one effect is measured after the Mixer has summed and limited it.
 * Both rely on the decibel figures that Loudness computes from sample arrays.
 */
using JellyLanes.Engine.Audio;
using JellyLanes.Game.Content.Sounds;
using Tarnwick.Sound;

namespace JellyLanes.Game.Tests.Services;

public sealed class MixLevelTests
{
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundLibrary.EffectNames)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffect_IsLevelledWithinTwoDecibels_AndPeaksUnderMinusOne(string name)
    {
        var clip = SoundLibrary.Clip(name);

        Assert.InRange(Loudness.Loudest(clip.Samples, SoundLibrary.EFFECT_WINDOW), SoundLibrary.EFFECT_LOUDNESS - 2.0, SoundLibrary.EFFECT_LOUDNESS + 2.0);
        Assert.True(Loudness.SamplePeak(clip.Samples) <= -1.0 + 1e-3);
    }

    [Fact]
    public void SixtyFourPopsStartedOnOneFrame_StayUnderMinusOneDecibel()
    {
        var mixer = new Mixer();
        var pop = SoundLibrary.Clip("pop");
        for (var i = 0; i < 64; i++)
        {
            mixer.Play(pop, 1f, 1f);
        }

        // The 64 plays are queued before this single Render, so they overlap from the start.
        // Summed without limiting, 64 equal copies would peak about 36 dB above one, which is what
        // forces the limiter to work.
        var output = new float[Mixer.SampleRate / 2];
        mixer.Render(output);

        Assert.True(Loudness.SamplePeak(output) < -1.0, $"peak {Loudness.SamplePeak(output):0.00} dBFS");
        // Limited, not lost: the burst is still heard at the ceiling.
        Assert.True(Loudness.SamplePeak(output) > -3.0);
    }
}
