using JellyLanes.Desktop.Storage;
using Tarnwick.Notification;
using Tarnwick.Notification.Models;

namespace JellyLanes.Desktop.Services;

/// <summary>
/// The desktop's local-notification package: registered channels and scheduled reminders are kept in a file in
/// the data folder, so a later start finds the channel and replaces the schedule. Each reminder is also handed to
/// the user's own scheduler where one answers, which shows it while the game is closed; where none does (said once
/// on standard error), reminders that fall due while the game runs are handed to the desktop's notification
/// service, and otherwise stay recorded.
/// </summary>
public sealed class FileNotificationPackage : INotificationPackage
{
    public const string FileName = "notifications.json";

    private readonly IDesktopNotifier _notifier;
    private readonly TextWriter _warnings;
    private readonly IReminderScheduler? _scheduler;
    private bool? _schedulerAnswers;
    private bool _handOverDue;
    private ReminderSchedule _state = new();
    private string? _saveProblem;

    public FileNotificationPackage(string folder, IDesktopNotifier? notifier = null, TextWriter? warnings = null, IReminderScheduler? scheduler = null)
    {
        _scheduler = scheduler;
        FilePath = Path.Combine(folder, FileName);
        _notifier = notifier ?? new NotifySendNotifier();
        _warnings = warnings ?? Console.Error;
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyList<PendingNotification> Pending => _state.Pending;

    /// <summary>Reminders already handed to the desktop.</summary>
    public int DeliveredCount => _state.Delivered;

    public IReadOnlyList<NotificationChannel> GetNotificationChannels() => [.. _state.Channels];

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        _state.Channels.RemoveAll(c => c.Id == channel.Id);
        _state.Channels.Add(channel);
        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        var id = ++_state.NextId;
        _state.Pending.Add(new PendingNotification(id, channelId, notification));
        Save();
        _handOverDue = true;
        return id;
    }

    public void CancelAllNotifications()
    {
        _state.Pending.Clear();
        Save();
        _handOverDue = true;
    }

    /// <summary>
    /// Hands the schedule to the user's scheduler if it changed since the last time. Called once a frame, so the
    /// cancel and the five reminders of a start of the game scene go over as one.
    /// </summary>
    public void HandOver()
    {
        if (_handOverDue && SchedulerAnswers())
        {
            _scheduler!.Replace(_state.Pending);
        }

        _handOverDue = false;
    }

    /// <summary>Hands the schedule over, then waits up to <paramref name="timeout"/> for the user's scheduler to take it; false when it has not.</summary>
    public bool Flush(TimeSpan timeout)
    {
        HandOver();
        return _scheduler == null || _schedulerAnswers != true || _scheduler.Flush(timeout);
    }

    /// <summary>Hands every reminder due at <paramref name="now"/> to the desktop; returns how many were shown.</summary>
    public int DeliverDue(DateTime now)
    {
        if (!_notifier.IsAvailable)
        {
            return 0;
        }

        var shown = 0;
        for (var i = 0; i < _state.Pending.Count; i++)
        {
            var pending = _state.Pending[i];
            if (pending.Notification.FireTime > now || HeldBySystem() || !_notifier.Show(pending.Notification.Title, pending.Notification.Text))
            {
                continue;
            }

            _state.Pending.RemoveAt(i--);
            _state.Delivered++;
            shown++;
        }

        if (shown > 0)
        {
            Save();
        }

        return shown;
    }

    // While the user's scheduler holds the reminders it shows them; the game shows them only where it does not.
    private bool HeldBySystem() => SchedulerAnswers() && !_scheduler!.Failed;

    // The scheduler is asked once, on first use; one that does not answer is said so once, and the game delivers.
    private bool SchedulerAnswers()
    {
        if (_schedulerAnswers is { } answers)
        {
            return answers;
        }

        var problem = _scheduler?.Connect();
        if (_scheduler != null && problem != null)
        {
            _warnings.WriteLine($"warning: reminders are not scheduled with the system: {problem}; they show only while the game runs");
        }

        _schedulerAnswers = _scheduler != null && problem == null;
        return _schedulerAnswers.Value;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            if (new FileInfo(FilePath).Length > ReminderFile.MaxFileBytes)
            {
                _warnings.WriteLine($"warning: reminders file {FilePath} is far too large to be ours; starting a new schedule");
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warnings.WriteLine($"warning: reminders file unreadable ({e.Message}); starting a new schedule");
            return;
        }

        _state = ReminderFile.Read(bytes, out var dropped, out var unreadable, out var duplicates);
        if (duplicates.Count > 0)
        {
            _warnings.WriteLine($"warning: reminders file {FilePath} gives parts more than once, where the last one counts: {string.Join(", ", duplicates)}");
        }

        if (unreadable != null)
        {
            _warnings.WriteLine($"warning: reminders file unreadable ({unreadable}); starting a new schedule");
        }
        else if (dropped > 0)
        {
            _warnings.WriteLine($"warning: reminders file {FilePath}: dropped {dropped} part(s) that could not be read; kept the rest");
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, ReminderFile.Write(_state));
            _saveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every start saves several times over; one line per cause is enough.
            var reason = WriteFailureReason.Describe(e, "the reminder file", FilePath);
            if (reason != _saveProblem)
            {
                _saveProblem = reason;
                _warnings.WriteLine($"warning: reminders not saved: {reason} ({e.Message})");
            }
        }
    }
}
