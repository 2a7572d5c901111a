/*
 * Checks that float samples scale by 32767, clip beyond ±1 and turn NaN into silence.
 */
using JellyLanes.Desktop.Audio;

namespace JellyLanes.Desktop.Tests.Audio;

public sealed class SoundEffectOutputTests
{
    /// <summary>
    /// Half scale is 16383.5, so the expected 16384 needs rounding, not truncation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_BecomeClippedLittleEndianPcm16(float sample, short expected)
    {
        var bytes = SoundEffectOutput.ToPcm16([sample]);

        Assert.Equal(2, bytes.Length);
        Assert.Equal(expected, BitConverter.ToInt16(bytes, 0));
    }
}
