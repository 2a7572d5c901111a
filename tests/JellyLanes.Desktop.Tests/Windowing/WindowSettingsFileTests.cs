/*
 * Checks that window settings survive a save and a load as JSON, and that a damaged file never
 * stops the game from starting. The tests that touch the disk each work in their own temporary
 * folder and pass a StringWriter to WindowSettingsFile, so its warnings can be counted and read.
 * The partly written cases skip the disk and hand bytes straight to the static Parse. Load answers
 * bad content with null and a warning, while a missing file gives null and no warning.
 */
using System.Text;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Desktop.Windowing;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Windowing;

public sealed class WindowSettingsFileTests
{
    /// <summary>
    /// The three windows cover a plain position, a negative one with fullscreen on, and no position
    /// at all. The last has to come back as null and not as a point at 0,0.
    /// </summary>
    public static TheoryData<WindowSettings> Windows() =>
    [
        new WindowSettings(new Point(489, 870), new Point(395, 77), false),
        new WindowSettings(new Point(1033, 1836), new Point(-1500, -20), true),
        new WindowSettings(new Point(270, 480), null, false),
    ];

    [Theory]
    [MemberData(nameof(Windows))]
    public void SavedWindow_IsReadBackTheSame_WithNoWarning(WindowSettings window)
    {
        using var folder = new TempFolder();
        using var warnings = new StringWriter();
        var file = new WindowSettingsFile(folder.Path, warnings);

        file.Save(window);

        // A second instance does the loading, so the settings must come from the disk and not from
        // anything the first one remembers.
        Assert.Equal(window, new WindowSettingsFile(folder.Path, warnings).Load());
        Assert.Equal("", warnings.ToString());
        // The settings file has to be the sole file left, so a save may not leave a temporary file
        // beside it.
        Assert.Equal([WindowSettingsFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void NoFile_IsAFirstStart_WithoutAWarning()
    {
        using var folder = new TempFolder();
        using var warnings = new StringWriter();

        Assert.Null(new WindowSettingsFile(folder.Path, warnings).Load());
        Assert.Equal("", warnings.ToString());
    }

    [Theory]
    [InlineData("{\"width\":400,\"height\":700}", 400, 700, false, false)]
    [InlineData("\uFEFF{\"width\":400,\"height\":700,\"x\":5,\"y\":6,\"fullscreen\":true}", 400, 700, true, true)]
    [InlineData("{\"width\":400,\"height\":700,\"x\":5}", 400, 700, false, false)]
    [InlineData("{\"width\":400,\"height\":700,\"x\":\"5\",\"y\":6}", 400, 700, false, false)]
    [InlineData("{\"width\":400,\"height\":700,\"fullscreen\":\"yes\",\"extra\":[1,2]}", 400, 700, false, false)]
    [InlineData("{\"\\ud800\":1,\"width\":400,\"height\":700,\"x\":5,\"y\":6,\"\\udc00x\":\"\\ud800\"}", 400, 700, true, false)]
    [InlineData("{\"width\":400,\"height\":700,\"fullscreen\":\"\\ud800\"}", 400, 700, false, false)]
    public void PartlyWrittenFile_KeepsWhatReads(string text, int width, int height, bool hasPosition, bool fullscreen)
    {
        var settings = WindowSettingsFile.Parse(Encoding.UTF8.GetBytes(text));

        Assert.NotNull(settings);
        Assert.Equal(new Point(width, height), settings.Size);
        Assert.Equal(hasPosition, settings.Position is not null);
        Assert.Equal(fullscreen, settings.Fullscreen);
    }

    /// <summary>
    /// The reasons fall into two groups. Text that cannot be parsed is "not JSON"; valid JSON
    /// without a usable size "does not hold a window size". Both sides must be positive whole
    /// numbers that fit an int, so 400.5, 0, -400, 1e30 and the string "400" are refused, not
    /// rounded or converted.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"width\":400,", "not JSON")]
    [InlineData("\0\0\0\0", "not JSON")]
    [InlineData("[400,700]", "does not hold a window size")]
    [InlineData("null", "does not hold a window size")]
    [InlineData("{\"height\":700}", "does not hold a window size")]
    [InlineData("{\"width\":400.5,\"height\":700}", "does not hold a window size")]
    [InlineData("{\"width\":0,\"height\":700}", "does not hold a window size")]
    [InlineData("{\"width\":-400,\"height\":700}", "does not hold a window size")]
    [InlineData("{\"width\":1e30,\"height\":700}", "does not hold a window size")]
    [InlineData("{\"width\":\"400\",\"height\":700}", "does not hold a window size")]
    public void UnreadableFile_IsIgnoredWithOneWarning_AndLeftForTheNextSaveToReplace(string text, string reason)
    {
        using var folder = new TempFolder();
        using var warnings = new StringWriter();
        File.WriteAllText(folder.File(WindowSettingsFile.FileName), text);
        var file = new WindowSettingsFile(folder.Path, warnings);

        Assert.Null(file.Load());

        // Splitting at line ends and dropping empty pieces counts the warnings, so a second line
        // from the same load would fail here.
        var line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // The bad content must not block a later save; a fresh instance then reads the new
        // settings.
        file.Save(new WindowSettings(new Point(400, 700), null, false));
        Assert.NotNull(new WindowSettingsFile(folder.Path, warnings).Load());
    }

    [Fact]
    public void OversizedFile_IsNotRead()
    {
        using var folder = new TempFolder();
        using var warnings = new StringWriter();
        // The JSON is valid and its size is usable, so the length of more than 10,000 bytes is the
        // one reason left to refuse it.
        File.WriteAllText(folder.File(WindowSettingsFile.FileName), "{\"width\":400,\"height\":700,\"pad\":\"" + new string('x', 10_000) + "\"}");

        Assert.Null(new WindowSettingsFile(folder.Path, warnings).Load());
        Assert.Contains("larger than", warnings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void FolderInPlaceOfTheFile_IsIgnoredWithOneWarning_AndSavingReportsOnce()
    {
        using var folder = new TempFolder();
        using var warnings = new StringWriter();
        // A folder with the file's name makes both reading and writing fail.
        Directory.CreateDirectory(folder.File(WindowSettingsFile.FileName));
        var file = new WindowSettingsFile(folder.Path, warnings);

        Assert.Null(file.Load());
        file.Save(new WindowSettings(new Point(400, 700), null, false));
        file.Save(new WindowSettings(new Point(400, 700), null, false));

        var lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line comes from Load and one from the two saves together: the second failure of the
        // same instance stays silent, so repeated saves cannot flood the output.
        Assert.Equal(2, lines.Length);
        Assert.Contains("it is a folder", lines[0], StringComparison.Ordinal);
        Assert.Contains("could not save", lines[1], StringComparison.Ordinal);
        // A failed save has to clean up its temporary file as well.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void BytesThatAreNoText_AndKeysGivenTwice_NeitherStopTheStart()
    {
        using var folder = new TempFolder();
        using var warnings = new StringWriter();
        // Latin-1 turns each character below 256 into one byte, which puts invalid UTF-8 into the
        // file: FF FE in a key, and C3 followed by 28, a two-byte sequence cut short, in a value.
        var bytes = Encoding.Latin1.GetBytes("{\"\u00ff\u00fe\":1,\"width\":300,\"height\":700,\"width\":400,\"pad\":\"\u00c3\u0028\"}");
        File.WriteAllBytes(folder.File(WindowSettingsFile.FileName), bytes);

        var settings = new WindowSettingsFile(folder.Path, warnings).Load();

        // Width is given as 300 and then as 400. The later value wins, and the single warning
        // names the repeated key.
        Assert.Equal(new Point(400, 700), settings?.Size);
        var line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("more than once", line, StringComparison.Ordinal);
        Assert.Contains("width", line, StringComparison.Ordinal);
    }
}
