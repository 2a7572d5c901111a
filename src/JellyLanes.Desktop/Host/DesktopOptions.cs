using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Engine.CommandLine;

namespace JellyLanes.Desktop.Host;

/// <summary>The game's command line. An option is one line in <see cref="CommandLine"/> and a property here.</summary>
public sealed class DesktopOptions
{
    /// <summary>The data folder asked for with --data-dir, or null for the usual one.</summary>
    public string? DataDir { get; set; }

    /// <summary>The window mode asked for, or null for the one the player left.</summary>
    public WindowMode? WindowMode { get; set; }

    /// <summary>A folder to write the icon into (an icon theme's top folder) instead of playing, or null to play.</summary>
    public string? ExportIconsTo { get; set; }

    /// <summary>A recorded run to watch once the game is up, or null to play.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>The game's options and their help.</summary>
    public static CommandLineParser<DesktopOptions> CommandLine { get; } =
        new CommandLineParser<DesktopOptions>("JellyLanes", "Plays Jelly Lanes, a lane shooter with jelly enemies.", static () => GameVersion.Line)
            .Text("--data-dir", "DIR", $"keep progress and settings in DIR (as {DataFolder.OverrideVariable} does)", static (o, dir) => o.DataDir = dir, CheckFolder)
            .Text("--replay", "FILE", "watch the run recorded in FILE (one of runs/ in the data folder), then go to the menu", static (o, file) => o.ReplayFile = file, static file => string.IsNullOrWhiteSpace(file) ? "needs a file" : null)
            .Flag("--windowed", "start in a window, whatever the game was closed with", static o => o.WindowMode = Windowing.WindowMode.Windowed)
            .Flag("--fullscreen", "start fullscreen, whatever the game was closed with", static o => o.WindowMode = Windowing.WindowMode.Fullscreen)
            .Exclusive("--windowed", "--fullscreen")
            .Text("--export-icons", "DIR", "write the icon as DIR/SIZExSIZE/apps/<id>.png and exit (used when installing)", static (o, dir) => o.ExportIconsTo = dir, CheckFolder);

    private static string? CheckFolder(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            return "needs a folder";
        }

        try
        {
            _ = Path.GetFullPath(dir);
            return File.Exists(dir) ? "names a file, not a folder" : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable path";
        }
    }
}
