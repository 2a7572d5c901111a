/*
 * Renders a short bench run to a temporary WAV file, then reads the raw bytes back to check
 * header, length and peak level.
 */
using JellyLanes.Bench;
using JellyLanes.Engine.Audio;

namespace JellyLanes.Game.Tests.Bench;

public sealed class AudioRenderTests
{
    [Fact]
    public void ARecordedRun_WritesEveryFrameOfTheMixToAWav_Unclipped()
    {
        var path = Path.Combine(Path.GetTempPath(), $"jellylanes-render-{Guid.NewGuid():N}.wav");
        try
        {
            var session = new BenchSession(seed: 1, buyUpgrades: false);
            using (var recording = new AudioRecording(path))
            {
                session.Recording = recording;
                // The recording is disposed at the end of this block, before the file is read, so
                // the finished header can be checked.
                session.PlayLevel(0.25f);
            }

            var bytes = File.ReadAllBytes(path);
            var data = BitConverter.ToInt32(bytes, 40);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(bytes.Length - 44, data);
            Assert.Equal(Mixer.SampleRate, BitConverter.ToInt32(bytes, 24));

            // A frame of 1/60 s is exactly 735 samples: nothing is dropped or doubled between frames.
            var samples = data / 2;
            // Samples take two bytes, so data / 2 counts them; a remainder would mean a partial
            // frame.
            Assert.Equal(0, samples % 735);
            Assert.True(samples / (double)Mixer.SampleRate > 15.0 + 7.0);
            var pcm = new float[samples];
            for (var i = 0; i < samples; i++)
            {
                pcm[i] = BitConverter.ToInt16(bytes, 44 + (2 * i)) / 32767f;
            }

            // The lower bound rejects a nearly silent mix, the upper one a mix close to full
            // scale.
            Assert.InRange(Loudness.SamplePeak(pcm), -20.0, -1.0);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
