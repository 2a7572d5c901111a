namespace JellyLanes.Desktop.Platform;

/// <summary>Where the game keeps the player's progress.</summary>
public static class DataFolder
{
    /// <summary>An environment variable that moves the data folder (tests use it so they never touch the real home).</summary>
    public const string OverrideVariable = "JELLYLANES_DATA_DIR";

    private const string AppFolder = "JellyLanes";

    /// <summary>
    /// The override if set; otherwise $XDG_DATA_HOME/JellyLanes or ~/.local/share/JellyLanes on Linux,
    /// the application data folder on Windows and Application Support on macOS.
    /// </summary>
    /// <param name="chosen">A folder named on the command line, which wins over the environment; null for none.</param>
    public static string Resolve(string? chosen = null) =>
        string.IsNullOrWhiteSpace(chosen) ? Resolve(Environment.GetEnvironmentVariable) : Path.GetFullPath(chosen);

    /// <summary>
    /// How the player named the folder: "--data-dir DIR" or the variable; null for the usual folder, which is never
    /// refused (it may be unwritable only for a while, and the game then plays on with its banner).
    /// </summary>
    public static string? NamedBy(string? chosen = null) =>
        !string.IsNullOrWhiteSpace(chosen) ? "--data-dir"
        : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(OverrideVariable)) ? OverrideVariable
        : null;

    internal static string Resolve(Func<string, string?> environment)
    {
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(XdgFolder.Home(environment), "Library", "Application Support", AppFolder);
        }

        return Path.Combine(XdgFolder.Of("XDG_DATA_HOME", Path.Combine(".local", "share"), environment), AppFolder);
    }
}
