/*
 * Starts JellyLanes.dll as a child process with no display named in its environment, then checks
 * its exit code and what it wrote. The cases cover answers, refusals, the missing display and the
 * icon export, with temporary folders standing in for the user's own. Each test waits for the end
 * before it reads the exit code, and the wait is bounded so that a hanging program fails the test
 * instead of blocking the run.
 */
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Host;

/// <summary>The real program answers its command line before it opens a window, so none of this needs a display.</summary>
public sealed class ProgramCommandLineTests
{
    /// <summary>
    /// Shared by the tests, so those that need more variables copy it into a new dictionary rather
    /// than add to it.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("--version", 0, "Jelly Lanes ", "")]
    [InlineData("--help", 0, "Usage: JellyLanes [options]", "")]
    [InlineData("--no-such-option", 2, "", "JellyLanes: unknown option '--no-such-option'")]
    [InlineData("--data-dir", 2, "", "JellyLanes: --data-dir needs a value (DIR)")]
    public void Program_AnswersOrRefusesItsCommandLine_WithTheRightExitCode(string argument, int exitCode, string stdoutStart, string stderrStart)
    {
        using var program = ChildProcess.StartDotnet("JellyLanes.dll", [argument], NoDisplay);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        Assert.Equal(exitCode, program.ExitCode);
        // Every string starts with an empty one, so a row that gives "" leaves that stream
        // unchecked.
        Assert.StartsWith(stdoutStart, program.Stdout, StringComparison.Ordinal);
        Assert.StartsWith(stderrStart, program.Stderr, StringComparison.Ordinal);
        // A refused option is followed by the whole usage text. Line endings are made equal on
        // both sides, since the text passes through another process on its way here.
        if (exitCode == 2)
        {
            Assert.Contains(DesktopOptions.CommandLine.Help.ReplaceLineEndings("\n").Trim(), program.Stderr.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
    }

    // A folder named where no file can be made is refused before any window, with one line and the usage exit code.
    [Theory]
    [InlineData("--data-dir", "/proc", "")]
    [InlineData("--data-dir", "{long}", "its name is too long for the file system")]
    [InlineData("--data-dir", "{file}/saves", "")]
    [InlineData(DataFolder.OverrideVariable, "/proc", "")]
    public void NamedDataFolderWhereNoFileCanBeMade_IsRefusedWithOneLine(string namedBy, string folder, string why)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");
        // Attribute arguments must be constants, so the rows carry placeholders that are filled in
        // once the temporary folder exists. {long} becomes a name of 300 characters, beyond the
        // 255 that common file systems allow, and {file}/saves lies below an ordinary file, where
        // no folder can be made.
        folder = folder.Replace("{long}", temp.File(new string('x', 300)), StringComparison.Ordinal).Replace("{file}", temp.File("file"), StringComparison.Ordinal);
        var environment = new Dictionary<string, string?>(NoDisplay);
        // The folder is named either by the option or by the environment variable, never by both,
        // so the message must name the one that was used.
        string[] args = namedBy == "--data-dir" ? ["--data-dir", folder] : [];
        if (args.Length == 0)
        {
            environment[namedBy] = folder;
        }

        using var program = ChildProcess.StartDotnet("JellyLanes.dll", args, environment);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        Assert.Equal(2, program.ExitCode);
        // Unlike an unknown option, an unusable folder brings no usage text: a second line on
        // stderr would fail here.
        var line = Assert.Single(program.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"JellyLanes: {namedBy} {folder} can't be used: no file can be made in it (", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
    }

    // A recording that cannot be watched is refused before any window, with one line and the usage exit code.
    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("folder", "it is a folder, not a recording")]
    [InlineData("text", "it is not a recording of a run")]
    public void ReplayOfAFileThatIsNoRecording_IsRefusedWithOneLine_AndExitCode2(string kind, string why)
    {
        using var temp = new TempFolder();
        var path = temp.File("run.jlrun");
        // The "missing" case matches neither branch, so nothing is made at the path.
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (kind == "text")
        {
            File.WriteAllText(path, "not a run");
        }

        // The data folder is named but not created, so its absence afterwards shows that the
        // recording was refused before anything was written there.
        using var program = ChildProcess.StartDotnet("JellyLanes.dll", ["--replay", path, "--data-dir", temp.File("data")], NoDisplay);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        Assert.Equal(Program.ReplayRefusedExitCode, program.ExitCode);
        var line = Assert.Single(program.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Jelly Lanes cannot replay {path}: {why}", line.TrimEnd());
        Assert.False(Directory.Exists(temp.File("data")), "nothing may be made in the data folder");
    }

    [Fact]
    public void UsualFolderThatCannotBeMade_IsNeverRefused_TheGameGoesOnToLookForADisplay()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("home"), "a file where the home folder should be");
        // With the override and XDG_DATA_HOME unset, the usual folder has to come from HOME, which
        // is a file here, so nothing can be made below it.
        var environment = new Dictionary<string, string?>(NoDisplay)
        {
            [DataFolder.OverrideVariable] = null,
            ["XDG_DATA_HOME"] = null,
            ["HOME"] = temp.File("home"),
        };

        using var program = ChildProcess.StartDotnet("JellyLanes.dll", [], environment);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        // Exit code 1 with the display message, not 2, shows that the program got past its data
        // folder and stopped only at the missing display.
        Assert.Equal((1, DisplayCheck.NoDisplayMessage), (program.ExitCode, program.Stderr.Trim()));
    }

    [Fact]
    public void ExportIcons_WritesTheIconAndNamesEachFile()
    {
        using var folder = new TempFolder();
        using var program = ChildProcess.StartDotnet("JellyLanes.dll", ["--export-icons", folder.Path], NoDisplay);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        Assert.Equal(0, program.ExitCode);
        var files = program.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The program prints one line per icon size, and each line, once trimmed, must be the path
        // of a file that exists.
        Assert.Equal(Desktop.Packaging.IconExport.Sizes.Length, files.Length);
        Assert.All(files, file => Assert.True(File.Exists(file.Trim()), file));
    }
}
