namespace JellyLanes.Desktop.Services;

/// <summary>Shows a reminder through the desktop's notification service, when the machine has one.</summary>
public interface IDesktopNotifier
{
    bool IsAvailable { get; }

    /// <summary>Shows the notification; false when it could not be handed over.</summary>
    bool Show(string title, string text);
}

/// <summary>
/// The freedesktop notification command (notify-send). Started with an argument list, never through a shell,
/// so a title or text can never change what runs.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    public const string APP_NAME = "Jelly Lanes";

    /// <summary>The icon name the Linux installer puts in the user's icon theme.</summary>
    public const string ICON_NAME = Packaging.IconExport.AppId;

    private readonly string? _command;

    public NotifySendNotifier(string? command = null) => _command = command ?? (OperatingSystem.IsWindows() ? null : ExternalCommand.Find("notify-send"));

    public bool IsAvailable => _command != null;

    /// <summary>What follows the command: the game's name and icon, then the title and text as two arguments.</summary>
    public static string[] ArgumentsFor(string? title, string? text) =>
    [
        "--app-name=" + APP_NAME,
        "--icon=" + ICON_NAME,
        "--",
        // A hand-edited schedule may hold no text; the argument list takes none.
        title ?? string.Empty,
        text ?? string.Empty,
    ];

    public bool Show(string title, string text) => _command != null && ExternalCommand.Run(_command, ArgumentsFor(title, text)).ExitCode == 0;
}
