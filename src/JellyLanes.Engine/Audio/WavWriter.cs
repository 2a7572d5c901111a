/*
 * Streams float samples into a WAV whose length is unknown until the end. The constructor writes a
 * 44-byte header with zero sizes, each Write appends bytes made by Pcm16, and Dispose goes back to
 * rewrite the header with the final count. The stream must therefore be seekable, with the header
 * starting at position 0.
 */
namespace JellyLanes.Engine.Audio;

/// <summary>Writes mono 16-bit PCM WAV, the same samples a device is sent; the header is completed on dispose.</summary>
public sealed class WavWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly BinaryWriter _writer;
    private readonly int _sampleRate;
    private byte[] _buffer = [];
    private long _samples;

    public WavWriter(Stream stream, int sampleRate = Mixer.SampleRate)
    {
        _stream = stream;
        _sampleRate = sampleRate;
        _writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: false);
        WriteHeader();
    }

    /// <summary>Samples written so far.</summary>
    public long Samples => _samples;

    public void Write(ReadOnlySpan<float> samples)
    {
        if (_buffer.Length < samples.Length * 2)
        {
            _buffer = new byte[samples.Length * 2];
        }

        Pcm16.Encode(samples, _buffer);
        // The buffer only grows, so after a longer block its tail holds old bytes; the explicit
        // count keeps them out.
        _writer.Write(_buffer, 0, samples.Length * 2);
        _samples += samples.Length;
    }

    public void Dispose()
    {
        _writer.Flush();
        _stream.Position = 0;
        WriteHeader();
        // Closes the caller's stream too.
        _writer.Dispose();
    }

    private void WriteHeader()
    {
        // The cap keeps 36 + data within an int, 36 being the header bytes after the RIFF size
        // field. Three samples give data 6 and a RIFF size of 42.
        var data = (int)Math.Min(int.MaxValue - 36, _samples * 2);
        _writer.Write("RIFF"u8);
        _writer.Write(36 + data);
        _writer.Write("WAVE"u8);
        _writer.Write("fmt "u8);
        _writer.Write(16);
        _writer.Write((short)1);
        _writer.Write((short)1);
        _writer.Write(_sampleRate);
        _writer.Write(_sampleRate * 2);
        _writer.Write((short)2);
        _writer.Write((short)16);
        _writer.Write("data"u8);
        _writer.Write(data);
        _writer.Flush();
    }
}

/// <summary>Samples from −1 to 1 as little-endian signed 16-bit PCM.</summary>
public static class Pcm16
{
    /// <summary>Clips to −1..1 and writes two bytes per sample into <paramref name="bytes"/>; a non-number is silence.</summary>
    public static void Encode(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // Halves round to even: 0.5 gives 16383.5, so 16384, stored as bytes 00 40. −1 gives
            // −32767, so −32768 never occurs.
            var value = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }
    }

    public static byte[] Encode(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        Encode(samples, bytes);
        return bytes;
    }
}
