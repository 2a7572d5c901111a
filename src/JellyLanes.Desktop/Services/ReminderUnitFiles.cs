using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tarnwick.Notification.Models;

namespace JellyLanes.Desktop.Services;

/// <summary>
/// The two systemd unit files of one reminder: a timer for its fire time, kept across logins and reboots, and the
/// service it starts, which runs the desktop notifier. Every argument is written quoted and escaped, so a title or
/// text reaches the notifier as the one argument it is, with no specifier or variable expanded.
/// </summary>
public static partial class ReminderUnitFiles
{
    /// <summary>Every unit of ours is this prefix followed by the reminder's number.</summary>
    public const string UNIT_PREFIX = "jellylanes-reminder-";

    /// <summary>The unit name (without its kind) of reminder <paramref name="id"/>.</summary>
    public static string Name(int id) => UNIT_PREFIX + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="file"/> is one of our unit files: our prefix, a number, and .timer or .service.</summary>
    public static bool IsOurs(string file) => OurUnit().IsMatch(file);

    public static string Timer(LocalNotification notification) =>
        "# A reminder of Jelly Lanes; the game replaces it at its next start.\n" +
        "[Unit]\n" +
        "Description=" + NotifySendNotifier.APP_NAME + " reminder\n\n" +
        "[Timer]\n" +
        "OnCalendar=" + notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\n" +
        // Due while the machine was off or the player logged out: shown at the next login instead of never.
        "Persistent=true\n\n" +
        "[Install]\n" +
        "WantedBy=timers.target\n";

    public static string Service(string notifier, LocalNotification notification)
    {
        var line = new StringBuilder("ExecStart=").Append(Quote(notifier));
        foreach (var argument in NotifySendNotifier.ArgumentsFor(notification.Title, notification.Text))
        {
            line.Append(' ').Append(Quote(argument));
        }

        return "[Unit]\n" +
            "Description=" + NotifySendNotifier.APP_NAME + " reminder\n" +
            // Gone once it ran, even where no notification service took it, instead of staying listed as failed.
            "CollectMode=inactive-or-failed\n\n" +
            "[Service]\n" +
            "Type=oneshot\n" +
            line + "\n";
    }

    /// <summary>
    /// One word of a unit file's command line: in double quotes, with quotes and backslashes escaped, "%" and "$"
    /// doubled so systemd expands nothing, and every control character (a line break above all) as a \x escape.
    /// </summary>
    public static string Quote(string argument)
    {
        var quoted = new StringBuilder(argument.Length + 2).Append('"');
        foreach (var c in argument)
        {
            switch (c)
            {
                case '"' or '\\':
                    quoted.Append('\\').Append(c);
                    break;
                case '%' or '$':
                    quoted.Append(c).Append(c);
                    break;
                case < ' ' or '\x7f':
                    quoted.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    break;
                default:
                    quoted.Append(c);
                    break;
            }
        }

        return quoted.Append('"').ToString();
    }

    [GeneratedRegex("^" + UNIT_PREFIX + "[0-9]{1,9}\\.(timer|service)$", RegexOptions.CultureInvariant)]
    private static partial Regex OurUnit();
}
