using JellyLanes.Game.Services.Analytics;
using Tarnwick.Notification;

namespace JellyLanes.Desktop.Services;

/// <summary>Installs the desktop's local analytics and reminders, and delivers due reminders now and then.</summary>
public sealed class DesktopServices
{
    private static readonly TimeSpan DeliveryInterval = TimeSpan.FromSeconds(30);
    private readonly FileNotificationPackage _notifications;
    private DateTime _nextDelivery = DateTime.MinValue;

    private DesktopServices(FileNotificationPackage notifications) => _notifications = notifications;

    /// <summary>Installs both services over files in <paramref name="dataFolder"/>.</summary>
    public static DesktopServices Install(string dataFolder)
    {
        AnalyticsService.Install(new JsonLinesAnalytics(dataFolder));
        // Linux desktops keep a user scheduler; elsewhere reminders show only while the game runs.
        var scheduler = OperatingSystem.IsLinux() ? new SystemdReminderTimers() : null;
        var notifications = new FileNotificationPackage(dataFolder, scheduler: scheduler);
        NotificationService.Install(notifications);
        return new DesktopServices(notifications);
    }

    /// <summary>Called every frame by the host: hands a changed schedule to the user's scheduler, and due reminders to the desktop every half minute.</summary>
    public void Update(DateTime now)
    {
        _notifications.HandOver();
        if (now < _nextDelivery)
        {
            return;
        }

        _nextDelivery = now + DeliveryInterval;
        _notifications.DeliverDue(now);
    }

    /// <summary>Called at exit: lets the user's scheduler take the latest reminders, waiting a few seconds at most.</summary>
    public void Finish() => _notifications.Flush(TimeSpan.FromSeconds(5));
}
