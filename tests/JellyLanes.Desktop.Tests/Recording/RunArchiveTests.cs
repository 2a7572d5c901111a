/*
 * Checks RunArchive on a temporary folder: once by writing more runs than it keeps and reading the
 * folder back, once by giving it a file opener that runs out of room. Run builds the smallest
 * record the tests need, and the clock and opener passed to the constructor make times and
 * failures repeatable.
 */
using JellyLanes.Desktop.Recording;
using JellyLanes.Desktop.Tests.Services;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Engine.Recording;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Desktop.Tests.Recording;

/// <summary>The runs/ folder: recordings written whole, the last twenty kept, and a full disk costing only the recording.</summary>
public sealed class RunArchiveTests
{
    /// <summary>
    /// The level doubles as the seed and ends up in the file name, so a recording can be recognised
    /// by its level alone.
    /// </summary>
    private static RunRecord Run(int level, RunResult result = RunResult.Lost) => new()
    {
        GameVersion = "test",
        Level = level,
        Seed = level,
        Clock = new ClockState(0f, 0f, 0f, 0, 0f, 0.02f, 1f / 3f, 20),
        Values = [],
        Result = result,
        FrameCount = 0,
        Input = [1, 1],
    };

    [Fact]
    public void TheLastTwentyRuns_AreKept_InTheOrderTheyEnded_EachReadingBackWhole()
    {
        using var data = new TempFolder();
        var clock = new DateTime(2026, 5, 1, 12, 0, 0);
        // The assignment yields the advanced time, so successive calls give 12:00:01, 12:00:02 and
        // so on, and no two runs share an end time.
        var archive = new RunArchive(data.Path, TextWriter.Null, () => clock = clock.AddSeconds(1));

        for (var level = 1; level <= RunArchive.Kept + 3; level++)
        {
            Assert.NotNull(archive.Write(Run(level, level % 2 == 0 ? RunResult.Won : RunResult.Lost)));
        }

        var kept = archive.List();
        Assert.Equal(RunArchive.Kept, kept.Count);
        // With 20 kept, levels 1 to 23 are written, 1 to 3 are dropped, and 4 to 23 remain, oldest
        // first.
        Assert.Equal(Enumerable.Range(4, RunArchive.Kept), kept.Select(f => RunFile.Read(f).Level));
        Assert.EndsWith("-level23-lost" + RunFile.Extension, kept[^1], StringComparison.Ordinal);
        // Counting raw folder entries also catches leftovers that List would not return.
        Assert.Equal(kept.Count, Directory.GetFileSystemEntries(archive.Folder).Length);
    }

    [Fact]
    public void AFullDisk_LosesOnlyThatRecording_WithOneWarning_AndTouchesNothingElse()
    {
        using var data = new TempFolder();
        var progress = Path.Combine(data.Path, "preferences.json");
        File.WriteAllText(progress, "{\"int\":{\"MoneyAmount\":7}}");
        var warnings = new StringWriter();
        var disk = new SmallDisk { Capacity = 10 };
        // The opener is swapped for one with room for 10 bytes, so the write fails part-way.
        var full = new RunArchive(data.Path, warnings, create: disk.Open);

        Assert.Null(full.Write(Run(1)));

        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Jelly Lanes could not keep the recording of this run: ", warnings.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(full.Folder));
        Assert.Equal("{\"int\":{\"MoneyAmount\":7}}", File.ReadAllText(progress));
        // A second archive on the same folder, with the ordinary opener, shows that the failure
        // left nothing blocking later runs.
        Assert.NotNull(new RunArchive(data.Path, TextWriter.Null).Write(Run(2)));
    }
}
