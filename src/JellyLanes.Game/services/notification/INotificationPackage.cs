using Tarnwick.Notification.Models;

namespace Tarnwick.Notification;

/// <summary>The platform's local-notification package: channels, scheduling and cancelling.</summary>
public interface INotificationPackage
{
    /// <summary>The channels the app has registered.</summary>
    IReadOnlyList<NotificationChannel> GetNotificationChannels();

    /// <summary>Registers a channel; one with the same id is replaced.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on the channel for its fire time; returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Cancels every notification of the app, scheduled or already shown.</summary>
    void CancelAllNotifications();
}
