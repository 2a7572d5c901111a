/*
 * Turns a recorded run into file bytes and back. Encoding serialises the run, compresses it and
 * puts a 24-byte header in front; decoding walks the same layers backwards, testing each before
 * relying on it, so that a damaged file ends in a RunFileException with its own message. Reading
 * from a path adds only checks on the file itself and then hands its bytes to the decoder. The
 * content writer and reader name no fields in the data, so both must keep exactly the same order
 * and types. Whether the run's game version fits is a separate check that decoding does not make.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Engine.Recording;

/// <summary>
/// The file of one recorded run: a small fixed header (a mark, the format's version, the lengths and a checksum of
/// the contents) and the contents compressed. Reading checks each of these and refuses a file with one line saying
/// what is wrong; it never writes anything.
/// </summary>
public static class RunFile
{
    /// <summary>The layout's version; a file of another one is refused.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>The largest file read: far above any run (an hour of dragging is about a megabyte).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The largest contents a file may unpack to.</summary>
    public const int MaxContentBytes = 128 * 1024 * 1024;

    /// <summary>What the files are called.</summary>
    public const string Extension = ".jlrun";

    /// <summary>
    /// Layout, little-endian: mark at 0, version at 4, unpacked length at 8, packed length at 12,
    /// checksum at 16, packed contents from 24. Bytes 6 and 7 are not written and stay zero.
    /// </summary>
    private const int HeaderBytes = 24;
    private const int ChecksumBytes = 8;
    private static ReadOnlySpan<byte> Mark => "JLRN"u8;

    /// <summary>The file's bytes for <paramref name="run"/>.</summary>
    public static byte[] Encode(RunRecord run)
    {
        var content = EncodeContent(run);
        // Sized for the worst case, since incompressible contents can come out slightly longer
        // than they went in; packedLength then tells how much of the buffer counts.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(content.Length)];
        if (!BrotliEncoder.TryCompress(content, packed, out var packedLength, quality: 6, window: 22))
        {
            throw new InvalidOperationException("The recording could not be compressed.");
        }

        var file = new byte[HeaderBytes + packedLength];
        Mark.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), content.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), packedLength);
        Checksum(content).CopyTo(file.AsSpan(16));
        packed.AsSpan(0, packedLength).CopyTo(file.AsSpan(HeaderBytes));
        return file;
    }

    /// <summary>Reads the run in <paramref name="path"/>; <see cref="RunFileException"/> says why when it cannot.</summary>
    public static RunRecord Read(string path)
    {
        // Tested first because File.Exists is false for a folder too, which would then be reported
        // as missing.
        if (Directory.Exists(path))
        {
            throw new RunFileException("it is a folder, not a recording");
        }

        if (!File.Exists(path))
        {
            throw new RunFileException("there is no such file");
        }

        byte[] bytes;
        try
        {
            // The size is looked up before reading, so an oversized file is refused without being
            // loaded. The exception thrown here passes the catch below, whose filter takes only
            // I/O and access errors; those include the file vanishing after the check above.
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw new RunFileException($"it is {length / (1024 * 1024)} MB, larger than the {MaxFileBytes / (1024 * 1024)} MB a recording may be");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException($"it cannot be read ({e.Message})", e);
        }

        return Decode(bytes);
    }

    /// <summary>The run in a file's bytes; <see cref="RunFileException"/> when they are not a whole, sound recording.</summary>
    public static RunRecord Decode(byte[] file)
    {
        // Repeated here because bytes can also arrive without going through Read.
        if (file.Length > MaxFileBytes)
        {
            throw new RunFileException($"it is larger than the {MaxFileBytes / (1024 * 1024)} MB a recording may be");
        }

        // The mark is compared before the header's size is tested, so ten bytes of some other file
        // are called no recording, while ten bytes starting with the mark are called cut short.
        if (file.Length < Mark.Length || !file.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            throw new RunFileException("it is not a recording of a run");
        }

        if (file.Length < HeaderBytes)
        {
            throw new RunFileException($"it is cut short ({file.Length} bytes, not even a header)");
        }

        // Checked before any other header field, because another version may lay out the rest
        // differently.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        if (version != FormatVersion)
        {
            throw new RunFileException($"it is in recording format {version}; this game reads format {FormatVersion}");
        }

        var contentLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8));
        var packedLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12));
        // These bounds come before the allocation below, so a damaged header cannot ask for more
        // than MaxContentBytes or for a negative size.
        if (contentLength < 0 || contentLength > MaxContentBytes || packedLength < 0)
        {
            throw new RunFileException("it is damaged (its header gives impossible lengths)");
        }

        // The sum is made in long: a packed length of 2147483647 plus 24 would wrap to a negative
        // int, and the file would no longer look too short.
        if (file.Length < HeaderBytes + (long)packedLength)
        {
            throw new RunFileException($"it is cut short ({file.Length} of {HeaderBytes + (long)packedLength} bytes)");
        }

        if (file.Length > HeaderBytes + (long)packedLength)
        {
            throw new RunFileException("it is damaged (there is more in it than its header names)");
        }

        var content = new byte[contentLength];
        // Decompression fails when the contents need more room than the header promised; comparing
        // written catches the opposite case, contents that end early and would leave zeros at the
        // end of the array.
        if (!BrotliDecoder.TryDecompress(file.AsSpan(HeaderBytes, packedLength), content, out var written) || written != contentLength)
        {
            throw new RunFileException("it is damaged (its contents do not unpack)");
        }

        if (!Checksum(content).SequenceEqual(file.AsSpan(16, ChecksumBytes)))
        {
            throw new RunFileException("it is damaged (its contents do not match their checksum)");
        }

        try
        {
            // Contents can match their checksum and still not parse, for example with an unknown
            // kind. Whatever the reader throws for that becomes the one exception type callers
            // handle.
            return DecodeContent(content);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentOutOfRangeException or DecoderFallbackException)
        {
            throw new RunFileException("it is damaged (its contents do not read)", e);
        }
    }

    /// <summary>Refuses a run recorded by another build of the game than <paramref name="gameVersion"/>.</summary>
    public static void RequireVersion(RunRecord run, string gameVersion)
    {
        if (!string.Equals(run.GameVersion, gameVersion, StringComparison.Ordinal))
        {
            throw new RunFileException($"it was recorded by version {run.GameVersion}; this is version {gameVersion}");
        }
    }

    /// <summary>
    /// The first 8 bytes of the SHA-256 of the uncompressed contents, so the check covers the
    /// unpacking as well as the stored bytes.
    /// </summary>
    private static byte[] Checksum(byte[] content) => SHA256.HashData(content).AsSpan(0, ChecksumBytes).ToArray();

    /// <summary>
    /// Writes the contents in the order DecodeContent reads them. Strings carry their own length
    /// prefix, while the values and the input track are preceded by a count. Any change to order or
    /// type needs a new FormatVersion, or older files would be misread.
    /// </summary>
    private static byte[] EncodeContent(RunRecord run)
    {
        using var stream = new MemoryStream(run.Input.Length + 512);
        // The inner block disposes the writer, and so flushes it, before the stream is copied out;
        // leaveOpen keeps the stream usable until then.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(run.GameVersion);
            w.Write(run.Level);
            w.Write(run.Seed);
            var c = run.Clock;
            w.Write(c.Time);
            w.Write(c.UnscaledTime);
            w.Write(c.FixedTime);
            w.Write(c.FrameCount);
            w.Write(c.Accumulator);
            w.Write(c.FixedDeltaTime);
            w.Write(c.MaximumDeltaTime);
            w.Write(c.MaximumFixedStepsPerFrame);
            w.Write(run.Values.Count);
            foreach (var value in run.Values)
            {
                w.Write(value.Key);
                w.Write((byte)value.Kind);
                switch (value.Kind)
                {
                    case RecordedValueKind.Int:
                        w.Write(value.Int);
                        break;
                    case RecordedValueKind.Float:
                        w.Write(value.Float);
                        break;
                    default:
                        w.Write(value.Text);
                        break;
                }
            }

            w.Write(run.PlayStartFrame);
            w.Write((byte)run.Result);
            w.Write(run.Kills);
            w.Write(run.StateHash);
            w.Write(run.Failure);
            w.Write(run.FrameCount);
            w.Write(run.Input.Length);
            w.Write(run.Input);
        }

        return stream.ToArray();
    }

    private static RunRecord DecodeContent(byte[] content)
    {
        using var r = new BinaryReader(new MemoryStream(content, writable: false), Encoding.UTF8);
        var gameVersion = r.ReadString();
        var level = r.ReadInt32();
        var seed = r.ReadInt32();
        // C# evaluates arguments from left to right, so these reads follow the order in which the
        // clock's fields were written.
        var clock = new ClockState(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32());
        var count = r.ReadInt32();
        // Bounded before the list reserves room for that many entries.
        if (count < 0 || count > 10_000)
        {
            throw new InvalidDataException("too many stored values");
        }

        var values = new List<RecordedValue>(count);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString();
            var kind = (RecordedValueKind)r.ReadByte();
            // Only the chosen arm runs, so just that kind's bytes are consumed and the reader
            // stands at the next key.
            values.Add(kind switch
            {
                RecordedValueKind.Int => RecordedValue.OfInt(key, r.ReadInt32()),
                RecordedValueKind.Float => RecordedValue.OfFloat(key, r.ReadSingle()),
                RecordedValueKind.Text => RecordedValue.OfText(key, r.ReadString()),
                _ => throw new InvalidDataException("a stored value of no known kind"),
            });
        }

        var playStart = r.ReadInt32();
        var result = (RunResult)r.ReadByte();
        // Casting a byte to an enum never fails, so a 4 would pass silently without this test; 0
        // to 3 are defined.
        if (!Enum.IsDefined(result))
        {
            throw new InvalidDataException("an end of no known kind");
        }

        var kills = r.ReadInt32();
        var hash = r.ReadUInt64();
        var failure = r.ReadString();
        var frames = r.ReadInt32();
        var inputLength = r.ReadInt32();
        // The track lies inside the contents, so a length above theirs is refused before a buffer
        // is made for it.
        if (frames < 0 || inputLength < 0 || inputLength > content.Length)
        {
            throw new InvalidDataException("impossible lengths");
        }

        var input = r.ReadBytes(inputLength);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, hence
        // the length test. The position test refuses bytes left over after the track.
        if (input.Length != inputLength || r.BaseStream.Position != content.Length)
        {
            throw new InvalidDataException("the input track does not fill the contents");
        }

        return new RunRecord
        {
            GameVersion = gameVersion,
            Level = level,
            Seed = seed,
            Clock = clock,
            Values = values,
            PlayStartFrame = playStart,
            Result = result,
            Kills = kills,
            StateHash = hash,
            Failure = failure,
            FrameCount = frames,
            Input = input,
        };
    }
}
