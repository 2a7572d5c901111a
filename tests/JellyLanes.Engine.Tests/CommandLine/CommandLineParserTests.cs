/*
 * Exercises the generic CommandLineParser with one small set of options that has an example of
 * each kind. Parser() declares them, and each option carries a delegate that writes its value into
 * a Settings object. Parse returns an outcome, the settings, an error and notes without printing,
 * while TryParse also writes to the given output and error writers and yields an exit code.
 * Messages are compared word for word, so changing the parser's wording means changing the
 * expected strings here too.
 */
using JellyLanes.Engine.CommandLine;

namespace JellyLanes.Engine.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// The initial values double as the defaults a run gets when an option is absent.
    /// </summary>
    private sealed class Settings
    {
        public int Count { get; set; } = 1;
        public int From { get; set; }
        public int To { get; set; }
        public float Speed { get; set; } = 1f;
        /// <summary>
        /// Empty by default although --name refuses an empty value: the check applies to a value
        /// that was given, not to the default.
        /// </summary>
        public string Name { get; set; } = "";
        public string Mode { get; set; } = "bot";
        public bool Loud { get; set; }
    }

    /// <summary>
    /// Builds a new parser on each call, so a test can add to it without affecting others. The
    /// numbers in Int, IntRange and Float are inclusive limits. The check on Text returns null to
    /// accept a value, or the words that follow the option's name in the refusal. The Rule looks at
    /// the finished settings and returns null or the whole message.
    /// </summary>
    private static CommandLineParser<Settings> Parser() =>
        new CommandLineParser<Settings>("prog", "Does a thing.", static () => "prog 1.2.3")
            .Int("--count", "N", "how many", 1, 100, static (s, n) => s.Count = n)
            .IntRange("--span", "which ones", 1, 50, static (s, a, b) => (s.From, s.To) = (a, b))
            .Float("--speed", "X", "how fast", 0f, 10f, static (s, x) => s.Speed = x)
            .Text("--name", "NAME", "what to call it", static (s, t) => s.Name = t, static t => t.Length == 0 ? "must not be empty" : null)
            .Choice("--mode", "who plays", ["bot", "human"], static (s, m) => s.Mode = m)
            .Flag("--loud", "make noise", static s => s.Loud = true)
            .Rule(static s => s.Loud && s.Mode == "human" ? "--loud needs --mode bot" : null);

    [Fact]
    public void NoArguments_RunWithTheDefaults()
    {
        var result = Parser().Parse([]);

        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        Assert.Equal((1, 1f, "bot", false), (result.Settings.Count, result.Settings.Speed, result.Settings.Mode, result.Settings.Loud));
    }

    [Fact]
    public void EachKindOfOption_SetsItsSetting_InEitherSpelling()
    {
        // The value "x y" holds a space and has to arrive whole, since an argument is not split
        // any further.
        var spaced = Parser().Parse(["--count", "7", "--span", "3-9", "--speed", "2.5", "--name", "x y", "--mode", "human"]).Settings;
        var joined = Parser().Parse(["--count=7", "--span=3-9", "--speed=2.5", "--name=x y", "--mode=human"]).Settings;

        foreach (var s in new[] { spaced, joined })
        {
            Assert.Equal((7, 3, 9, 2.5f, "x y", "human"), (s.Count, s.From, s.To, s.Speed, s.Name, s.Mode));
        }
    }

    [Fact]
    public void LaterOption_OverridesEarlierOne_AndFlagsNeedNoValue()
    {
        // If --loud took a value it would swallow the second --count and leave 5 as a stray
        // argument, so this also shows that a flag consumes nothing.
        var result = Parser().Parse(["--count", "2", "--loud", "--count", "5"]);

        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        Assert.Equal((5, true), (result.Settings.Count, result.Settings.Loud));
    }

    /// <summary>
    /// The note depends on the repeat: differing values name the one that counts, equal values say
    /// so, and a flag just says that once is enough. The first case also mixes both spellings,
    /// which still count as the same option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--count", "2", "--count=5" }, "--count is given more than once; the last one, '5', counts")]
    [InlineData(new[] { "--name", "a", "--name", "a" }, "--name is given more than once, each time as 'a'")]
    [InlineData(new[] { "--loud", "--count", "3", "--loud" }, "--loud is given more than once; once is enough")]
    public void RepeatedOption_IsTaken_WithANoteSayingWhichCounts(string[] args, string note)
    {
        var parser = Parser();
        using var stderr = new StringWriter();

        // A repeat is not a refusal: the program should still run, with exit code 0, and the note
        // goes to the error writer behind the program's name.
        Assert.True(parser.TryParse(args, TextWriter.Null, stderr, out _, out var exitCode));

        Assert.Equal(0, exitCode);
        Assert.Equal($"prog: {note}\n", stderr.ToString().ReplaceLineEndings("\n"));
        // Parse hands back the same note without the program's name, which TryParse adds.
        Assert.Equal(note, Assert.Single(parser.Parse(args).Notes));
    }

    [Fact]
    public void ExclusiveOptions_AreRefusedTogether_InEitherOrder_AndFineAlone()
    {
        var parser = Parser().Exclusive("--loud", "--speed");

        // The message names the pair in the order of its declaration, whichever option came first
        // on the command line.
        Assert.Equal("--loud and --speed cannot both be given", parser.Parse(["--speed", "2", "--count", "3", "--loud"]).Error);
        Assert.Equal("--loud and --speed cannot both be given", parser.Parse(["--loud", "--speed=2"]).Error);
        // The same option twice is a repeat and not a conflict between the two.
        Assert.Equal(CommandLineOutcome.Run, parser.Parse(["--loud", "--loud"]).Outcome);
        // Excluding a name that was never declared fails while the parser is being set up, before
        // any arguments are seen.
        Assert.Throws<ArgumentException>(() => Parser().Exclusive("--loud", "--quiet"));
    }

    [Fact]
    public void Refusals_QuoteAtMost80CharactersOfAnArgument_OnOneLine()
    {
        // The unknown option is over 500 characters long and contains a line break. The valid
        // --name before it shows that parsing got as far as the bad argument.
        var error = Parser().Parse(["--name", "a", "--" + new string('x', 500) + "\nmore"]).Error!;

        Assert.DoesNotContain('\n', error);
        Assert.DoesNotContain(new string('x', 81), error, StringComparison.Ordinal);
        Assert.StartsWith("unknown option '--xxx", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A single number stands for a range of one, so 4 becomes 4 to 4. Both limits are allowed, and
    /// so are equal ends.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--span", "4" }, 4, 4)]
    [InlineData(new[] { "--span", "1-50" }, 1, 50)]
    [InlineData(new[] { "--span", "6-6" }, 6, 6)]
    public void Range_TakesOneNumberOrAPair(string[] args, int from, int to)
    {
        var s = Parser().Parse(args).Settings;

        Assert.Equal((from, to), (s.From, s.To));
    }

    /// <summary>
    /// A value that starts with two dashes is not taken, so "--count --loud" lacks a value, yet
    /// "-0.5" is read as one and fails on its range. 2147483648 is one more than an int holds and
    /// must give the ordinary refusal, not an exception. Numbers allow no spaces and no decimal
    /// comma, and choices are case-sensitive. "--name=" passes an empty value on to the option's
    /// own check. The last case comes from the Rule, where every argument is fine by itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--count" }, "--count needs a value (N)")]
    [InlineData(new[] { "--count", "--loud" }, "--count needs a value (N)")]
    [InlineData(new[] { "--count", "0" }, "--count must be a whole number from 1 to 100, not '0'")]
    [InlineData(new[] { "--count", "101" }, "--count must be a whole number from 1 to 100, not '101'")]
    [InlineData(new[] { "--count", "2147483648" }, "--count must be a whole number from 1 to 100, not '2147483648'")]
    [InlineData(new[] { "--count", "1.5" }, "--count must be a whole number from 1 to 100, not '1.5'")]
    [InlineData(new[] { "--count", " 5" }, "--count must be a whole number from 1 to 100, not ' 5'")]
    [InlineData(new[] { "--span", "9-3" }, "--span must be two whole numbers A-B with 1 <= A <= B <= 50, not '9-3'")]
    [InlineData(new[] { "--span", "3-" }, "--span must be two whole numbers A-B with 1 <= A <= B <= 50, not '3-'")]
    [InlineData(new[] { "--span", "1-51" }, "--span must be two whole numbers A-B with 1 <= A <= B <= 50, not '1-51'")]
    [InlineData(new[] { "--speed", "NaN" }, "--speed must be a number from 0 to 10, not 'NaN'")]
    [InlineData(new[] { "--speed", "Infinity" }, "--speed must be a number from 0 to 10, not 'Infinity'")]
    [InlineData(new[] { "--speed", "-0.5" }, "--speed must be a number from 0 to 10, not '-0.5'")]
    [InlineData(new[] { "--speed", "1,5" }, "--speed must be a number from 0 to 10, not '1,5'")]
    [InlineData(new[] { "--name=" }, "--name must not be empty, not ''")]
    [InlineData(new[] { "--mode", "robot" }, "--mode must be one of bot, human, not 'robot'")]
    [InlineData(new[] { "--mode", "Bot" }, "--mode must be one of bot, human, not 'Bot'")]
    [InlineData(new[] { "--loud=yes" }, "--loud takes no value")]
    [InlineData(new[] { "--loud", "--mode", "human" }, "--loud needs --mode bot")]
    public void ArgumentThatCannotBeHonoured_IsRefusedWithItsReason(string[] args, string error)
    {
        var result = Parser().Parse(args);

        Assert.Equal(CommandLineOutcome.Invalid, result.Outcome);
        Assert.Equal(error, result.Error);
    }

    /// <summary>
    /// Arguments are handled from left to right. Help placed before a bad option wins, and a bad
    /// option placed before help is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, CommandLineOutcome.Help)]
    [InlineData(new[] { "-h" }, CommandLineOutcome.Help)]
    [InlineData(new[] { "--count", "3", "--help", "--frobnicate" }, CommandLineOutcome.Help)]
    [InlineData(new[] { "--version" }, CommandLineOutcome.Version)]
    [InlineData(new[] { "--frobnicate", "--help" }, CommandLineOutcome.Invalid)]
    public void HelpAndVersion_AnswerAsSoonAsTheyAreReached(string[] args, CommandLineOutcome outcome)
    {
        Assert.Equal(outcome, Parser().Parse(args).Outcome);
    }

    [Fact]
    public void WithoutAVersion_VersionIsAnUnknownOption()
    {
        // No version function is passed here, so the option must be missing from both the parsing
        // and the help text.
        var parser = new CommandLineParser<Settings>("prog", "Does a thing.");

        Assert.Equal("unknown option '--version'", parser.Parse(["--version"]).Error);
        Assert.DoesNotContain("--version", parser.Help, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsEveryOptionWithItsValueAndLine_InColumns()
    {
        var help = Parser().Help;

        Assert.StartsWith("Usage: prog [options]\n\nDoes a thing.\n\nOptions:\n", help.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        var lines = help.ReplaceLineEndings("\n").Split('\n');
        // Finds the one help line that begins with two spaces and the given text; no match, or
        // several, fails the test.
        string Line(string start) => Assert.Single(lines, l => l.StartsWith("  " + start, StringComparison.Ordinal));
        // The position of this description is the reference. The others must start at the same
        // column, however long their option and value are.
        var column = Line("--count N").IndexOf("how many", StringComparison.Ordinal);
        Assert.Equal(column, Line("--span A-B").IndexOf("which ones", StringComparison.Ordinal));
        Assert.Equal(column, Line("--mode bot|human").IndexOf("who plays", StringComparison.Ordinal));
        Assert.Equal(column, Line("--loud").IndexOf("make noise", StringComparison.Ordinal));
        Assert.Equal(column, Line("-h, --help").IndexOf("show this help", StringComparison.Ordinal));
        Assert.Equal(column, Line("--version").IndexOf("show the version", StringComparison.Ordinal));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the word "help" in the expected texts stands for
    /// the parser's real help and is swapped in below.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--count", "4" }, true, 0, "", "")]
    [InlineData(new[] { "--help" }, false, 0, "help", "")]
    [InlineData(new[] { "--version" }, false, 0, "prog 1.2.3\n", "")]
    [InlineData(new[] { "--nope" }, false, 2, "", "prog: unknown option '--nope'\n\nhelp")]
    public void TryParse_SendsHelpToOutput_AndRefusalsWithTheHelpToErrorWithCodeTwo(string[] args, bool run, int code, string output, string error)
    {
        var parser = Parser();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var shouldRun = parser.TryParse(args, stdout, stderr, out _, out var exitCode);

        // False does not mean failure: help and version also return false, but with code 0. A
        // caller has to exit with the given code instead of choosing its own.
        Assert.Equal((run, code), (shouldRun, exitCode));
        Assert.Equal(output.Replace("help", parser.Help, StringComparison.Ordinal), stdout.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(error.Replace("help", parser.Help, StringComparison.Ordinal), stderr.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The three names fail for different reasons: no leading dashes, already declared by Parser(),
    /// and reserved for the built-in help.
    /// </summary>
    [Theory]
    [InlineData("count")]
    [InlineData("--count")]
    [InlineData("--help")]
    public void DeclaringABadOrRepeatedName_FailsAtOnce(string name)
    {
        Assert.Throws<ArgumentException>(() => Parser().Flag(name, "again", static _ => { }));
    }
}
