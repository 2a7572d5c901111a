/*
 * Writes an encoded run to a temporary folder and checks what RunFile makes of it, whole or
 * spoiled. Sample builds the one run that the tests share, with a real input track from the
 * recorder. The tests of bad files damage its encoded bytes or put something else at the path,
 * then look for a fixed piece of the refusal's message. The version check is tested apart, on the
 * record itself and without a file.
 */
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Recording;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Engine.Tests.Recording;

/// <summary>The file of a run: it reads back whole, and every kind of bad file is refused with one line, touching nothing.</summary>
public sealed class RunFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("runfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Values are picked to expose a lossy encoding: a negative seed, a third that a float can only
    /// round, a text outside ASCII and a hash with its top bit set.
    /// </summary>
    private static RunRecord Sample()
    {
        var input = new InputState();
        var recorder = new InputRecorder(initialChunks: 1);
        recorder.Begin(input);
        for (var f = 0; f < 600; f++)
        {
            // Left is held for 20 frames and released for 20, which gives 15 equal presses over
            // the 600 frames: a track that repeats itself and so compresses well.
            input.SetKey(Key.Left, f % 40 < 20);
            recorder.Frame(1f / 60f, input);
        }

        return new RunRecord
        {
            GameVersion = "1.2.3+abc",
            Level = 4,
            Seed = -17,
            Clock = new ClockState(12.5f, 13f, 12.48f, 777, 0.003f, 0.02f, 1f / 3f, 20),
            Values = [RecordedValue.OfInt("CurrentLevel", 4), RecordedValue.OfFloat("Speed", 0.75f), RecordedValue.OfText("Name", "é")],
            PlayStartFrame = 70,
            Result = RunResult.Lost,
            Kills = 31,
            StateHash = 0xFEDCBA9876543210UL,
            FrameCount = recorder.FrameCount,
            Input = recorder.ToArray(),
        };
    }

    [Fact]
    public void ARun_ReadsBackFromItsFile_Whole()
    {
        var run = Sample();
        var path = Path.Combine(_folder, "run" + RunFile.Extension);
        File.WriteAllBytes(path, RunFile.Encode(run));

        var back = RunFile.Read(path);

        Assert.Equivalent(run, back, strict: true);
        // The whole file, header and values included, must be smaller than the bare track, which
        // can only hold if the track is compressed.
        Assert.True(new FileInfo(path).Length < run.Input.Length, "the track should be stored compressed");
    }

    public enum Damage
    {
        CutInTheHeader,
        CutInTheContents,
        OneByteFlipped,
        AnotherFormat,
        NotARecording,
        TrailingBytes,
    }

    [Theory]
    [InlineData(Damage.CutInTheHeader, "cut short")]
    [InlineData(Damage.CutInTheContents, "cut short")]
    [InlineData(Damage.OneByteFlipped, "damaged")]
    [InlineData(Damage.AnotherFormat, "recording format 2")]
    [InlineData(Damage.NotARecording, "not a recording")]
    [InlineData(Damage.TrailingBytes, "damaged")]
    public void ABadFile_IsRefusedWithOneLine_AndLeftAsItWas(Damage damage, string reason)
    {
        var bytes = RunFile.Encode(Sample());
        // The cut header and the JSON text are both 10 bytes long yet expect different reasons, so
        // the opening bytes have to be judged before the length. Byte 4 is set to 2 and the
        // message must name format 2.
        bytes = damage switch
        {
            Damage.CutInTheHeader => bytes[..10],
            Damage.CutInTheContents => bytes[..(bytes.Length - 5)],
            Damage.OneByteFlipped => Flip(bytes, bytes.Length / 2),
            Damage.AnotherFormat => Flip(bytes, 4, 2),
            Damage.NotARecording => "{\"run\": 1}"u8.ToArray(),
            _ => [.. bytes, 0],
        };
        var path = Path.Combine(_folder, "bad" + RunFile.Extension);
        File.WriteAllBytes(path, bytes);

        var refused = Assert.Throws<RunFileException>(() => RunFile.Read(path));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
        // A refusal must neither rewrite the file nor leave a second entry, such as a copy or a
        // temporary file, beside it.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void AFileOverTheSizeLimit_IsRefusedBeforeItIsRead()
    {
        var path = Path.Combine(_folder, "huge" + RunFile.Extension);
        using (var file = File.Create(path))
        {
            // One byte over the limit, made by setting the length without writing contents. The
            // size must be the reason given, so it has to be checked before the contents are
            // judged.
            file.SetLength(RunFile.MaxFileBytes + 1L);
        }

        var refused = Assert.Throws<RunFileException>(() => RunFile.Read(path));

        Assert.Contains("larger than the 16 MB", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "folder")]
    [InlineData(false, "no such file")]
    public void APathThatIsNoFile_IsRefused(bool folder, string reason)
    {
        var path = Path.Combine(_folder, "run" + RunFile.Extension);
        if (folder)
        {
            Directory.CreateDirectory(path);
        }

        Assert.Contains(reason, Assert.Throws<RunFileException>(() => RunFile.Read(path)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunOfAnotherVersion_IsRefusedNamingBoth()
    {
        var refused = Assert.Throws<RunFileException>(() => RunFile.RequireVersion(Sample(), "1.2.4+def"));

        Assert.Equal("it was recorded by version 1.2.3+abc; this is version 1.2.4+def", refused.Message);
        // The matching version must pass without an exception; a throw here fails the test.
        RunFile.RequireVersion(Sample(), "1.2.3+abc");
    }

    /// <summary>
    /// Returns a changed copy and leaves the given array alone. With to left at 0 the byte is
    /// inverted, for example 0x0F to 0xF0, which always differs from what was there; a byte can
    /// therefore not be set to zero this way.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte to = 0)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = to != 0 ? to : (byte)~copy[at];
        return copy;
    }
}
