/*
 * Pins down how the bench's command line turns arguments into settings, and which arguments it
 * refuses. Tests of valid input call Parse and read the resulting settings. The refusal tests
 * either inspect the Invalid outcome or go through TryParse, which also writes the message and
 * sets the exit code. No level is played here.
 */
using JellyLanes.Bench;
using JellyLanes.Engine.CommandLine;

namespace JellyLanes.Game.Tests.Bench;

public sealed class BenchOptionsTests
{
    /// <summary>
    /// The empty row fixes the defaults: level 1, seed 1, one seed. A campaign of 9 covers levels 1
    /// to 9 and turns upgrade buying on by itself, while int.MaxValue is a valid seed as long as
    /// only one is run.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, 1, 1, 1, false, false)]
    [InlineData(new[] { "--level", "7", "--seed", "3" }, 7, 7, 3, 1, false, false)]
    [InlineData(new[] { "--levels", "1-3", "--seeds", "20" }, 1, 3, 1, 20, false, false)]
    [InlineData(new[] { "--campaign", "9" }, 1, 9, 1, 1, true, true)]
    [InlineData(new[] { "--level", "2", "--buy-upgrades" }, 2, 2, 1, 1, false, true)]
    [InlineData(new[] { "--level", "1000000" }, 1000000, 1000000, 1, 1, false, false)]
    [InlineData(new[] { "--seed", "-5", "--seeds", "3" }, 1, 1, -5, 3, false, false)]
    [InlineData(new[] { "--seed", "2147483647" }, 1, 1, int.MaxValue, 1, false, false)]
    public void AcceptedCommandLines_SetTheRun(string[] args, int first, int last, int seed, int seeds, bool campaign, bool buy)
    {
        var result = BenchOptions.CommandLine.Parse(args);

        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        var o = result.Settings;
        Assert.Equal((first, last, seed, seeds, campaign, buy), (o.FirstLevel, o.LastLevel, o.Seed, o.SeedCount, o.Campaign, o.BuyUpgrades));
    }

    [Fact]
    public void MinuteOptions_AreRead()
    {
        var o = BenchOptions.CommandLine.Parse(["--max-minutes", "5.5", "--warmup-minutes", "0"]).Settings;

        Assert.Equal((5.5f, 0f), (o.MaxMinutes, o.WarmupMinutes));
    }

    [Fact]
    public void StressOption_SetsTheCrowd_AndLeavesTheMinutesToDefault()
    {
        // MaxMinutesGiven tells an explicit limit from a default one, so it must stay false when
        // only the crowd and level are named.
        var o = BenchOptions.CommandLine.Parse(["--stress", "200", "--level", "2"]).Settings;

        Assert.Equal((200, 2, false), (o.StressEnemies, o.FirstLevel, o.MaxMinutesGiven));
        Assert.True(BenchOptions.CommandLine.Parse(["--stress", "25", "--max-minutes", "2"]).Settings.MaxMinutesGiven);
    }

    [Theory]
    [InlineData("--stress", "0")]
    [InlineData("--stress", "10001")]
    [InlineData("--level", "2147483647")]
    [InlineData("--level", "0")]
    [InlineData("--level", "-3")]
    [InlineData("--levels", "1-2147483647")]
    [InlineData("--levels", "3-1")]
    [InlineData("--campaign", "2147483647")]
    [InlineData("--seeds", "0")]
    [InlineData("--max-minutes", "0")]
    [InlineData("--max-minutes", "Infinity")]
    [InlineData("--warmup-minutes", "-1")]
    [InlineData("--level", null)]
    [InlineData("--frobnicate", null)]
    public void RunsThatCouldNotEnd_OrCannotBeRead_AreRefusedWithCodeTwo(string option, string? value)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // A null value stands for an option given last with nothing after it, or for an unknown
        // option.
        string[] args = value is null ? [option] : [option, value];

        var run = BenchOptions.CommandLine.TryParse(args, stdout, stderr, out _, out var exitCode);

        Assert.False(run);
        Assert.Equal(2, exitCode);
        Assert.Equal("", stdout.ToString());
        Assert.StartsWith("JellyLanes.Bench: ", stderr.ToString(), StringComparison.Ordinal);
        // The first line of the error must name the offending option; the usage text may follow
        // it.
        Assert.Contains(option, stderr.ToString().Split(Environment.NewLine)[0], StringComparison.Ordinal);
        Assert.Contains("Usage: JellyLanes.Bench", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void SeedsThatWouldRunPastTheLastSeed_AreRefused()
    {
        // Two seeds starting at 2147483647 would need 2147483648, which does not fit in an int.
        var result = BenchOptions.CommandLine.Parse(["--seed", "2147483647", "--seeds", "2"]);

        Assert.Equal(CommandLineOutcome.Invalid, result.Outcome);
        Assert.Contains("runs past the last seed", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row asks for more than one run, which a single output file cannot hold. The last
    /// assertion shows that choosing one level, even other than the first, is still accepted.
    /// </summary>
    [Theory]
    [InlineData("--seeds", "2")]
    [InlineData("--levels", "1-2")]
    [InlineData("--campaign", "3")]
    public void ARecording_IsOfOneLevelOfOneSeed(string option, string value)
    {
        var result = BenchOptions.CommandLine.Parse(["--render-audio", "level.wav", option, value]);

        Assert.Equal(CommandLineOutcome.Invalid, result.Outcome);
        Assert.Contains("--render-audio", result.Error, StringComparison.Ordinal);
        Assert.Equal("level.wav", BenchOptions.CommandLine.Parse(["--render-audio", "level.wav", "--level", "4"]).Settings.RenderAudio);
    }
}
