using JellyLanes.Engine.Audio;

namespace JellyLanes.Bench;

/// <summary>
/// What a player would have heard, written to a WAV file: the game's own mix, advanced by exactly the time each frame
/// covers. Scores still being made are waited for, so a render is the same on every run.
/// </summary>
public sealed class AudioRecording : IDisposable
{
    private readonly WavWriter _wav;
    private readonly float[] _block = new float[4096];
    private double _owed;

    public AudioRecording(string path)
    {
        _wav = new WavWriter(File.Create(path));
    }

    public Mixer Mixer { get; } = new() { WaitForMusic = true };

    /// <summary>Seconds written so far.</summary>
    public double Seconds => _wav.Samples / (double)Mixer.SampleRate;

    /// <summary>Mixes and writes the samples of <paramref name="seconds"/> more.</summary>
    public void Advance(float seconds)
    {
        _owed += seconds * (double)Mixer.SampleRate;
        while (_owed >= 1.0)
        {
            var count = (int)Math.Min(_owed, _block.Length);
            var span = _block.AsSpan(0, count);
            Mixer.Render(span);
            _wav.Write(span);
            _owed -= count;
        }
    }

    public void Dispose() => _wav.Dispose();
}
