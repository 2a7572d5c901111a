/*
 * Checks the exported icon files, the drawing they come from and the PNG encoder. The files and
 * the encoder's output are read back by the small PNG reader at the end of the class, which turns
 * them into raw RGBA bytes to compare with the source pixels. That reader accepts only the narrow
 * form tested here, so an encoder that used row filters or several data chunks would fail even if
 * its files were valid PNGs.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using JellyLanes.Desktop.Packaging;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Game.Content.Icons;

namespace JellyLanes.Desktop.Tests.Packaging;

public sealed class IconExportTests
{
    [Fact]
    public void ExportedIcons_AreOnePngPerSize_InTheIconThemeLayout_HoldingTheDrawnPixels()
    {
        using var folder = new TempFolder();

        var files = IconExport.WriteAll(folder.Path);

        Assert.Equal(IconExport.Sizes.Length, files.Count);
        foreach (var size in IconExport.Sizes)
        {
            var file = Path.Combine(folder.Path, $"{size}x{size}", "apps", IconExport.AppId + ".png");
            var (width, height, rgba) = Decode(File.ReadAllBytes(file));
            Assert.Equal((size, size), (width, height));
            // Paints the icon anew and compares byte for byte, so the drawing has to give the same
            // pixels for the same size each time.
            Assert.Equal(AppIconDrawing.Paint(size).Pixels, rgba);
        }
    }

    [Fact]
    public void Icon_IsAnOpaqueTileWithTransparentCorners_AndAPinkJellyInTheMiddle()
    {
        var icon = AppIconDrawing.Paint(64);
        // Pixels lie row by row from the top, four bytes each in the order red, green, blue,
        // alpha. Pixel (32, 26) starts at byte (26 × 64 + 32) × 4 = 6784.
        byte[] Pixel(int x, int y) => icon.Pixels.AsSpan(((y * 64) + x) * 4, 4).ToArray();

        Assert.Equal(0, Pixel(0, 0)[3]);
        Assert.Equal(0, Pixel(63, 63)[3]);
        Assert.Equal(255, Pixel(4, 32)[3]);
        var jelly = Pixel(32, 26);
        Assert.True(jelly[0] > 200 && jelly[1] < 170 && jelly[3] == 255, $"the middle is not pink jelly: {string.Join(',', jelly)}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void Png_RoundTripsAnyPicture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, 3 × 31 + 2 = 95 for the second row, so a failing picture
        // comes back on the next run.
        new Random(width * 31 + height).NextBytes(rgba);

        var (w, h, back) = Decode(PngFile.Encode(width, height, rgba));

        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, back);
    }

    /// <summary>Reads an 8-bit RGBA PNG whose rows are unfiltered, checking every chunk's CRC.</summary>
    private static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        var at = 8;
        var chunks = new List<string>();
        while (at < png.Length)
        {
            // A chunk is a big-endian data length, a four-letter type, the data and a CRC. The
            // length counts the data alone.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The CRC covers type and data but not the length field, hence the start at + 4 and
            // the four extra bytes.
            Assert.Equal(Crc32(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 (RGBA), followed by the standard compression and
                // filter methods and no interlacing.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                packed.Write(data);
            }

            // The 12 bytes besides the data are length, type and CRC, four bytes each.
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        packed.Position = 0;
        using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * 4;
        // Each row has one filter byte before its pixels. A 3 × 2 picture unpacks to 2 × (12 + 1)
        // = 26 bytes.
        Assert.Equal(height * (stride + 1), rows.Length);
        var rgba = new byte[height * stride];
        for (var row = 0; row < height; row++)
        {
            // Filter type 0 means the row's bytes are stored as they are, so they can be copied
            // without being rebuilt.
            Assert.Equal(0, rows[row * (stride + 1)]);
            Array.Copy(rows, (row * (stride + 1)) + 1, rgba, row * stride, stride);
        }

        return (width, height, rgba);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the register inverted at the start and
    /// the end. Computing it here keeps the check from leaning on the encoder's own code.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
