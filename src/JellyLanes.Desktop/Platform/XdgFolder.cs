namespace JellyLanes.Desktop.Platform;

/// <summary>The user's base folders as the XDG variables name them, with their usual places under home.</summary>
internal static class XdgFolder
{
    /// <summary>
    /// The folder <paramref name="variable"/> names (XDG_DATA_HOME, XDG_CONFIG_HOME), or <paramref name="usual"/>
    /// under the home folder when it is unset or relative: relative values are invalid and must be ignored.
    /// </summary>
    public static string Of(string variable, string usual, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(environment), usual);
    }

    /// <summary>$HOME, or the user's profile folder when it is unset.</summary>
    public static string Home(Func<string, string?>? environment = null)
    {
        var home = (environment ?? Environment.GetEnvironmentVariable)("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
