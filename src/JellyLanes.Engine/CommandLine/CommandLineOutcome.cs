namespace JellyLanes.Engine.CommandLine;

/// <summary>What a program should do after reading its command line.</summary>
public enum CommandLineOutcome
{
    /// <summary>Every argument was understood; run with the settings.</summary>
    Run,

    /// <summary>`--help` was given: print the help to standard output and exit 0.</summary>
    Help,

    /// <summary>`--version` was given: print the version to standard output and exit 0.</summary>
    Version,

    /// <summary>An argument was unknown, lacked its value or asked for something the program cannot honour: exit 2.</summary>
    Invalid,
}
