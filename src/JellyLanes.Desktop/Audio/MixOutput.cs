using JellyLanes.Desktop.Platform;
using JellyLanes.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace JellyLanes.Desktop.Audio;

/// <summary>
/// Streams the game's one mix to the sound device, pulled on the main thread once per frame. Without a device, or
/// after it fails, the mix runs on at the pace of real time into nothing, so it behaves the same and can be measured.
/// </summary>
public sealed class MixOutput : IDisposable
{
    /// <summary>The line a player sees when there is no sound device.</summary>
    public const string NoDeviceMessage = "no sound device: playing silently";

    /// <summary>The line a player sees when the sound device stops working during play.</summary>
    public const string DeviceLostMessage = "the sound device stopped working: playing silently";

    /// <summary>Samples handed over per buffer: about 23 ms.</summary>
    public const int BlockSamples = 1024;

    /// <summary>Samples kept queued on the device: about 93 ms, enough to ride over an uneven frame.</summary>
    public const int QueueSamples = 4 * BlockSamples;

    // After a long stall (a dragged window) the silent mix skips ahead rather than rendering seconds at once.
    private const double MostSecondsPerPump = 0.25;

    /// <summary>
    /// Seconds over which the device's pace is judged: a full queue left unplayed that long, or a queue played out
    /// far faster than real time (what a disconnected device does), counts as the device gone. A sound server that
    /// dies says nothing else.
    /// </summary>
    public const double StallSeconds = 1.5;

    // A device playing more than this many times faster than real time is not playing at all.
    private const double MostPace = 3.0;

    private readonly float[] _block = new float[BlockSamples];
    private readonly byte[] _pcm = new byte[BlockSamples * 2];
    private readonly TextWriter _warnings;
    private IMixSink? _sink;
    private double _owed;
    private double _stalled;
    private bool _restarted;
    private int _lastQueued = -1;
    private double _windowSeconds;
    private long _windowSamples;

    public MixOutput(Mixer mixer, IMixSink? sink, TextWriter warnings)
    {
        Mixer = mixer;
        _sink = sink;
        _warnings = warnings;
    }

    public Mixer Mixer { get; }

    /// <summary>True when nothing reaches a device.</summary>
    public bool IsSilent => _sink == null;

    /// <summary>Opens the sound device; when that fails the mix runs silently and one line says so.</summary>
    public static MixOutput Start(Mixer mixer, TextWriter? warnings = null)
    {
        warnings ??= Console.Error;
        var capture = StderrCapture.Begin(Path.Combine(Path.GetTempPath(), $"jellylanes-audio-{Environment.ProcessId}.log"));
        try
        {
            SoundEffect.Initialize();
            var sink = new OpenAlSink(Mixer.SampleRate);
            capture.Release();
            return new MixOutput(mixer, sink, warnings);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Any failure here (no device, no OpenAL library) means the same to the player; the sound
            // libraries' own complaints would only bury that line.
            capture.Discard();
            warnings.WriteLine(NoDeviceMessage);
            return new MixOutput(mixer, null, warnings);
        }
        finally
        {
            capture.Dispose();
        }
    }

    /// <summary>Keeps the device fed, or, silent, mixes the <paramref name="elapsedSeconds"/> that passed.</summary>
    public void Pump(double elapsedSeconds)
    {
        if (_sink != null)
        {
            try
            {
                var queued = _sink.QueuedSamples;
                _stalled = queued >= QueueSamples && queued == _lastQueued ? _stalled + Math.Max(0.0, elapsedSeconds) : 0.0;
                if (_stalled > StallSeconds)
                {
                    // A stream that ran dry during a long frame can stand stopped with its queue full: start it
                    // again once; standing still again after that, the device is gone.
                    if (_restarted)
                    {
                        throw new TimeoutException("the sound device stopped playing");
                    }

                    _restarted = true;
                    _stalled = 0.0;
                    _sink.Restart();
                }
                else if (_stalled == 0.0 && queued < QueueSamples)
                {
                    _restarted = false;
                }

                // Bounded: a device that drops what it is given would otherwise be fed for ever.
                for (var n = 0; n < QueueSamples / BlockSamples && _sink.QueuedSamples < QueueSamples; n++)
                {
                    Mixer.Render(_block);
                    Pcm16.Encode(_block, _pcm);
                    _sink.Submit(_pcm, BlockSamples);
                    _windowSamples += BlockSamples;
                }

                _lastQueued = _sink.QueuedSamples;
                _windowSeconds += Math.Max(0.0, elapsedSeconds);
                if (_windowSeconds >= StallSeconds)
                {
                    var tooFast = _windowSamples > (MostPace * _windowSeconds * Mixer.SampleRate) + QueueSamples;
                    (_windowSeconds, _windowSamples) = (0.0, 0L);
                    if (tooFast)
                    {
                        throw new TimeoutException("the sound device plays nothing");
                    }
                }

                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Unplugged, or the server went away: the game goes on without sound.
                _warnings.WriteLine(DeviceLostMessage);
                DropSink();
            }
        }

        _owed += Math.Min(Math.Max(0.0, elapsedSeconds), MostSecondsPerPump) * Mixer.SampleRate;
        while (_owed >= 1.0)
        {
            var count = (int)Math.Min(_owed, BlockSamples);
            Mixer.Render(_block.AsSpan(0, count));
            _owed -= count;
        }
    }

    public void Dispose() => DropSink();

    private void DropSink()
    {
        try
        {
            _sink?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A device that failed may fail again on the way out; there is nothing left to free.
        }

        _sink = null;
    }
}
