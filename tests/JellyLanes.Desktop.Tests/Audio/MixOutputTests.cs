/*
 * Checks the conversion of mixed samples to 16-bit PCM, and how MixOutput copes when its device
 * throws, stalls or can be restarted. Time is simulated: each Pump call stands for a sixtieth of a
 * second, and FakeSink.Play drains the queue as a working device would between frames. A test
 * stops a device by setting a FakeSink flag or by no longer calling Play, then reads IsSilent, the
 * restart count and the warning text.
 */
using JellyLanes.Desktop.Audio;
using JellyLanes.Engine.Audio;

namespace JellyLanes.Desktop.Tests.Audio;

public sealed class MixOutputTests
{
    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767 rather than -32768. Half scale is
    /// 16383.5 and must round to 16384; out-of-range input clips instead of wrapping, and NaN
    /// becomes silence.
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
        var bytes = Pcm16.Encode([sample]);

        Assert.Equal(2, bytes.Length);
        Assert.Equal(expected, BitConverter.ToInt16(bytes, 0));
    }

    [Fact]
    public void ADeviceThatFailsMidRun_FallsBackToSilenceWithOneLine_AndTheMixGoesOn()
    {
        var mixer = new Mixer();
        var sink = new FakeSink();
        var warnings = new StringWriter();
        using var output = new MixOutput(mixer, sink, warnings);

        output.Pump(1 / 60.0);
        Assert.Equal(MixOutput.QueueSamples, sink.QueuedSamples);
        mixer.Play(new AudioClip("long", new float[Mixer.SampleRate]), 1f, 1f);
        // Set only after a successful pump, so the failure comes mid-run. The queue now reads as
        // empty, which makes the output submit again and meet the exception.
        sink.Fail = true;
        for (var frame = 0; frame < 30; frame++)
        {
            output.Pump(1 / 60.0);
        }

        Assert.True(output.IsSilent);
        Assert.True(sink.Disposed);
        Assert.Equal([MixOutput.DeviceLostMessage], warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));

        // Silent, the mix still plays out at the pace of real time: the one-second sound ends after a second.
        Assert.Equal(1, mixer.Voices);
        // With the 30 frames above this makes 70, about 1.17 seconds, enough to outlast the
        // one-second clip that was still sounding at 0.5 seconds.
        for (var frame = 0; frame < 40; frame++)
        {
            output.Pump(1 / 60.0);
        }

        Assert.Equal(0, mixer.Voices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeviceThatSilentlyStopsPlaying_CountsAsGone_WhenItsQueueStandsStillOrEmptiesAtOnce(bool empties)
    {
        var mixer = new Mixer();
        var sink = new FakeSink();
        var warnings = new StringWriter();
        using var output = new MixOutput(mixer, sink, warnings);

        // A playing device plays a frame's worth between frames; then this one stops, and says nothing.
        for (var frame = 0; frame < 120; frame++)
        {
            // 735 samples a frame is 44100 a second at 60 frames.
            sink.Play(735);
            output.Pump(1 / 60.0);
        }

        Assert.False(output.IsSilent);
        sink.Empties = empties;
        var frames = 0;
        // The 600-frame cap, ten simulated seconds, keeps the test from hanging if the output
        // never falls silent.
        while (!output.IsSilent && frames++ < 600)
        {
            output.Pump(1 / 60.0);
        }

        Assert.InRange(frames / 60.0, 0.1, (3 * MixOutput.StallSeconds) + 0.1);
        Assert.Equal([MixOutput.DeviceLostMessage], warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void AStreamThatStoodStillAfterRunningDry_IsStartedAgain_AndPlaysOn()
    {
        var sink = new FakeSink();
        var warnings = new StringWriter();
        using var output = new MixOutput(new Mixer(), sink, warnings);

        // Stopped with a full queue for longer than the stall allows, then playing again once restarted.
        for (var frame = 0; frame < 600; frame++)
        {
            // Playback stops from frame 30 and resumes only once the output has called Restart; a
            // second restart would fail the count below.
            if (frame < 30 || sink.Restarts > 0)
            {
                sink.Play(735);
            }

            output.Pump(1 / 60.0);
        }

        Assert.Equal(1, sink.Restarts);
        Assert.False(output.IsSilent);
        Assert.Equal("", warnings.ToString());
    }

    private sealed class FakeSink : IMixSink
    {
        public int Restarts { get; private set; }

        public void Restart()
        {
            Restarts++;
            _queued = 0;
        }

        public bool Fail { get; set; }

        /// <summary>Drops whatever it is given at once, as a disconnected device does.</summary>
        public bool Empties { get; set; }

        public bool Disposed { get; private set; }

        private int _queued;

        // A device that stopped has played out its queue.
        public int QueuedSamples => Fail || Empties ? 0 : _queued;

        public void Play(int samples) => _queued = Math.Max(0, _queued - samples);

        public void Submit(byte[] pcm, int count)
        {
            if (Fail)
            {
                throw new InvalidOperationException("device unplugged");
            }

            // Counts samples, not bytes, to match QueuedSamples.
            _queued += count;
        }

        public void Dispose() => Disposed = true;
    }
}
