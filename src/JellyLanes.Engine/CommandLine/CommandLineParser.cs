using System.Globalization;
using System.Text;

namespace JellyLanes.Engine.CommandLine;

/// <summary>
/// The options a program takes and how each one sets its settings object. The game and the bench read their command
/// lines through it, so both answer `--help` alike and both refuse what they cannot honour with exit code 2.
/// </summary>
/// <remarks>
/// Options are written `--name value` or `--name=value`; of an option given twice the later one counts, and a note
/// says so. Options declared <see cref="Exclusive"/> are refused together. `-h`/`--help` and, when a version is given,
/// `--version` are built in. Anything else that is not a declared option is refused. Messages quote at most
/// <see cref="TextExcerpt.MostCharacters"/> characters of an argument, on one line.
/// </remarks>
public sealed class CommandLineParser<TSettings>
    where TSettings : new()
{
    /// <summary>The exit code for a command line that was refused.</summary>
    public const int UsageExitCode = 2;

    private const string HelpOption = "--help";
    private const string ShortHelpOption = "-h";
    private const string VersionOption = "--version";

    private readonly List<CommandLineOption<TSettings>> _options = [];
    private readonly List<Func<TSettings, string?>> _rules = [];
    private readonly List<(string First, string Second)> _exclusive = [];
    private readonly string _program;
    private readonly string _summary;
    private readonly Func<string>? _version;

    /// <param name="program">The name the help and the error lines start with.</param>
    /// <param name="summary">One or two sentences under the usage line of the help.</param>
    /// <param name="version">Gives the text `--version` prints, asked only then; null when the program has no `--version`.</param>
    public CommandLineParser(string program, string summary, Func<string>? version = null)
    {
        _program = program;
        _summary = summary;
        _version = version;
    }

    /// <summary>A switch without a value.</summary>
    public CommandLineParser<TSettings> Flag(string name, string help, Action<TSettings> apply) =>
        Add(new CommandLineOption<TSettings>(name, null, help, (settings, _) =>
        {
            apply(settings);
            return null;
        }));

    /// <summary>An option with a text value; <paramref name="check"/> may refuse a value by returning the reason.</summary>
    public CommandLineParser<TSettings> Text(string name, string valueName, string help, Action<TSettings, string> apply, Func<string, string?>? check = null) =>
        Add(new CommandLineOption<TSettings>(name, valueName, help, (settings, value) =>
        {
            if (check?.Invoke(value) is { } reason)
            {
                return reason;
            }

            apply(settings, value);
            return null;
        }));

    /// <summary>An option with a whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public CommandLineParser<TSettings> Int(string name, string valueName, string help, int min, int max, Action<TSettings, int> apply) =>
        Add(new CommandLineOption<TSettings>(name, valueName, help, (settings, value) =>
        {
            if (!TryParseInt(value, min, max, out var number))
            {
                return $"must be a whole number from {Format(min)} to {Format(max)}";
            }

            apply(settings, number);
            return null;
        }));

    /// <summary>An option with a pair of whole numbers written `A-B` (or just `A` for `A-A`), A not above B, both in range.</summary>
    public CommandLineParser<TSettings> IntRange(string name, string help, int min, int max, Action<TSettings, int, int> apply) =>
        Add(new CommandLineOption<TSettings>(name, "A-B", help, (settings, value) =>
        {
            var dash = value.IndexOf('-', StringComparison.Ordinal);
            var first = dash < 0 ? value : value[..dash];
            var last = dash < 0 ? value : value[(dash + 1)..];
            if (!TryParseInt(first, min, max, out var a) || !TryParseInt(last, min, max, out var b) || a > b)
            {
                return $"must be two whole numbers A-B with {Format(min)} <= A <= B <= {Format(max)}";
            }

            apply(settings, a, b);
            return null;
        }));

    /// <summary>An option with a finite number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public CommandLineParser<TSettings> Float(string name, string valueName, string help, float min, float max, Action<TSettings, float> apply) =>
        Add(new CommandLineOption<TSettings>(name, valueName, help, (settings, value) =>
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                || !float.IsFinite(number) || number < min || number > max)
            {
                return $"must be a number from {Format(min)} to {Format(max)}";
            }

            apply(settings, number);
            return null;
        }));

    /// <summary>An option whose value is one of a few words, compared exactly.</summary>
    public CommandLineParser<TSettings> Choice(string name, string help, IReadOnlyList<string> choices, Action<TSettings, string> apply) =>
        Add(new CommandLineOption<TSettings>(name, string.Join('|', choices), help, (settings, value) =>
        {
            foreach (var choice in choices)
            {
                if (choice == value)
                {
                    apply(settings, value);
                    return null;
                }
            }

            return $"must be one of {string.Join(", ", choices)}";
        }));

    /// <summary>A rule over the whole settings, checked after every option was read; it returns null or one line saying what is wrong.</summary>
    public CommandLineParser<TSettings> Rule(Func<TSettings, string?> rule)
    {
        _rules.Add(rule);
        return this;
    }

    /// <summary>Two declared options that cannot both hold: a command line giving both is refused.</summary>
    public CommandLineParser<TSettings> Exclusive(string first, string second)
    {
        if (Find(first) is null || Find(second) is null || first == second)
        {
            throw new ArgumentException($"'{first}' and '{second}' are not two declared options");
        }

        _exclusive.Add((first, second));
        return this;
    }

    /// <summary>The program's name, which its lines start with.</summary>
    public string Program => _program;

    /// <summary>The help text: usage, summary and one line per option.</summary>
    public string Help
    {
        get
        {
            var lines = new List<(string Signature, string Help)>();
            foreach (var option in _options)
            {
                lines.Add((option.Signature, option.Help));
            }

            lines.Add(($"{ShortHelpOption}, {HelpOption}", "show this help and exit"));
            if (_version is not null)
            {
                lines.Add((VersionOption, "show the version and exit"));
            }

            var width = 0;
            foreach (var line in lines)
            {
                width = Math.Max(width, line.Signature.Length);
            }

            var text = new StringBuilder();
            text.Append("Usage: ").Append(_program).AppendLine(" [options]").AppendLine();
            text.AppendLine(_summary).AppendLine();
            text.AppendLine("Options:");
            foreach (var line in lines)
            {
                text.Append("  ").Append(line.Signature.PadRight(width)).Append("  ").AppendLine(line.Help);
            }

            return text.ToString();
        }
    }

    /// <summary>Reads the arguments, in order; the first one that is not understood stops the reading.</summary>
    public CommandLineResult<TSettings> Parse(IReadOnlyList<string> args)
    {
        var settings = new TSettings();
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        var notes = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            if (argument is HelpOption or ShortHelpOption)
            {
                return new(CommandLineOutcome.Help, settings, null);
            }

            if (argument == VersionOption && _version is not null)
            {
                return new(CommandLineOutcome.Version, settings, null);
            }

            var equals = argument.StartsWith("--", StringComparison.Ordinal) ? argument.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? argument : argument[..equals];
            var option = Find(name);
            if (option is null)
            {
                var what = argument.StartsWith('-') ? "unknown option" : "unexpected argument";
                return Invalid(settings, $"{what} '{TextExcerpt.Of(argument)}'");
            }

            string value;
            if (!option.TakesValue)
            {
                if (equals >= 0)
                {
                    return Invalid(settings, $"{name} takes no value");
                }

                value = "";
            }
            else if (equals >= 0)
            {
                value = argument[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return Invalid(settings, $"{name} needs a value ({option.ValueName})");
            }

            if (option.Apply(settings, value) is { } reason)
            {
                return Invalid(settings, option.TakesValue ? $"{name} {reason}, not '{TextExcerpt.Of(value)}'" : $"{name} {reason}");
            }

            if (given.TryGetValue(name, out var earlier))
            {
                notes.Add(!option.TakesValue ? $"{name} is given more than once; once is enough"
                    : earlier == value ? $"{name} is given more than once, each time as '{TextExcerpt.Of(value)}'"
                    : $"{name} is given more than once; the last one, '{TextExcerpt.Of(value)}', counts");
            }

            given[name] = value;
        }

        foreach (var (first, second) in _exclusive)
        {
            if (given.ContainsKey(first) && given.ContainsKey(second))
            {
                return Invalid(settings, $"{first} and {second} cannot both be given");
            }
        }

        foreach (var rule in _rules)
        {
            if (rule(settings) is { } problem)
            {
                return Invalid(settings, problem);
            }
        }

        return new(CommandLineOutcome.Run, settings, null) { Notes = notes };
    }

    /// <summary>
    /// Reads the arguments and answers what is not the program's own business: the help and the version go to
    /// <paramref name="output"/>, a refusal (its reason, then the help) to <paramref name="error"/>.
    /// </summary>
    /// <returns>True when the program should run with <paramref name="settings"/>; otherwise it should exit with <paramref name="exitCode"/>.</returns>
    public bool TryParse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out TSettings settings, out int exitCode)
    {
        var result = Parse(args);
        settings = result.Settings;
        switch (result.Outcome)
        {
            case CommandLineOutcome.Help:
                output.Write(Help);
                exitCode = 0;
                return false;
            case CommandLineOutcome.Version:
                output.WriteLine(_version!());
                exitCode = 0;
                return false;
            case CommandLineOutcome.Invalid:
                error.WriteLine($"{_program}: {result.Error}");
                error.WriteLine();
                error.Write(Help);
                exitCode = UsageExitCode;
                return false;
            default:
                foreach (var note in result.Notes)
                {
                    error.WriteLine($"{_program}: {note}");
                }

                exitCode = 0;
                return true;
        }
    }

    private CommandLineParser<TSettings> Add(CommandLineOption<TSettings> option)
    {
        if (!option.Name.StartsWith("--", StringComparison.Ordinal) || Find(option.Name) is not null
            || option.Name is HelpOption or VersionOption)
        {
            throw new ArgumentException($"'{option.Name}' is not a new option name of the form --name", nameof(option));
        }

        _options.Add(option);
        return this;
    }

    private CommandLineOption<TSettings>? Find(string name)
    {
        foreach (var option in _options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    private CommandLineResult<TSettings> Invalid(TSettings settings, string error) => new(CommandLineOutcome.Invalid, settings, error);

    private static bool TryParseInt(string text, int min, int max, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number) && number >= min && number <= max;

    private static string Format(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static string Format(float number) => number.ToString(CultureInfo.InvariantCulture);
}
