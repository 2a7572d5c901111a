namespace JellyLanes.Engine.CommandLine;

/// <summary>The settings read from a command line, what to do with them, and the reason when they were refused.</summary>
/// <param name="Outcome">Run, show the help or the version, or refuse.</param>
/// <param name="Settings">The settings as far as they were read; complete only when <paramref name="Outcome"/> is Run.</param>
/// <param name="Error">One line saying what was wrong, when refused; otherwise null.</param>
public sealed record CommandLineResult<TSettings>(CommandLineOutcome Outcome, TSettings Settings, string? Error)
{
    /// <summary>Lines about what was taken but may not be what was meant (an option given twice); empty when none.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];
}
