using JellyLanes.Desktop.Platform;
using Tarnwick.Notification.Models;

namespace JellyLanes.Desktop.Services;

/// <summary>
/// Reminders as systemd user timers: one timer and service per reminder, as unit files in the user's unit folder,
/// enabled so they come back at every login and shown by the desktop notifier when due, whether or not the game
/// runs. Only files named as ours are ever written, stopped or removed. The commands run on a thread of their own,
/// so the game scene starts without waiting for them.
/// </summary>
public sealed class SystemdReminderTimers : IReminderScheduler
{
    private readonly string? _searchPath;
    private readonly TextWriter _warnings;
    private readonly object _gate = new();
    private string? _systemctl;
    private string? _notifySend;
    private Thread? _worker;
    private IReadOnlyList<PendingNotification> _wanted = [];
    private int _asked;
    private int _done;
    private volatile bool _failed;

    /// <param name="unitFolder">Where the unit files go; the user's own systemd folder when null.</param>
    /// <param name="searchPath">Where systemctl and notify-send are looked for; the PATH when null.</param>
    /// <param name="stampFolder">Where systemd keeps the last-fired stamps of persistent timers; the user's when null.</param>
    public SystemdReminderTimers(string? unitFolder = null, string? searchPath = null, TextWriter? warnings = null, string? stampFolder = null)
    {
        UnitFolder = unitFolder ?? DefaultUnitFolder();
        StampFolder = stampFolder ?? DefaultStampFolder();
        _searchPath = searchPath;
        _warnings = warnings ?? Console.Error;
    }

    public string UnitFolder { get; }

    public string StampFolder { get; }

    public bool Failed => _failed;

    /// <summary>The folder systemd reads a user's own units from: $XDG_CONFIG_HOME/systemd/user, or ~/.config/systemd/user.</summary>
    public static string DefaultUnitFolder() => Path.Combine(XdgFolder.Of("XDG_CONFIG_HOME", ".config"), "systemd", "user");

    /// <summary>Where a user's systemd stamps persistent timers: $XDG_DATA_HOME/systemd/timers, or ~/.local/share/systemd/timers.</summary>
    public static string DefaultStampFolder() => Path.Combine(XdgFolder.Of("XDG_DATA_HOME", Path.Combine(".local", "share")), "systemd", "timers");

    public string? Connect()
    {
        _systemctl = ExternalCommand.Find("systemctl", _searchPath);
        _notifySend = ExternalCommand.Find("notify-send", _searchPath);
        if (_systemctl == null)
        {
            return "no systemctl to schedule them with";
        }

        if (_notifySend == null)
        {
            return "no notify-send to show them with";
        }

        var (exit, _, errors) = ExternalCommand.Run(_systemctl, ["--user", "show", "--property=Version"]);
        return exit == 0 ? null : $"systemctl --user does not answer ({FirstLine(errors, exit)})";
    }

    public void Replace(IReadOnlyList<PendingNotification> wanted)
    {
        lock (_gate)
        {
            _wanted = [.. wanted];
            _asked++;
            if (_worker == null)
            {
                _worker = new Thread(Work) { IsBackground = true, Name = "reminder timers" };
                _worker.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_done != _asked)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _done == _asked;
                }
            }

            return true;
        }
    }

    private void Work()
    {
        while (true)
        {
            IReadOnlyList<PendingNotification> wanted;
            int asked;
            lock (_gate)
            {
                while (_done == _asked)
                {
                    Monitor.Wait(_gate);
                }

                wanted = _wanted;
                asked = _asked;
            }

            // Only the latest wish is carried out: a cancel followed by five reminders costs one round of commands.
            var problem = Reconcile(wanted);
            if (problem != null && !_failed)
            {
                _failed = true;
                _warnings.WriteLine($"warning: reminders could not be scheduled with the system: {problem}; they show only while the game runs");
            }

            lock (_gate)
            {
                _done = asked;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // Stops and removes our units that are not wanted as they are, then writes and starts the wanted ones that are missing.
    private string? Reconcile(IReadOnlyList<PendingNotification> wanted)
    {
        var files = new Dictionary<string, string>();
        foreach (var pending in wanted)
        {
            var name = ReminderUnitFiles.Name(pending.Id);
            files[name + ".timer"] = ReminderUnitFiles.Timer(pending.Notification);
            files[name + ".service"] = ReminderUnitFiles.Service(_notifySend!, pending.Notification);
        }

        var stale = new List<string>();
        var kept = new HashSet<string>();
        try
        {
            if (Directory.Exists(UnitFolder))
            {
                foreach (var path in Directory.EnumerateFiles(UnitFolder))
                {
                    var file = Path.GetFileName(path);
                    if (!ReminderUnitFiles.IsOurs(file))
                    {
                        continue;
                    }

                    if (files.TryGetValue(file, out var text) && File.ReadAllText(path) == text)
                    {
                        kept.Add(file);
                    }
                    else
                    {
                        stale.Add(file);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the unit folder does not read ({e.Message})";
        }

        stale.Sort(StringComparer.Ordinal);
        var staleTimers = stale.Where(f => f.EndsWith(".timer", StringComparison.Ordinal)).ToList();
        if (staleTimers.Count > 0 && Systemctl(["disable", "--now", .. staleTimers]) is { } stopProblem)
        {
            return stopProblem;
        }

        var started = new List<string>();
        try
        {
            foreach (var file in stale)
            {
                File.Delete(Path.Combine(UnitFolder, file));
                // Every start of the game scene names five new timers; their stamps would pile up for good.
                DeleteIfThere(Path.Combine(StampFolder, "stamp-" + file));
            }

            foreach (var (file, text) in files)
            {
                if (kept.Contains(file))
                {
                    continue;
                }

                AtomicFile.WriteAllBytes(Path.Combine(UnitFolder, file), System.Text.Encoding.UTF8.GetBytes(text));
                if (file.EndsWith(".timer", StringComparison.Ordinal))
                {
                    started.Add(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"a unit file could not be written or removed ({e.Message})";
        }

        if (stale.Count == 0 && started.Count == 0)
        {
            return null;
        }

        return Systemctl(["daemon-reload"]) ?? (started.Count > 0 ? Systemctl(["enable", "--now", .. started]) : null);
    }

    // A stamp is systemd's bookkeeping, not ours to fail over: one that cannot go stays.
    private static void DeleteIfThere(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string? Systemctl(string[] arguments)
    {
        var (exit, _, errors) = ExternalCommand.Run(_systemctl!, ["--user", .. arguments]);
        return exit == 0 ? null : $"systemctl {arguments[0]} failed ({FirstLine(errors, exit)})";
    }

    private static string FirstLine(string errors, int exit) =>
        errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? $"exit code {exit}";
}
