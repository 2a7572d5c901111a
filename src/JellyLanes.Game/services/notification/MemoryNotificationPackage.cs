using Tarnwick.Notification.Models;

namespace Tarnwick.Notification;

/// <summary>
/// Keeps channels and pending notifications in memory, for tests and for hosts without a
/// notification system. Counts registrations and cancels so tests can check the calls made.
/// </summary>
public sealed class MemoryNotificationPackage : INotificationPackage
{
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<PendingNotification> _pending = new();
    private int _nextId = 1;

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>Scheduled notifications, in the order they were sent.</summary>
    public IReadOnlyList<PendingNotification> Pending => _pending;

    public int RegisterCalls { get; private set; }

    public int CancelAllCalls { get; private set; }

    public IReadOnlyList<NotificationChannel> GetNotificationChannels() => _channels.ToArray();

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        RegisterCalls++;
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        var id = _nextId++;
        _pending.Add(new PendingNotification(id, channelId, notification));
        return id;
    }

    public void CancelAllNotifications()
    {
        CancelAllCalls++;
        _pending.Clear();
    }
}
