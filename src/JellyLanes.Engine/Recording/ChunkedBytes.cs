namespace JellyLanes.Engine.Recording;

/// <summary>
/// A byte buffer that grows by whole chunks and keeps them when reset, so a recorder that runs again writes into
/// the memory of its longest run so far and allocates nothing per frame.
/// </summary>
internal sealed class ChunkedBytes
{
    /// <summary>Bytes per chunk: about two minutes of dragging.</summary>
    public const int ChunkSize = 64 * 1024;

    private readonly List<byte[]> _chunks;
    private int _chunk;
    private int _offset;

    /// <param name="initialChunks">Chunks made up front, before anything is written.</param>
    public ChunkedBytes(int initialChunks)
    {
        _chunks = new List<byte[]>(Math.Max(4, initialChunks));
        for (var i = 0; i < initialChunks; i++)
        {
            _chunks.Add(new byte[ChunkSize]);
        }
    }

    public long Length => ((long)_chunk * ChunkSize) + _offset;

    public void Reset()
    {
        _chunk = 0;
        _offset = 0;
    }

    public void Write(byte value)
    {
        if (_offset == ChunkSize)
        {
            _chunk++;
            _offset = 0;
        }

        if (_chunk == _chunks.Count)
        {
            _chunks.Add(new byte[ChunkSize]);
        }

        _chunks[_chunk][_offset++] = value;
    }

    public void WriteInt32(int value)
    {
        Write((byte)value);
        Write((byte)(value >> 8));
        Write((byte)(value >> 16));
        Write((byte)(value >> 24));
    }

    public void WriteSingle(float value) => WriteInt32(BitConverter.SingleToInt32Bits(value));

    /// <summary>A non-negative number in 7-bit groups, low first: small numbers take one byte.</summary>
    public void WriteVarint(uint value)
    {
        while (value >= 0x80)
        {
            Write((byte)(value | 0x80));
            value >>= 7;
        }

        Write((byte)value);
    }

    public byte[] ToArray()
    {
        var result = new byte[Length];
        var copied = 0;
        for (var i = 0; copied < result.Length; i++)
        {
            var count = Math.Min(ChunkSize, result.Length - copied);
            Array.Copy(_chunks[i], 0, result, copied, count);
            copied += count;
        }

        return result;
    }
}
