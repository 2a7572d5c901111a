/*
 * Starts the built JellyLanes.dll as a child process and checks its exit code and both output
 * streams. Answers are expected on standard output with code 0, refusals on standard error with
 * code 2. Each wait is limited to 60 seconds, so a program that hangs fails the test instead of
 * blocking the run.
 */
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Host;

/// <summary>The real program answers its command line before it opens a window, so none of this needs a display.</summary>
public sealed class ProgramCommandLineTests
{
    /// <summary>
    /// X11 and Wayland programs find their display through these variables.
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
        Assert.StartsWith(stdoutStart, program.Stdout, StringComparison.Ordinal);
        Assert.StartsWith(stderrStart, program.Stderr, StringComparison.Ordinal);
        // A refusal prints the whole help as well as the error. Line endings are made equal on
        // both sides, since the platform's own may differ from those in the help text.
        if (exitCode == 2)
        {
            Assert.Contains(DesktopOptions.CommandLine.Help.ReplaceLineEndings("\n").Trim(), program.Stderr.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ExportIcons_WritesTheIconAndNamesEachFile()
    {
        using var folder = new TempFolder();
        using var program = ChildProcess.StartDotnet("JellyLanes.dll", ["--export-icons", folder.Path], NoDisplay);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        Assert.Equal(0, program.ExitCode);
        // One line is expected per icon size. Splitting on \n can leave a \r at the end of a name
        // on Windows, hence the Trim before the file is looked up.
        var files = program.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Desktop.Packaging.IconExport.Sizes.Length, files.Length);
        Assert.All(files, file => Assert.True(File.Exists(file.Trim()), file));
    }
}
