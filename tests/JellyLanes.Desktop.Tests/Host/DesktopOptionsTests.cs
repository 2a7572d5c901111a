/*
 * Parses command lines in this process through DesktopOptions.CommandLine and checks the outcome,
 * settings and error text without starting the game. An accepted line gives Run, with null for
 * whatever it did not name; the others give Help, Version or Invalid.
 */
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Engine.CommandLine;

namespace JellyLanes.Desktop.Tests.Host;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// A value may follow its option or be joined to it by "=", with the same result. Repeating a
    /// flag is accepted because it agrees with itself; only contradicting flags are refused.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--data-dir", "/tmp/jl" }, "/tmp/jl", null)]
    [InlineData(new[] { "--data-dir=/tmp/jl" }, "/tmp/jl", null)]
    [InlineData(new[] { "--windowed" }, null, WindowMode.Windowed)]
    [InlineData(new[] { "--fullscreen" }, null, WindowMode.Fullscreen)]
    [InlineData(new[] { "--windowed", "--windowed" }, null, WindowMode.Windowed)]
    [InlineData(new[] { "--windowed", "--data-dir", "saves" }, "saves", WindowMode.Windowed)]
    public void AcceptedCommandLines_SetTheStart(string[] args, string? dataDir, WindowMode? mode)
    {
        var result = DesktopOptions.CommandLine.Parse(args);

        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        Assert.Equal((dataDir, mode), (result.Settings.DataDir, result.Settings.WindowMode));
    }

    /// <summary>
    /// In "--data-dir --windowed" the second option is not swallowed as the folder's name, so the
    /// value counts as missing. "--window" shows that shortened names are not matched, and the last
    /// row that two contradicting flags are caught even with another option between them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, CommandLineOutcome.Help)]
    [InlineData(new[] { "-h" }, CommandLineOutcome.Help)]
    [InlineData(new[] { "--version" }, CommandLineOutcome.Version)]
    [InlineData(new[] { "--data-dir" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "--data-dir", "--windowed" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "--data-dir=" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "--windowed=no" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "--window" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "-psn_0_12345" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "level1" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "--fullscreen", "--windowed" }, CommandLineOutcome.Invalid)]
    [InlineData(new[] { "--windowed", "--data-dir", "saves", "--fullscreen" }, CommandLineOutcome.Invalid)]
    public void OtherCommandLines_AnswerOrAreRefused(string[] args, CommandLineOutcome outcome)
    {
        Assert.Equal(outcome, DesktopOptions.CommandLine.Parse(args).Outcome);
    }

    [Fact]
    public void DataDirNamingAFile_IsRefused()
    {
        // GetTempFileName also creates the file, so the path already names a file when the parser
        // looks at it.
        var file = Path.GetTempFileName();
        try
        {
            var result = DesktopOptions.CommandLine.Parse(["--data-dir", file]);

            Assert.Equal(CommandLineOutcome.Invalid, result.Outcome);
            Assert.Contains("names a file", result.Error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_ListsEveryOption_AndVersionNamesTheGameAndItsNumber()
    {
        var help = DesktopOptions.CommandLine.Help;

        foreach (var option in new[] { "--data-dir DIR", "--windowed", "--fullscreen", "--help", "--version" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        // The anchors allow nothing around the three numbers, so a version with a suffix such as
        // "1.2.3-beta" fails here.
        Assert.Matches(@"^Jelly Lanes \d+\.\d+\.\d+$", GameVersion.Line);
    }
}
