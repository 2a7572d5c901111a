namespace JellyLanes.Desktop.Tests.Services;

/// <summary>
/// One file on a disk with room for <see cref="Capacity"/> bytes: a write past it stores what fits and then fails
/// the way a full disk does, so a test sees exactly what a half-done write leaves behind.
/// </summary>
public sealed class SmallDisk
{
    private const int NoSpaceLeft = 28;

    public int Capacity { get; set; }

    public byte[] Contents { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Contents);

    /// <summary>Opens the file; its contents are kept when the stream is closed.</summary>
    public Stream Open(string path) => new FileOnDisk(this);

    private sealed class FileOnDisk : Stream
    {
        private readonly SmallDisk _disk;
        private readonly MemoryStream _bytes = new();

        public FileOnDisk(SmallDisk disk)
        {
            _disk = disk;
            _bytes.Write(disk.Contents);
            _bytes.Position = 0;
        }

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => _bytes.Length;

        public override long Position
        {
            get => _bytes.Position;
            set => _bytes.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => _bytes.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => _bytes.Seek(offset, origin);

        public override void Flush()
        {
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void WriteByte(byte value) => Write([value]);

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var room = (int)Math.Max(0, _disk.Capacity - _bytes.Position);
            _bytes.Write(buffer[..Math.Min(room, buffer.Length)]);
            _disk.Contents = _bytes.ToArray();
            if (room < buffer.Length)
            {
                throw new IOException("No space left on device", NoSpaceLeft);
            }
        }

        public override void SetLength(long value)
        {
            _bytes.SetLength(value);
            _disk.Contents = _bytes.ToArray();
        }
    }
}
