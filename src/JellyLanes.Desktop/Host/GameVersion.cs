using System.Reflection;

namespace JellyLanes.Desktop.Host;

/// <summary>The game's version, as the project file sets it.</summary>
public static class GameVersion
{
    /// <summary>The version number, e.g. "1.0.0" (without the build's source revision).</summary>
    public static string Number { get; } = Read();

    /// <summary>What `--version` prints.</summary>
    public static string Line => $"{JellyLanesGame.Title} {Number}";

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
