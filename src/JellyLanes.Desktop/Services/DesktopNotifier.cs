using System.Diagnostics;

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
    private readonly string? _command;

    public NotifySendNotifier(string? command = null) => _command = command ?? FindOnPath("notify-send");

    public bool IsAvailable => _command != null;

    public bool Show(string title, string text)
    {
        if (_command == null)
        {
            return false;
        }

        try
        {
            var start = new ProcessStartInfo(_command)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("--app-name=Jelly Lanes");
            start.ArgumentList.Add("--");
            // A hand-edited schedule may hold no text; the argument list takes none.
            start.ArgumentList.Add(title ?? string.Empty);
            start.ArgumentList.Add(text ?? string.Empty);
            using var process = Process.Start(start);
            if (process == null)
            {
                return false;
            }

            return process.WaitForExit(3000) && process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
